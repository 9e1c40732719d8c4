using System.Numerics;
using Scrapyard.Platform;

public static partial class YardScene
{
    // The follow camera: high and behind, so landed items are still easy to see.
    public static readonly Vector3 CameraOffset = new(0f, 18f, -11f);


    // Reach: a sphere a step ahead of the player, wide enough to find a pile while standing at its edge.
    private static readonly Vector3 HitCheckOffset = new(0f, 0.5f, 0.9f);
    private const float PlayerCheckRadius = 1.6f;
    private static readonly Vector3 CollectPointOffset = new(0f, 1.1f, 0f);
    /// <summary>The player's own trigger volume, low so it sweeps the items lying on the ground.</summary>
    public static readonly Vector3 PlayerTriggerCenter = new(0f, 0.5f, 0f);
    public const float PlayerTriggerRadius = 1.4f;

    private const float JoystickBackgroundSize = 180f;
    private const float JoystickHandleSize = 80f;

    /// <summary>
    /// The player at the start area: its character and tools, reach and collect points, trigger volume,
    /// movement with the yard's clamp box and solid obstacles, the follow camera and the joystick on the HUD canvas.
    /// Needs the camera object and the HUD canvas to exist.
    /// </summary>
    public static void BuildPlayer(Yard yard)
    {
        var scene = yard.Scene;

        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.Layer = YardLayout.PlayerLayer;
        player.Transform.Position = YardLayout.PlayerStart;

        var rig = BuildCharacterRig(scene, player.Transform, CharacterLook.Player);
        var animator = rig.Animator;
        // The dig clip's hit frame reaches the player through this relay.
        rig.Body.AddComponent<AnimatorEvent>();

        var tools = BuildTools(scene, rig.Hand);

        var hitCheckPoint = scene.CreateObject("HitCheckPoint", player.Transform);
        hitCheckPoint.Transform.LocalPosition = HitCheckOffset;
        var collectPoint = scene.CreateObject("CollectPoint", player.Transform);
        collectPoint.Transform.LocalPosition = CollectPointOffset;

        var trigger = player.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Center = PlayerTriggerCenter;
        trigger.Radius = PlayerTriggerRadius;

        var handler = player.AddComponent<PlayerHandler>();
        handler.PlayerData = new PlayerData
        {
            Animator = animator,
            Rb = player,
            Weapon = tools[0].GetComponent<Weapon>()!,
            ContainerLayerMask = yard.ContainerLayerMask,
            EnemyLayerMask = LayerMask.Nothing,
            HitCheckPoint = hitCheckPoint.Transform,
            CollectPoint = collectPoint.Transform,
            CheckRadius = PlayerCheckRadius,
        };
        handler.WeaponHandler = new WeaponHandler { Weapons = tools, activeWeapon = tools[0] };

        var joystick = BuildJoystick(yard);

        var movement = player.AddComponent<MovementHandler>();
        movement.joystick = joystick;
        movement.forwardSpeed = YardTuning.Default.PlayerForwardSpeed;
        movement.turnSpeed = YardTuning.Default.PlayerTurnSpeed;
        movement.isClamped = true;
        movement.clampType = MovementHandler.ClampType.Box;
        movement.clampMin = YardLayout.WalkMin;
        movement.clampMax = YardLayout.WalkMax;

        // After the clamp, the step goes through the mover: the fence, buildings and pile bodies stop it.
        var mover = player.AddComponent<CharacterMover>();
        mover.Radius = YardLayout.CharacterRadius;
        mover.Height = YardLayout.CharacterHeight;
        mover.SolidLayers = YardLayout.SolidLayers;

        var cameraObject = yard.Camera;
        var follow = cameraObject.AddComponent<CameraController>();
        follow.Target = player.Transform;
        follow.camTransform = cameraObject.Transform;
        follow.Offset = CameraOffset;
        follow.SmoothTime = YardTuning.Default.CameraSmoothTime;

        yard.Player = handler;
        yard.PlayerMovement = movement;
        yard.PlayerAnimator = animator;
        yard.PlayerTools = tools;
        yard.Joystick = joystick;
        yard.CameraController = follow;
    }

    // ---- The joystick ----

    private static VirtualJoystick BuildJoystick(Yard yard)
    {
        var scene = yard.Scene;
        var canvas = yard.Canvas;
        var root = RectTransform.Create("Joystick", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        root.Pivot = Vector2.Zero;

        // Both start invisible; the movement fades them in while the stick is pushed.
        var background = UiCircle(scene, "JoystickBackground", root.Transform, JoystickBackgroundSize,
            new Sprite("JoystickBackground", SpriteShape.Circle, new Rgba(1f, 1f, 1f, 0.28f), JoystickBackgroundSize, JoystickBackgroundSize));
        var handle = UiCircle(scene, "JoystickHandle", root.Transform, JoystickHandleSize,
            new Sprite("JoystickHandle", SpriteShape.Circle, new Rgba(1f, 1f, 1f, 0.75f), JoystickHandleSize, JoystickHandleSize));

        var joystick = root.Object.AddComponent<VirtualJoystick>();
        joystick.Background = background;
        joystick.Handle = handle;
        joystick.Radius = (JoystickBackgroundSize - JoystickHandleSize) / 2f + 10f;
        return joystick;
    }

    private static UiImage UiCircle(Scene scene, string name, Transform parent, float size, Sprite sprite)
    {
        var rect = RectTransform.Create(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(size, size));
        var image = rect.Object.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = Rgba.White.WithAlpha(0f);
        return image;
    }
}
