using System.Numerics;
using Scrapyard.Platform;

public static partial class YardScene
{
    /// <summary>The road, the garage row with its bays and their panels, the car pool and the money counter.</summary>
    static partial void BuildRepair(Yard yard)
    {
        var scene = yard.Scene;
        BuildRoad(scene);

        var handlerObject = scene.CreateObject("CarHandler");
        var handler = handlerObject.AddComponent<CarHandler>();
        yard.CarHandler = handler;

        var start = scene.CreateObject("carStartPoint");
        start.Transform.Position = YardLayout.CarStart;
        handler.carStartPoint = start.Transform;

        handler.colSprites = new ColSprites();
        foreach (var kind in ResourceKinds.All)
            if (kind.IconField is { } icon) icon(handler.colSprites) = kind.Icon;

        var garages = scene.CreateObject("Garages");
        for (int level = 1; level <= 3; level++)
        {
            var garage = BuildGarage(yard, garages.Transform, level);
            garage.SetActive(level == 1);
            handler.Garages.Add(garage);
        }

        var slots = scene.CreateObject("MechanicSlots");
        handler.MechanicSlots = slots;
        yard.ParkSlots = new List<ParkSlot>();
        for (int n = 1; n <= YardLayout.SlotCount; n++)
        {
            var slot = BuildSlot(scene, slots.Transform, n);
            yard.ParkSlots.Add(slot);
            yard.HudClearance.Panels.Add(slot.itemSlotArray[0].Transform.Parent!.Parent!.Object.GetComponent<WorldPanel>()!);
            if (n <= YardLayout.SlotsOpenAtStart) handler.ParkSlotList.Add(slot);
            else slot.Object.SetActive(false);
        }

        Rgba[] paints = { Rgba.Hex(0xD93A2B), Rgba.Hex(0x2F6FD6), Rgba.Hex(0x2FA85A), Rgba.Hex(0xF0B429), Rgba.Hex(0x8E4FD1) };
        for (int i = 0; i < YardTuning.Default.CarCount; i++)
        {
            var car = BuildCar(scene, $"Car {i + 1}", paints[i % paints.Length], i);
            handler.carPool.availableCars.Add(car);
        }

        BuildMoney(yard);
    }

    private static void BuildRoad(Scene scene)
    {
        var road = scene.CreateObject("Road");
        road.Transform.Position = new Vector3(YardLayout.RoadMiddleX, 0.01f, YardLayout.RoadZ);
        RoadLook(road.AddComponent<Model>());
        // Each bay's lines and the apron between the road and the garages.
        var apron = scene.CreateObject("Apron");
        apron.Transform.Position = new Vector3(YardLayout.FirstSlotX + 1.5f * YardLayout.SlotSpacing, 0.005f, (YardLayout.SlotZ + YardLayout.RoadZ) / 2 + 0.5f);
        apron.AddComponent<Model>().Add(Shape.Plane, Vector3.Zero, new Vector3(YardLayout.SlotSpacing * YardLayout.SlotCount + 3f, 1f, YardLayout.SlotZ - YardLayout.RoadZ + 5f), Rgba.Hex(0x6E6A66));
    }

    // The yellow board on the garage roof, over the doors.
    private static readonly Vector3 GarageBoardAt = new(0f, 5.3f, 1.4f);
    private const float GarageBoardHeight = 1.1f;
    private const float GarageBoardDepth = 0.3f;

    private static SceneObject BuildGarage(Yard yard, Transform parent, int level)
    {
        var garage = yard.Scene.CreateObject($"Garage Level {level}", parent);
        var bays = YardLayout.SlotsOpenAtStart + level - 1;
        var left = YardLayout.FirstSlotX - YardLayout.SlotSpacing / 2;
        var width = bays * YardLayout.SlotSpacing;
        garage.Transform.Position = new Vector3(left + width / 2, 0f, YardLayout.SlotZ + YardLayout.GarageBehindSlots);
        GarageLook(garage.AddComponent<Model>(), level, bays, width);
        PaintGarageSign(yard.Scene, garage.Transform, width * 0.5f);
        // Solid from the door pillars to the back wall; it comes and goes with its garage.
        var front = garage.Transform.Position.Z - 1.2f;
        var back = garage.Transform.Position.Z + 0.8f + 1.7f;
        AddObstacle(yard, garage.Name, YardLayout.GarageBody(new Vector3(garage.Transform.Position.X, 0f, (front + back) / 2),
            width + 0.6f, back - front, 4.4f), garage.Transform);
        return garage;
    }

    /// <summary>The yard's name on the yellow board over the doors, as a label just in front of the board.</summary>
    private static void PaintGarageSign(Scene scene, Transform garage, float boardWidth)
    {
        var sign = scene.CreateObject("Garage Sign", garage);
        sign.Transform.LocalPosition = GarageBoardAt - new Vector3(0f, 0f, GarageBoardDepth / 2 + 0.05f);
        sign.AddComponent<WorldPanel>().UnitsToWorld = 1f;
        // The camera looks down steeply, so the upright board shows only about half its height.
        var size = new Vector2(boardWidth, GarageBoardHeight * 0.5f);
        RectTransform.Of(sign).Size = size;
        var text = RectTransform.Create("Text", sign.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size).Object.AddComponent<UiText>();
        text.Text = "SCRAPYARD";
        text.FontSize = 0.62f;
        text.Color = Rgba.Hex(0x3B2A12);
        text.Outline = false;
    }

    /// <summary>
    /// Repair slot <paramref name="number"/> at its bay: the lines, the trigger volume, the repair particles and the
    /// panel of three entries (icon and count) above the car. Tests build their slots with it too.
    /// </summary>
    internal static ParkSlot BuildSlot(Scene scene, Transform? parent, int number)
    {
        var o = scene.CreateObject($"Slot {number}", parent);
        o.Layer = YardLayout.SlotLayer;
        o.Transform.Position = YardLayout.SlotPosition(number);
        var bay = o.AddComponent<Model>();
        var line = Rgba.Hex(0xF2D43A);
        bay.Add(Shape.Plane, new Vector3(-2.4f, 0.02f, 0f), new Vector3(0.18f, 1f, 5.6f), line);
        bay.Add(Shape.Plane, new Vector3(2.4f, 0.02f, 0f), new Vector3(0.18f, 1f, 5.6f), line);
        bay.Add(Shape.Plane, new Vector3(0f, 0.02f, 2.7f), new Vector3(4.98f, 1f, 0.18f), line);
        bay.Add(Shape.Plane, new Vector3(0f, 0.015f, 0f), new Vector3(4.6f, 1f, 5.4f), Rgba.Hex(0x5C5955));

        var volume = o.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 1f, -0.6f);
        volume.Size = new Vector3(5.2f, 2f, 7.2f);

        var slot = o.AddComponent<ParkSlot>();

        var burst = scene.CreateObject("Fix Particles", o.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        slot.fixParticle = burst.AddComponent<ParticleBurst>();
        slot.fixParticle.Count = 70;
        slot.fixParticle.Colors = new[] { Rgba.Hex(0xFFD23F), Rgba.Hex(0xFFFFFF), Rgba.Hex(0x5BE37D), Rgba.Hex(0x4FC3F7) };

        // The panel floats above the car: a backdrop (first child) and three entries of icon and count.
        var panelRoot = scene.CreateObject("Repair UI", o.Transform);
        panelRoot.Transform.LocalPosition = new Vector3(0f, 3.1f, 0.4f);
        panelRoot.AddComponent<WorldPanel>().UnitsToWorld = 0.7f;
        RectTransform.Of(panelRoot).Size = new Vector2(4.4f, 4.2f);
        var backdrop = RectTransform.Create("Panel", panelRoot.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4.4f, 4.2f));
        var backImage = backdrop.Object.AddComponent<UiImage>();
        backImage.Sprite = PanelSprite;
        backImage.Color = new Rgba(0.1f, 0.11f, 0.14f, 0.62f);
        backdrop.Object.SetActive(false);
        slot.RepairPanel = backdrop.Object;
        var entries = RectTransform.Create("Items", panelRoot.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4.4f, 4.2f));
        backdrop.Object.AddComponent<BackdropFit>().Entries = entries.Transform;
        slot.itemSlotArray = new SceneObject[3];
        slot.itemIcons = new UiImage[3];
        slot.itemLabels = new UiText[3];
        for (int i = 0; i < 3; i++)
        {
            var entry = RectTransform.Create($"Item {i + 1}", entries.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 1.3f - 1.3f * i), new Vector2(4f, 1.1f));
            entry.Object.AddComponent<ItemSlot>();
            var icon = RectTransform.Create("Icon", entry.Transform, new Vector2(0.5f, 0.5f), new Vector2(-1.2f, 0f), new Vector2(1f, 1f));
            slot.itemIcons[i] = icon.Object.AddComponent<UiImage>();
            var label = RectTransform.Create("Count", entry.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.55f, 0f), new Vector2(2.6f, 1f));
            var text = label.Object.AddComponent<UiText>();
            text.FontSize = 0.85f;
            text.Align = TextAlign.Left;
            slot.itemLabels[i] = text;
            entry.Object.SetActive(false);
            slot.itemSlotArray[i] = entry.Object;
        }
        return slot;
    }

    private static readonly Sprite PanelSprite = new("Panel", SpriteShape.RoundedSquare, Rgba.White);

    // The HUD's counters are opaque: signs and panels in the world pass under them and must not show through.
    private static readonly Rgba HudBackColor = Rgba.Hex(0x1E2228);

    /// <summary>
    /// A car waiting out of sight: its smashed and repaired looks and an animator with, for every slot n, the
    /// arrival ("Slot n"), parked and leaving ("Slot n Back") states. Tests build their cars with it too.
    /// </summary>
    internal static Car BuildCar(Scene scene, string name, Rgba paint, int variant)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = CarPool.ParkedAway;
        var car = o.AddComponent<Car>();

        var smashed = scene.CreateObject("SmashedVersion", o.Transform);
        BuildCarBody(smashed.AddComponent<Model>(), paint, smashedLook: true, variant);
        var fixedLook = scene.CreateObject("BrandNewVersion", o.Transform);
        BuildCarBody(fixedLook.AddComponent<Model>(), paint, smashedLook: false, variant);
        fixedLook.SetActive(false);
        car.SmashedVersion = smashed;
        car.BrandNewVersion = fixedLook;

        var anim = o.AddComponent<AnimationController>();
        anim.AddState("Away", new AnimationClip("Away", 1f, loop: true));
        for (int n = 1; n <= YardLayout.SlotCount; n++)
        {
            var arrive = anim.AddState($"Arrive {n}", ArrivalClip(n));
            var parked = anim.AddState($"Parked {n}", new AnimationClip($"Parked {n}", 1f, loop: true));
            var leave = anim.AddState($"Leave {n}", LeavingClip(n));
            arrive.To(parked.Name, exitTime: 1f);
            leave.To("Away", exitTime: 1f);
            anim.AnyState.Add(new StateTransition(arrive.Name).When(Car.ArriveTrigger(n), ConditionKind.Trigger));
            anim.AnyState.Add(new StateTransition(leave.Name).When(Car.LeaveTrigger(n), ConditionKind.Trigger));
        }
        anim.EntryState = "Away";
        return car;
    }

    /// <summary>From the road's far end along the road, then a gentle turn into the bay, nose to the garage.</summary>
    private static AnimationClip ArrivalClip(int slot)
    {
        var bay = YardLayout.SlotPosition(slot);
        Vector3[] points =
        {
            YardLayout.CarStart,
            new(bay.X - 9f, 0f, YardLayout.RoadZ),
            new(bay.X - 3.5f, 0f, YardLayout.RoadZ + 0.4f),
            new(bay.X - 0.6f, 0f, YardLayout.RoadZ + 3.2f),
            new(bay.X, 0f, bay.Z - 0.8f),
            bay,
        };
        // Cruise on the road, slow down through the turn, creep into the bay.
        float[] speeds = { YardTuning.Default.CarSpeed, YardTuning.Default.CarSpeed, YardTuning.Default.CarSpeed * 0.55f, YardTuning.Default.CarSpeed * 0.4f, YardTuning.Default.CarSpeed * 0.2f };
        var track = new TransformTrack { World = true, Smooth = true, FaceAlongPath = true, DrivesRotation = true };
        var t = 0f;
        track.Keys.Add(new Keyframe(0f, points[0], Quaternion.Identity));
        for (int i = 1; i < points.Length; i++)
        {
            t += Vector3.Distance(points[i - 1], points[i]) / speeds[i - 1];
            track.Keys.Add(new Keyframe(t, points[i], Quaternion.Identity));
        }
        return new AnimationClip($"Arrive {slot}", t, loop: false).AddTrack(track).AddEvent(t, nameof(Car.AnimOnEnd));
    }

    /// <summary>Backs out of the bay, swinging round to face west, then drives off along the road.</summary>
    private static AnimationClip LeavingClip(int slot)
    {
        var bay = YardLayout.SlotPosition(slot);
        var north = Quaternion.Identity;
        var west = MathX.RotationY(-90f);
        var track = new TransformTrack { World = true, Smooth = true, FaceAlongPath = false };
        track.Keys.Add(new Keyframe(0f, bay, north));
        track.Keys.Add(new Keyframe(1.1f, new Vector3(bay.X + 0.5f, 0f, bay.Z - 3.2f), MathX.RotationY(-25f)));
        track.Keys.Add(new Keyframe(2.3f, new Vector3(bay.X + 2.4f, 0f, YardLayout.RoadZ), west));
        var t = 2.3f + 0.9f;
        track.Keys.Add(new Keyframe(t, new Vector3(bay.X - 1.5f, 0f, YardLayout.RoadZ), west));
        t += Vector3.Distance(new Vector3(bay.X - 1.5f, 0f, YardLayout.RoadZ), YardLayout.CarExit) / (YardTuning.Default.CarSpeed * 1.1f);
        track.Keys.Add(new Keyframe(t, YardLayout.CarExit, west));
        return new AnimationClip($"Leave {slot}", t, loop: false).AddTrack(track).AddEvent(t, nameof(Car.PoolCar));
    }

    private static void BuildMoney(Yard yard)
    {
        yard.MoneyManager = BuildMoneyCounter(yard.Scene, yard.Canvas);
        yard.HudClearance.Blockers.Add(yard.MoneyManager.GetComponent<RectTransform>()!);
    }

    /// <summary>The money counter at the top of <paramref name="canvas"/> with its coin burst. Tests build theirs with it too.</summary>
    internal static MoneyManager BuildMoneyCounter(Scene scene, UiCanvas hud)
    {
        var canvas = hud.Transform;
        var money = RectTransform.Create("MoneyManager", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(220f, 54f));
        // The backdrop sits on the manager's own object so the icon and the amount draw over it.
        var backImage = money.Object.AddComponent<UiImage>();
        backImage.Sprite = PanelSprite;
        backImage.Color = HudBackColor;
        // First child: the point the coins fly to.
        var icon = RectTransform.Create("Money Icon", money.Transform, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(52f, 52f));
        icon.Object.AddComponent<UiImage>().Sprite = CoinSprite;
        var label = RectTransform.Create("Money Text", money.Transform, new Vector2(0.5f, 0.5f), new Vector2(24f, 0f), new Vector2(160f, 50f));
        var text = label.Object.AddComponent<UiText>();
        text.Text = "0";
        text.FontSize = 36f;
        text.Color = Rgba.Hex(0xFFE27A);
        var manager = money.Object.AddComponent<MoneyManager>();
        manager.MoneyText = text;

        var blaster = scene.CreateObject("RewardBlaster", canvas);
        blaster.SetActive(false);
        var template = blaster.AddComponent<RewardBlaster>();
        template.rewardTemplate = RewardCoinTemplate();
        manager.rewardBlaster = template;
        return manager;
    }

    /// <summary>The burst's coin: a UI object with a relative move animation.</summary>
    internal static Template RewardCoinTemplate() => new("Coin", coin =>
        {
            var rect = RectTransform.Of(coin);
            rect.Size = new Vector2(34f, 34f);
            coin.AddComponent<UiImage>().Sprite = CoinSprite;
            var anim = coin.AddComponent<TweenAnimation>();
            anim.Kind = TweenAnimationKind.LocalMove;
            anim.IsRelative = true;
            // A quick pop out of the burst; the flight to the counter lasts 1 s after a 0.1 s pause, so every
            // coin lands about 1.4 s after its launch, far inside the burst's 4 s.
            anim.Duration = 0.3f;
            anim.Ease = Ease.OutQuad;
            coin.SetActive(false);
        });

    public static readonly Sprite CoinSprite = new("Coin", SpriteShape.Coin, Rgba.Hex(0xF2C230)) { Accent = Rgba.Hex(0xB8860B), Glyph = "$" };
}
