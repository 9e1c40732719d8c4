/*
 * Builds a small scene around one player so that movement tests can run without the yard. The
 * constructor creates the objects, wires them together, lets the caller adjust the MovementHandler
 * and then starts the scene unless told not to. A test sets the stick through Push, advances time
 * with Frame or Frames and reads the outcome from the exposed components. All objects live in the
 * one TestScene, which Dispose releases.
 */
using System.Numerics;
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Player;

/// <summary>
/// A player on its own: joystick on a canvas, movement, an animator with the four named states (clips
/// without tracks, nothing leaves a state by itself), reach and collect points, its trigger volume and a tool.
/// </summary>
internal sealed class PlayerFixture : IDisposable
{
    /// <summary>
    /// The one layer put into ContainerLayerMask below; a pile made by a test needs it to match
    /// that mask.
    /// </summary>
    public const int PileLayer = 8;

    public readonly TestScene Test = new();
    public readonly VirtualJoystick Joystick;
    public readonly PlayerHandler Handler;
    public readonly MovementHandler Movement;
    public readonly AnimationController Animator;
    public readonly Weapon Tool;

    /// <summary>
    /// The tune callback runs after the joystick is wired and before the scene starts, so its
    /// settings already hold in the first frame. With start set to false the caller has to call
    /// Test.Start itself.
    /// </summary>
    public PlayerFixture(Vector3? at = null, Action<MovementHandler>? tune = null, bool start = true)
    {
        var scene = Test.Scene;
        var canvas = scene.CreateObject("Canvas").AddComponent<UiCanvas>();
        var stick = scene.CreateObject("Joystick", canvas.Transform);
        Joystick = stick.AddComponent<VirtualJoystick>();
        Joystick.Background = Image("Background", stick.Transform);
        Joystick.Handle = Image("Handle", stick.Transform);

        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = at ?? Vector3.Zero;
        Animator = player.AddComponent<AnimationController>();
        foreach (var state in new[] { "Idle", "Run", "Digging", "Attack" })
            Animator.AddState(state, new AnimationClip(state, 1f, loop: true));
        Animator.EntryState = "Idle";

        var toolObject = scene.CreateObject("Shovel", player.Transform);
        Tool = toolObject.AddComponent<Weapon>();
        Tool.Damage = 3;
        scene.CreateObject("ShovelModel", toolObject.Transform);

        var hitPoint = scene.CreateObject("HitCheckPoint", player.Transform);
        // With CheckRadius 1.5 the reach sphere spans local z from -0.5 to 2.5 at this height, so
        // it also covers the player's own position.
        hitPoint.Transform.LocalPosition = new Vector3(0f, 0.5f, 1f);
        var collectPoint = scene.CreateObject("CollectPoint", player.Transform);
        collectPoint.Transform.LocalPosition = new Vector3(0f, 1f, 0f);

        var trigger = player.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 1f;

        Handler = player.AddComponent<PlayerHandler>();
        Handler.PlayerData = new PlayerData
        {
            Animator = Animator,
            Weapon = Tool,
            ContainerLayerMask = LayerMask.Of(PileLayer),
            HitCheckPoint = hitPoint.Transform,
            CollectPoint = collectPoint.Transform,
            CheckRadius = 1.5f,
        };
        Movement = player.AddComponent<MovementHandler>();
        Movement.joystick = Joystick;
        tune?.Invoke(Movement);
        if (start) Test.Start();
    }

    public Scene Scene => Test.Scene;
    public Transform Transform => Handler.Transform;

    /// <summary>Holds the stick at the given axes (as the bot would) for the coming frames.</summary>
    public void Push(float horizontal, float vertical) => Joystick.BotPush = new Vector2(horizontal, vertical);

    public void Frame() => Test.Step();
    public void Frames(int n) => Test.Steps(n);

    private UiImage Image(string name, Transform parent)
    {
        var image = Test.Scene.CreateObject(name, parent).AddComponent<UiImage>();
        // Alpha starts halfway so that a fade shows in either direction: one frame moves it by
        // 3/60 of the remaining 0.5, to 0.525 or 0.475. The three unequal colour channels reveal a
        // fade that touches more than alpha.
        image.Color = new Rgba(0.2f, 0.4f, 0.6f, 0.5f);
        return image;
    }

    public void Dispose() => Test.Dispose();
}
