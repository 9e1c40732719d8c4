using System.Numerics;
using Scrapyard.Platform;

public static partial class YardScene
{
    static partial void BuildFrame(Yard yard)
    {
        var scene = yard.Scene;

        yard.GameManager = scene.CreateObject("GameManager").AddComponent<GameManager>();
        yard.GameManager.gameData = new GameData();

        yard.LevelManager = scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        yard.LevelManager.Level = 1;

        yard.CoinTemplate = new Template("Coin", coin =>
            coin.AddComponent<Model>()
                .Add(Shape.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.08f, 0.5f), Rgba.Hex(0xF2C230))
                .ShadowRadius = 0.25f);
        yard.MapPiecesManager = scene.CreateObject("MapPiecesManager").AddComponent<MapPiecesManager>();
        yard.MapPiecesManager.CoinTemplate = yard.CoinTemplate;

        yard.TimeTickSystem = scene.CreateObject("TimeTickSystem").AddComponent<TimeTickSystem>();


        var ground = scene.CreateObject("Ground");
        var walk = YardLayout.WalkBox;
        var size = walk.Size + new Vector3(2 * YardLayout.GroundMargin, 0f, 2 * YardLayout.GroundMargin);
        ground.Transform.Position = walk.Center;
        ground.AddComponent<Model>().Add(Shape.Plane, Vector3.Zero, new Vector3(size.X, 1f, size.Z), Rgba.Hex(0x8C8273));
        yard.Ground = ground.Transform;

        // Above and behind the start, looking down the yard; the follow camera takes over from here.
        var camera = scene.CreateObject("Main Camera");
        var pitch = YardLayout.StartCameraPitchDegrees * MathX.Deg2Rad;
        camera.Transform.SetPositionAndRotation(
            YardLayout.StartArea + new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * YardLayout.StartCameraDistance,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch));
        yard.MainCamera = camera.AddComponent<Camera>();
        yard.MainCamera.FieldOfView = 40f;
        yard.Camera = camera;

        BuildFence(yard);
    }
}

public static partial class YardScene
{
    /// <summary>
    /// The save driver comes last, so its first frame, which loads the save and hands it out, runs after
    /// every other object has had its own first frame and placed itself.
    /// </summary>
    private static void BuildSaveDriver(Yard yard)
    {
        var driver = yard.Scene.CreateObject("DataPersistenceManager").AddComponent<DataPersistenceManager>();
        driver.fileName = DataPersistenceManager.DefaultFileName;
        driver.autosaveSeconds = 60f;
        driver.writeInBackground = true;
        driver.notice = BuildSaveNotice(yard);
        yard.DataPersistenceManager = driver;
    }

    // Under the money: a failed save, or the reset key asking for its second press.
    private static SaveNotice BuildSaveNotice(Yard yard)
    {
        var rect = RectTransform.Create("Save Notice", yard.Canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -116f), new Vector2(1040f, 46f));
        var notice = rect.Object.AddComponent<SaveNotice>();
        yard.HudClearance.Blockers.Add(rect);
        var backdrop = rect.Object.AddComponent<UiImage>();
        backdrop.Sprite = PanelSprite;
        backdrop.Color = new Rgba(0.35f, 0.07f, 0.05f, 1f);
        var label = RectTransform.Create("Text", rect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1020f, 42f));
        notice.Label = label.Object.AddComponent<UiText>();
        notice.Label.FontSize = 21f;
        rect.Object.SetActive(false);
        return notice;
    }
}
