/*
 * Builds a fixed scene entirely in code and runs it behind the same IHostedRun calls as a game
 * session. Create picks the clock, fills the scene and starts it; after that each Step runs one
 * frame, until Quit or Dispose ends the scene. Build sets up the camera, ground and models, then
 * hands over to BuildPanel for the panel above the car and BuildCanvas for the screen widgets.
 * Placed and Widget do the common object set-up, and the three small behaviours at the end supply
 * the movement from the scene's time.
 */
using System.Numerics;
using Scrapyard.Platform;

namespace Scrapyard.Desktop;

/// <summary>
/// A small scene of every primitive, sprite shape and widget the renderer knows (hidden option --showcase),
/// for looking at the drawing on its own, apart from the yard.
/// </summary>
public sealed class Showcase : IHostedRun
{
    /// <summary>
    /// Set only when headless; null means the scene runs on real time and Step has no clock to
    /// move.
    /// </summary>
    private readonly ManualClock? manual;

    private Showcase(bool headless)
    {
        // The scene gets the very clock object kept in the field, so advancing the field moves the
        // scene's time.
        IClock clock = headless ? (manual = new ManualClock()) : new RealClock();
        Scene = new Scene(clock, new Logger { ToConsole = true });
        // The scene is filled before it starts, so references set during building, such as
        // Repeat.Burst, are in place by the first frame.
        Build(Scene);
        Scene.Start();
    }

    public Scene Scene { get; }

    public static IHostedRun Create(bool headless) => new Showcase(headless);

    public void Step()
    {
        // Time moves before the step, so each headless frame sees a fixed amount of new time
        // however fast the loop runs. With a window this is skipped.
        manual?.Advance(GameSession.HeadlessFrame);
        Scene.Step();
    }

    public void Quit() => Scene.Quit();

    public void Dispose() => Quit();

    /// <summary>
    /// CreateFromAxisAngle takes radians, so these three convert from degrees.
    /// </summary>
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180);
    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180);
    private static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);

    private static void Build(Scene scene)
    {
        // The window loop paces itself by this value when the run has no settings.
        scene.Time.TargetFrameRate = 60;
        var cam = scene.CreateObject("Main Camera");
        // A pitch of 47 degrees tips the +Z direction downwards: from height 12.5 a line along it
        // meets the ground about 11.7 further on, near z = 0.2, in the middle of the scene.
        cam.Transform.SetPositionAndRotation(new Vector3(0, 12.5f, -11.5f), Pitch(47));
        cam.AddComponent<Camera>().FieldOfView = 45;

        var ground = scene.CreateObject("Ground").AddComponent<Model>();
        ground.Add(Shape.Plane, Vector3.Zero, new Vector3(80, 1, 80), Rgba.Hex(0x9DA86A));
        // Raised by 0.004 because two planes at the same height would flicker through each other.
        ground.Add(Shape.Plane, new Vector3(0, 0.004f, 2), new Vector3(14, 1, 9), Rgba.Hex(0xC9C2B0));

        var pile = Placed(scene, "Junk pile", new Vector3(-5, 0, 3));
        var m = pile.AddComponent<Model>();
        m.ShadowRadius = 2.3f;
        m.Add(Shape.Cube, new Vector3(0, 0.45f, 0), new Vector3(2.2f, 0.9f, 1.8f), Rgba.Hex(0x8C5A3C), Yaw(12));
        // In a quaternion product the right-hand rotation applies first: the cube is tilted by 8
        // degrees, then turned.
        m.Add(Shape.Cube, new Vector3(0.4f, 1.05f, 0.2f), new Vector3(1.2f, 0.6f, 1.1f), Rgba.Hex(0x6F7C85), Yaw(-25) * Roll(8));
        m.Add(Shape.Cylinder, new Vector3(-0.7f, 1.1f, -0.3f), new Vector3(0.7f, 0.9f, 0.7f), Rgba.Hex(0xB8452F), Roll(70));
        m.Add(Shape.Sphere, new Vector3(0.9f, 0.4f, -0.8f), new Vector3(0.6f, 0.6f, 0.6f), Rgba.Hex(0x4E5D6C));

        var car = Placed(scene, "Car", new Vector3(3.2f, 0, 3.5f), Yaw(-20));
        m = car.AddComponent<Model>();
        m.ShadowRadius = 2.4f;
        m.Add(Shape.Cube, new Vector3(0, 0.62f, 0), new Vector3(1.8f, 0.7f, 3.6f), Rgba.Hex(0xD9483B));
        m.Add(Shape.Cube, new Vector3(0, 1.2f, -0.2f), new Vector3(1.5f, 0.55f, 1.8f), Rgba.Hex(0xF2E9DC));
        // A cylinder's length runs along Y, so the roll of 90 degrees lays it along X as an axle.
        // The centre height 0.38 is half the 0.76 diameter, so the wheels touch the ground.
        foreach (var (x, z) in new[] { (-0.95f, 1.15f), (0.95f, 1.15f), (-0.95f, -1.15f), (0.95f, -1.15f) })
            m.Add(Shape.Cylinder, new Vector3(x, 0.38f, z), new Vector3(0.76f, 0.3f, 0.76f), Rgba.Hex(0x2B2D33), Roll(90));
        car.AddComponent<Spin>().DegreesPerSecond = 20;

        var player = Placed(scene, "Player", new Vector3(0, 0, -1.5f), Yaw(30));
        m = player.AddComponent<Model>();
        m.ShadowRadius = 0.9f;
        m.Add(Shape.Capsule, new Vector3(0, 0.8f, 0), new Vector3(0.8f, 1.6f, 0.8f), Rgba.Hex(0x2F7DD1));
        m.Add(Shape.Sphere, new Vector3(0, 1.85f, 0), new Vector3(0.62f, 0.62f, 0.62f), Rgba.Hex(0xF1C7A0));
        m.Add(Shape.Cube, new Vector3(0.55f, 0.9f, 0.35f), new Vector3(0.14f, 0.14f, 1.1f), Rgba.Hex(0x8A8F98), Pitch(-30));

        for (int i = 0; i < 3; i++)
        {
            var cone = Placed(scene, "Cone", new Vector3(-2.2f + i * 1.1f, 0, -4.2f)).AddComponent<Model>();
            cone.ShadowRadius = 0.45f;
            cone.Add(Shape.Cone, new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.9f, 0.6f), Rgba.Hex(0xF28C28));
            cone.Add(Shape.Cube, new Vector3(0, 0.03f, 0), new Vector3(0.75f, 0.06f, 0.75f), Rgba.Hex(0xF28C28));
        }
        var barrel = Placed(scene, "Barrel", new Vector3(5.5f, 0, -2)).AddComponent<Model>();
        barrel.ShadowRadius = 0.7f;
        barrel.Add(Shape.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(1f, 1.2f, 1f), Rgba.Hex(0x3C8D5A));
        var glass = Placed(scene, "Glass", new Vector3(4f, 0, -3.5f)).AddComponent<Model>();
        glass.Add(Shape.Cube, new Vector3(0, 0.5f, 0), new Vector3(1f, 1f, 1f), Rgba.Hex(0x8FD3FF, 0.45f));

        var colors = new uint[] { 0xE8C547, 0x9AA3AD, 0x6BC1E8, 0xB87333, 0xD94F4F, 0x555B66 };
        for (int i = 0; i < 12; i++)
        {
            // Steps of 0.52 radians take twelve items through about 328 degrees, so the ring
            // doesn't close on itself. The X radius grows from 1.5 to 2.82 while Z stays at 1.3,
            // giving a widening oval.
            var a = i * 0.52f;
            var item = Placed(scene, "Item", new Vector3(-1.5f + MathF.Cos(a) * (1.5f + i * 0.12f), 0, 2.2f + MathF.Sin(a) * 1.3f), Yaw(i * 23));
            var im = item.AddComponent<Model>();
            im.ShadowRadius = 0.28f;
            var c = Rgba.Hex(colors[i % colors.Length]);
            // Items 0, 3, 6 and 9 are spheres, the other eight boxes.
            if (i % 3 == 0) im.Add(Shape.Sphere, new Vector3(0, 0.18f, 0), new Vector3(0.36f, 0.36f, 0.36f), c);
            else im.Add(Shape.Cube, new Vector3(0, 0.16f, 0), new Vector3(0.42f, 0.32f, 0.3f), c);
        }

        var floating = Placed(scene, "Coin", new Vector3(-5, 3.3f, 3));
        var sr = floating.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite("Coin", SpriteShape.Coin, Rgba.Hex(0xF5C542)) { Glyph = "$", Accent = Rgba.Hex(0x8A5A00) };
        sr.Size = new Vector2(1.1f, 1.1f);
        floating.AddComponent<Bob>();

        // Placed at the centre of the ring of items.
        var sparks = Placed(scene, "Sparks", new Vector3(-1.5f, 0.3f, 2.2f)).AddComponent<ParticleBurst>();
        sparks.Object.AddComponent<Repeat>().Burst = sparks;

        BuildPanel(scene, car.Transform);
        BuildCanvas(scene);
    }

    /// <summary>
    /// The rotation is nullable because a default Quaternion is all zeros, not the identity, and
    /// the identity can't be a default argument.
    /// </summary>
    private static SceneObject Placed(Scene scene, string name, Vector3 at, Quaternion? rotation = null)
    {
        var o = scene.CreateObject(name);
        o.Transform.SetPositionAndRotation(at, rotation ?? Quaternion.Identity);
        return o;
    }

    private static void BuildPanel(Scene scene, Transform car)
    {
        var panel = scene.CreateObject("Requirements");
        // The car's position is read once and the panel is not its child, so the panel doesn't
        // turn with the spinning car.
        panel.Transform.Position = car.Position + new Vector3(0, 3.2f, 0);
        panel.AddComponent<WorldPanel>().UnitsToWorld = 0.01f;
        var back = Widget(scene, "Back", panel.Transform, Middle, Vector2.Zero, new Vector2(260, 90));
        back.AddComponent<UiImage>().Sprite = new Sprite("Panel", SpriteShape.RoundedSquare, Rgba.Hex(0x1E2430, 0.85f));
        var icon = Widget(scene, "Icon", panel.Transform, Middle, new Vector2(-80, 0), new Vector2(64, 64));
        icon.AddComponent<UiImage>().Sprite = new Sprite("Gear", SpriteShape.Gear, Rgba.Hex(0x9AA3AD));
        var text = Widget(scene, "Count", panel.Transform, Middle, new Vector2(35, 0), new Vector2(150, 60)).AddComponent<UiText>();
        text.Text = "3/12";
        text.FontSize = 44;
    }

    private static void BuildCanvas(Scene scene)
    {
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<UiCanvas>();
        var canvas = canvasObject.Transform;

        var bar = Widget(scene, "Money back", canvas, TopRight, new Vector2(-160, -50), new Vector2(260, 64));
        bar.AddComponent<UiImage>().Sprite = new Sprite("Pill", SpriteShape.RoundedSquare, Rgba.Hex(0x000000, 0.45f));
        var coin = Widget(scene, "Money icon", canvas, TopRight, new Vector2(-260, -50), new Vector2(52, 52));
        coin.AddComponent<UiImage>().Sprite = new Sprite("Coin", SpriteShape.Coin, Rgba.Hex(0xF5C542)) { Glyph = "$", Accent = Rgba.Hex(0x8A5A00) };
        var money = Widget(scene, "Money", canvas, TopRight, new Vector2(-140, -50), new Vector2(170, 56)).AddComponent<UiText>();
        money.Text = "1,250";
        money.FontSize = 40;
        money.Align = TextAlign.Left;

        var title = Widget(scene, "Title", canvas, Top, new Vector2(0, -100), new Vector2(900, 60)).AddComponent<UiText>();
        title.Text = "Scrapyard renderer showcase: flat shading, blob shadows, icons";
        title.FontSize = 30;

        var small = Widget(scene, "Small", canvas, TopLeft, new Vector2(160, -30), new Vector2(300, 30)).AddComponent<UiText>();
        small.Text = "small text, no outline";
        small.FontSize = 16;
        small.Outline = false;
        small.Color = Rgba.Hex(0x1B1F27);
        small.Align = TextAlign.Left;

        var track = Widget(scene, "Bar back", canvas, Bottom, new Vector2(0, 150), new Vector2(420, 28));
        track.AddComponent<UiImage>().Color = Rgba.Hex(0x1E2430, 0.6f);
        // Same anchor, offset and size as the track, so the unfilled part leaves the track
        // visible.
        var fill = Widget(scene, "Bar fill", canvas, Bottom, new Vector2(0, 150), new Vector2(420, 28)).AddComponent<UiImage>();
        fill.Sprite = new Sprite("Bar", SpriteShape.RoundedSquare, Rgba.White);
        fill.Color = Rgba.Hex(0x59C36A);
        fill.Filled = true;
        fill.FillAmount = 0.65f;

        // Taken from the enum, so a shape added there appears here without a change.
        var shapes = Enum.GetValues<SpriteShape>();
        var palette = new uint[] { 0xE94F37, 0xF5C542, 0x3FA7D6, 0x59C36A, 0x9B5DE5, 0xF28C28, 0x2EC4B6 };
        for (int i = 0; i < shapes.Length; i++)
        {
            // Centres the row on the anchor for odd and even counts: five shapes would stand at
            // -156, -78, 0, 78 and 156. The spacing of 78 leaves 14 between icons 64 wide.
            var x = (i - (shapes.Length - 1) / 2f) * 78;
            var img = Widget(scene, shapes[i].ToString(), canvas, Bottom, new Vector2(x, 70), new Vector2(64, 64)).AddComponent<UiImage>();
            img.Sprite = new Sprite(shapes[i].ToString(), shapes[i], Rgba.Hex(palette[i % palette.Length])) { Glyph = shapes[i] == SpriteShape.Coin ? "$" : null };
        }
    }

    /// <summary>
    /// Anchors are fractions of the parent with Y upwards, so offsets from a top anchor are
    /// negative and those from the bottom positive.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f), Top = new(0.5f, 1f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Bottom = new(0.5f, 0f);

    private static SceneObject Widget(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size) =>
        RectTransform.Create(name, parent, anchor, at, size).Object;

    /// <summary>
    /// Scaling by the frame's time keeps the speed independent of the frame rate: 20 degrees a
    /// second is a full turn in 18 seconds. The new turn multiplies from the left, so it goes about
    /// the parent's Y axis, whatever the object's own tilt.
    /// </summary>
    private sealed class Spin : SceneBehaviour
    {
        public float DegreesPerSecond { get; set; }
        protected override void OnFrame() =>
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Scene.Time.DeltaTime * MathF.PI / 180) * Transform.LocalRotation;
    }

    private sealed class Repeat : SceneBehaviour
    {
        /// <summary>
        /// Must be set before the first frame, since OnFrame uses it unchecked.
        /// </summary>
        public ParticleBurst Burst { get; set; } = null!;
        /// <summary>
        /// Starts at zero, so the first burst plays on the first frame.
        /// </summary>
        private double next;
        protected override void OnFrame()
        {
            if (Scene.Time.GameTime < next) return;
            // Counted from the frame that fired, not from when it was due: a burst at 1.61 puts
            // the next at 3.21, and a long pause brings one burst, not several.
            next = Scene.Time.GameTime + 1.6;
            Burst.Play();
        }
    }

    private sealed class Bob : SceneBehaviour
    {
        /// <summary>
        /// NaN marks a height not yet read, as zero would be a valid one.
        /// </summary>
        private float baseY = float.NaN;
        protected override void OnFrame()
        {
            var p = Transform.Position;
            if (float.IsNaN(baseY)) baseY = p.Y;
            // Worked out from the stored height, not the current one, or the offsets would add up
            // frame after frame. The coin at 3.3 moves between 3.05 and 3.55 about every 2.5
            // seconds; X and Z keep whatever they are now.
            Transform.Position = p with { Y = baseY + 0.25f * MathF.Sin((float)Scene.Time.GameTime * 2.5f) };
        }
    }
}
