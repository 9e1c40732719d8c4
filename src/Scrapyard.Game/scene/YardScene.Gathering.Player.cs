using System.Numerics;
using Scrapyard.Platform;

public static partial class YardScene
{
    public static readonly Vector3 PlayerStart = new(3f, 0f, 0f);

    // The follow camera: high and behind, so landed items are still easy to see.
    public static readonly Vector3 CameraOffset = new(0f, 18f, -11f);
    private const float CameraSmoothTime = 0.3f;

    private const float PlayerForwardSpeed = 6f;
    private const float PlayerTurnSpeed = 10f;

    // Reach: a sphere a step ahead of the player, wide enough to find a pile while standing at its edge.
    private static readonly Vector3 HitCheckOffset = new(0f, 0.5f, 0.9f);
    private const float PlayerCheckRadius = 1.6f;
    private static readonly Vector3 CollectPointOffset = new(0f, 1.1f, 0f);
    /// <summary>The player's own trigger volume, low so it sweeps the items lying on the ground.</summary>
    public static readonly Vector3 PlayerTriggerCenter = new(0f, 0.5f, 0f);
    public const float PlayerTriggerRadius = 1.4f;

    private const float JoystickBackgroundSize = 180f;
    private const float JoystickHandleSize = 80f;

    // Dig clip: wind up, strike, follow through; the pile is hit when the tool meets it.
    private const float DigLength = 0.9f;
    private const float DigHitTime = 0.5f;
    private const float RunLength = 0.6f;
    private const float IdleLength = 2.0f;

    /// <summary>The tools in rank order: shop order, first shown.</summary>
    public static readonly string[] ToolNames = ["Shovel", "BaseballStick", "Hammer", "Crowbar", "Hammer1", "Mace"];

    // Rest poses of the animated parts, relative to their parents.
    private static readonly Vector3 HipL = new(-0.14f, 0.82f, 0f);
    private static readonly Vector3 HipR = new(0.14f, 0.82f, 0f);
    private static readonly Vector3 Waist = new(0f, 0.82f, 0f);
    private static readonly Vector3 Neck = new(0f, 0.62f, 0f);
    private static readonly Vector3 ShoulderL = new(-0.36f, 0.56f, 0f);
    private static readonly Vector3 ShoulderR = new(0.36f, 0.56f, 0f);
    private const float ArmRoll = 7f;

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
        player.Transform.Position = PlayerStart;

        var body = scene.CreateObject("Body", player.Transform);
        var hand = BuildCharacter(scene, body);
        var animator = body.AddComponent<AnimationController>();
        BuildAnimator(animator);
        body.AddComponent<AnimatorEvent>();

        var tools = BuildTools(scene, hand);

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
        movement.forwardSpeed = PlayerForwardSpeed;
        movement.turnSpeed = PlayerTurnSpeed;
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
        follow.SmoothTime = CameraSmoothTime;

        yard.Player = handler;
        yard.PlayerMovement = movement;
        yard.PlayerAnimator = animator;
        yard.PlayerTools = tools;
        yard.Joystick = joystick;
        yard.CameraController = follow;
    }

    // ---- The character ----

    /// <summary>Boots, legs, overalls, head with cap and two arms, each limb its own object so clips can swing it. Returns the right hand.</summary>
    private static Transform BuildCharacter(Scene scene, SceneObject body)
    {
        var denim = Rgba.Hex(0x2F5D8C);
        var denimDark = Rgba.Hex(0x244A70);
        var shirt = Rgba.Hex(0xE0782F);
        var skin = Rgba.Hex(0xE8B98F);
        var boot = Rgba.Hex(0x4A3322);
        var cap = Rgba.Hex(0xC8372D);
        var glove = Rgba.Hex(0xE3C04A);
        var dark = Rgba.Hex(0x1E1E22);

        foreach (var (name, hip) in new[] { ("LegL", HipL), ("LegR", HipR) })
        {
            var leg = Part(scene, name, body.Transform, hip);
            leg.Add(Shape.Cube, new(0f, -0.33f, 0f), new(0.21f, 0.64f, 0.23f), denim)
               .Add(Shape.Cube, new(0f, -0.72f, 0.05f), new(0.25f, 0.16f, 0.36f), boot)
               .Add(Shape.Cube, new(0f, -0.79f, 0.05f), new(0.26f, 0.03f, 0.37f), dark);
        }

        var spine = Part(scene, "Spine", body.Transform, Waist);
        spine.ShadowRadius = 0.5f;
        spine.Add(Shape.Cube, new(0f, 0.04f, 0f), new(0.58f, 0.1f, 0.34f), denimDark)
             .Add(Shape.Cube, new(0f, 0.26f, 0f), new(0.56f, 0.36f, 0.32f), denim)
             .Add(Shape.Cube, new(0f, 0.52f, 0f), new(0.62f, 0.2f, 0.34f), shirt)
             .Add(Shape.Cube, new(0f, 0.34f, 0.165f), new(0.3f, 0.26f, 0.02f), denimDark)
             .Add(Shape.Cube, new(-0.17f, 0.5f, 0.175f), new(0.07f, 0.22f, 0.02f), denimDark)
             .Add(Shape.Cube, new(0.17f, 0.5f, 0.175f), new(0.07f, 0.22f, 0.02f), denimDark)
             .Add(Shape.Cube, new(0f, 0.28f, 0.18f), new(0.12f, 0.08f, 0.02f), glove);

        var head = Part(scene, "Head", spine.Transform, Neck);
        head.Add(Shape.Cube, new(0f, 0.03f, 0f), new(0.14f, 0.08f, 0.14f), skin)
            .Add(Shape.Sphere, new(0f, 0.2f, 0f), new(0.38f, 0.38f, 0.38f), skin)
            .Add(Shape.Cube, new(-0.075f, 0.22f, 0.175f), new(0.05f, 0.06f, 0.03f), dark)
            .Add(Shape.Cube, new(0.075f, 0.22f, 0.175f), new(0.05f, 0.06f, 0.03f), dark)
            .Add(Shape.Cylinder, new(0f, 0.36f, 0f), new(0.4f, 0.13f, 0.4f), cap)
            .Add(Shape.Cube, new(0f, 0.31f, 0.24f), new(0.3f, 0.035f, 0.2f), cap);

        Transform hand = spine.Transform;
        foreach (var (name, shoulder) in new[] { ("ArmL", ShoulderL), ("ArmR", ShoulderR) })
        {
            var arm = Part(scene, name, spine.Transform, shoulder);
            arm.Add(Shape.Cube, new(0f, -0.13f, 0f), new(0.17f, 0.3f, 0.19f), shirt)
               .Add(Shape.Cube, new(0f, -0.41f, 0f), new(0.13f, 0.28f, 0.14f), skin)
               .Add(Shape.Cube, new(0f, -0.6f, 0f), new(0.16f, 0.13f, 0.17f), glove);
            arm.Transform.LocalRotation = Arm(name, -10f);
            if (name == "ArmR")
            {
                var grip = scene.CreateObject("HandR", arm.Transform);
                grip.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
                hand = grip.Transform;
            }
        }
        return hand;
    }

    private static Model Part(Scene scene, string name, Transform parent, Vector3 at)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        return o.AddComponent<Model>();
    }

    /// <summary>The six tools in the right hand, each a weapon whose first child is its model; only the first is shown.</summary>
    private static SceneObject[] BuildTools(Scene scene, Transform hand)
    {
        var wood = Rgba.Hex(0x9A6B3F);
        var lightWood = Rgba.Hex(0xD9B47A);
        var steel = Rgba.Hex(0x9BA3AB);
        var darkSteel = Rgba.Hex(0x4C5258);
        var red = Rgba.Hex(0xB8322A);
        var black = Rgba.Hex(0x222226);

        var tools = new SceneObject[ToolNames.Length];
        for (int i = 0; i < ToolNames.Length; i++)
        {
            var name = ToolNames[i];
            var tool = scene.CreateObject(name, hand);
            // Gripped near the middle, tipped a little ahead and out to the side: at rest the head stands by the
            // right boot where the camera behind sees it, and a swing of the arm drives it into the ground in front.
            tool.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 12f * MathX.Deg2Rad)
                                         * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -8f * MathX.Deg2Rad);
            var weapon = tool.AddComponent<Weapon>();
            var model = scene.CreateObject(name + "Model", tool.Transform).AddComponent<Model>();
            switch (name)
            {
                case "Shovel":
                    weapon.Damage = 2;
                    weapon.hitType = HitType.GatherTool;
                    model.Add(Shape.Cube, new(0f, 0.36f, 0f), new(0.18f, 0.05f, 0.06f), black)
                         .Add(Shape.Cylinder, new(0f, -0.05f, 0f), new(0.07f, 0.8f, 0.07f), wood)
                         .Add(Shape.Cube, new(0f, -0.5f, 0f), new(0.1f, 0.12f, 0.06f), darkSteel)
                         .Add(Shape.Cube, new(0f, -0.69f, 0f), new(0.32f, 0.28f, 0.04f), steel);
                    break;
                case "BaseballStick":
                    weapon.Damage = 3;
                    weapon.hitType = HitType.DamageTool;
                    model.Add(Shape.Cylinder, new(0f, 0.18f, 0f), new(0.09f, 0.03f, 0.09f), lightWood)
                         .Add(Shape.Cylinder, new(0f, -0.05f, 0f), new(0.06f, 0.45f, 0.06f), lightWood)
                         .Add(Shape.Cylinder, new(0f, -0.5f, 0f), new(0.12f, 0.5f, 0.12f), lightWood);
                    break;
                case "Hammer":
                    weapon.Damage = 3;
                    weapon.hitType = HitType.GatherTool;
                    model.Add(Shape.Cylinder, new(0f, -0.15f, 0f), new(0.06f, 0.62f, 0.06f), wood)
                         .Add(Shape.Cube, new(0f, -0.5f, 0f), new(0.14f, 0.14f, 0.34f), darkSteel);
                    break;
                case "Crowbar":
                    weapon.Damage = 4;
                    weapon.hitType = HitType.GatherTool;
                    model.Add(Shape.Cylinder, new(0f, -0.12f, 0f), new(0.05f, 0.9f, 0.05f), red)
                         .Add(Shape.Cube, new(0f, -0.6f, 0.07f), new(0.05f, 0.05f, 0.16f), red)
                         .Add(Shape.Cube, new(0f, 0.32f, -0.04f), new(0.05f, 0.05f, 0.1f), darkSteel);
                    break;
                case "Hammer1":
                    weapon.Damage = 5;
                    weapon.hitType = HitType.GatherTool;
                    model.Add(Shape.Cylinder, new(0f, -0.1f, 0f), new(0.07f, 0.85f, 0.07f), wood)
                         .Add(Shape.Cube, new(0f, -0.58f, 0f), new(0.22f, 0.22f, 0.46f), darkSteel)
                         .Add(Shape.Cube, new(0f, -0.58f, 0f), new(0.23f, 0.06f, 0.47f), red);
                    break;
                case "Mace":
                    weapon.Damage = 6;
                    weapon.hitType = HitType.DamageTool;
                    model.Add(Shape.Cylinder, new(0f, -0.12f, 0f), new(0.07f, 0.66f, 0.07f), wood)
                         .Add(Shape.Sphere, new(0f, -0.52f, 0f), new(0.28f, 0.28f, 0.28f), darkSteel);
                    for (int s = 0; s < 6; s++)
                    {
                        var a = s * MathF.Tau / 6f;
                        model.Add(Shape.Cone, new(MathF.Cos(a) * 0.16f, -0.52f, MathF.Sin(a) * 0.16f), new(0.07f, 0.12f, 0.07f), steel,
                            Quaternion.CreateFromAxisAngle(new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a)), -MathF.PI / 2f));
                    }
                    break;
            }
            tool.SetActive(i == 0);
            tools[i] = tool;
        }
        return tools;
    }

    // ---- Animation ----

    /// <summary>
    /// Idle, Run and Digging. "Dig" starts a dig from anywhere; a dig plays to its end and goes on running or
    /// standing; "Idle" set during the follow-through (the pile ran empty) ends it early.
    /// </summary>
    private static void BuildAnimator(AnimationController animator)
    {
        var idle = animator.AddState("Idle", IdleClip());
        var run = animator.AddState("Run", RunClip());
        var dig = animator.AddState("Digging", DigClip());
        animator.EntryState = "Idle";

        animator.AnyState.Add(new StateTransition("Digging") { Blend = 0.06f }.When("Dig", ConditionKind.Trigger));
        idle.To("Run", blend: 0.12f).When("Run", ConditionKind.IfTrue);
        run.To("Idle", blend: 0.15f).When("Run", ConditionKind.IfFalse);
        dig.To("Idle", exitTime: 0.6f, blend: 0.15f).When("Idle", ConditionKind.IfTrue).When("Run", ConditionKind.IfFalse);
        dig.To("Run", exitTime: 1f, blend: 0.12f).When("Run", ConditionKind.IfTrue);
        dig.To("Idle", exitTime: 1f, blend: 0.15f);
    }

    private static AnimationClip IdleClip()
    {
        var clip = new AnimationClip("Idle", IdleLength, loop: true);
        // A slow breath: the chest rises, the arms drift, the head settles.
        clip.AddTrack(Keys("Spine", (0f, Waist, 0f), (1f, Waist + new Vector3(0f, 0.025f, 0f), -2f), (2f, Waist, 0f)));
        clip.AddTrack(Keys("Head", (0f, Neck, 0f), (1f, Neck, 3f), (2f, Neck, 0f)));
        clip.AddTrack(ArmKeys("ArmL", ShoulderL, (0f, -8f), (1f, -13f), (2f, -8f)));
        clip.AddTrack(ArmKeys("ArmR", ShoulderR, (0f, -10f), (1f, -14f), (2f, -10f)));
        clip.AddTrack(Keys("LegL", (0f, HipL, 0f), (2f, HipL, 0f)));
        clip.AddTrack(Keys("LegR", (0f, HipR, 0f), (2f, HipR, 0f)));
        return clip;
    }

    private static AnimationClip RunClip()
    {
        var clip = new AnimationClip("Run", RunLength, loop: true);
        float q = RunLength / 4f;
        var up = new Vector3(0f, 0.05f, 0f);
        // Legs and arms swing against each other, the body leans into the run and bobs at each stride.
        clip.AddTrack(Keys("Spine", (0f, Waist, 10f), (q, Waist + up, 12f), (2 * q, Waist, 10f), (3 * q, Waist + up, 12f), (4 * q, Waist, 10f)));
        clip.AddTrack(Keys("Head", (0f, Neck, -7f), (2 * q, Neck, -5f), (4 * q, Neck, -7f)));
        clip.AddTrack(Keys("LegL", (0f, HipL, -38f), (q, HipL, 0f), (2 * q, HipL, 38f), (3 * q, HipL, 0f), (4 * q, HipL, -38f)));
        clip.AddTrack(Keys("LegR", (0f, HipR, 38f), (q, HipR, 0f), (2 * q, HipR, -38f), (3 * q, HipR, 0f), (4 * q, HipR, 38f)));
        clip.AddTrack(ArmKeys("ArmL", ShoulderL, (0f, 32f), (2 * q, -38f), (4 * q, 32f)));
        clip.AddTrack(ArmKeys("ArmR", ShoulderR, (0f, -48f), (2 * q, -14f), (4 * q, -48f)));
        return clip;
    }

    private static AnimationClip DigClip()
    {
        var clip = new AnimationClip("Digging", DigLength, loop: false);
        const float windUp = 0.35f, follow = 0.65f;
        // Both arms lift the tool high over the head, then drive it down hard in front; the body follows.
        clip.AddTrack(Keys("Spine", (0f, Waist, 0f), (windUp, Waist + new Vector3(0f, 0.03f, 0f), -12f),
            (DigHitTime, Waist - new Vector3(0f, 0.08f, 0f), 22f), (follow, Waist - new Vector3(0f, 0.07f, 0f), 19f), (DigLength, Waist, 0f)));
        clip.AddTrack(Keys("Head", (0f, Neck, 0f), (windUp, Neck, -12f), (DigHitTime, Neck, 16f), (follow, Neck, 12f), (DigLength, Neck, 0f)));
        clip.AddTrack(ArmKeys("ArmL", ShoulderL, (0f, -12f), (windUp, -168f), (DigHitTime, -58f), (follow, -52f), (DigLength, -12f)));
        clip.AddTrack(ArmKeys("ArmR", ShoulderR, (0f, -12f), (windUp, -172f), (DigHitTime, -56f), (follow, -50f), (DigLength, -12f)));
        clip.AddTrack(Keys("LegL", (0f, HipL, -12f), (DigLength, HipL, -12f)));
        clip.AddTrack(Keys("LegR", (0f, HipR, 14f), (DigLength, HipR, 14f)));
        clip.AddEvent(DigHitTime, "HitAnimatorEvent");
        return clip;
    }

    /// <summary>A track of a named part: local positions and pitches (degrees about x; positive tips forward).</summary>
    private static TransformTrack Keys(string path, params (float Time, Vector3 Position, float Pitch)[] keys)
    {
        var track = new TransformTrack { Path = path };
        foreach (var (time, position, pitch) in keys)
            track.Key(time, position, Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathX.Deg2Rad));
        return track;
    }

    /// <summary>An arm swinging from its shoulder (negative pitch lifts it forward), held a little away from the body.</summary>
    private static TransformTrack ArmKeys(string path, Vector3 shoulder, params (float Time, float Pitch)[] keys)
    {
        var track = new TransformTrack { Path = path };
        foreach (var (time, pitch) in keys) track.Key(time, shoulder, Arm(path, pitch));
        return track;
    }

    private static Quaternion Arm(string name, float pitch)
    {
        var roll = name == "ArmL" ? -ArmRoll : ArmRoll;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathX.Deg2Rad)
             * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathX.Deg2Rad);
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

public sealed partial class Yard
{
    public PlayerHandler Player { get; internal set; }
    public MovementHandler PlayerMovement { get; internal set; }
    public AnimationController PlayerAnimator { get; internal set; }

    /// <summary>The tool objects on the player's hand, in rank order (see <see cref="YardScene.ToolNames"/>).</summary>
    public SceneObject[] PlayerTools { get; internal set; }

    public VirtualJoystick Joystick { get; internal set; }
    public CameraController CameraController { get; internal set; }
}
