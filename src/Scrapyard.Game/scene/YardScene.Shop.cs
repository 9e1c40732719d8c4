/*
 * Builds the tool shop: the pad, rack, sign and trigger in the yard, and the panel where tools are
 * looked through and bought. BuildShop puts a WeaponManager on the spot, fills its entries from
 * ToolKinds and the player's tool objects, and gives it the ring's fill image. BuildShopPanel then
 * creates the widgets and hands them to the manager and to a ShopPanel. The index in ToolKinds.All
 * ties entries, tool objects, names and dots together, so their order must agree. The player's
 * tools and yard.HudClearance must be ready before BuildShop runs.
 */
using System.Collections.Immutable;
using System.Numerics;
using Scrapyard.Platform;

public static partial class YardScene
{
    /// <summary>Drawn over the HUD; ad cards go above it.</summary>
    public const int ShopCanvasOrder = 20;

    // The player's own volume is wide (it sweeps up items); the spot's is what is left, so the ring fills
    // once the player's centre is inside it.
    private const float ShopTriggerRadius = RingRadius - PlayerTriggerRadius > 0.2f ? RingRadius - PlayerTriggerRadius : 0.2f;

    private static readonly Vector2 CardSize = new(640f, 540f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    static partial void BuildShop(Yard yard)
    {
        var scene = yard.Scene;
        var spot = scene.CreateObject("WeaponShop");
        spot.Transform.Position = YardLayout.ShopSpot;
        yard.HudClearance.Panels.Add(BuildShopPad(spot));
        AddObstacle(yard, "ShopRack", YardLayout.ShopRack);
        var trigger = spot.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        // The radius has a floor of 0.2, so a player volume as wide as the ring still leaves a
        // spot to stand on.
        trigger.Radius = ShopTriggerRadius;

        var fill = BuildShopRing(scene, spot.Transform);

        var shop = spot.AddComponent<WeaponManager>();
        for (int i = 0; i < ToolKinds.All.Count; i++)
        {
            // Entry i pairs kind i with PlayerTools[i], so the tools must have been built in the
            // order of ToolKinds.All. A kind whose Owned is null starts out as owned.
            var kind = ToolKinds.All[i];
            shop.WeaponsUI[i] = new WeaponManager.Weapon
            {
                name = kind.Name,
                weaponGo = yard.PlayerTools[i],
                weaponSprite = kind.Picture,
                price = kind.Price,
                isOwned = kind.Owned is null,
            };
        }
        // The selected type and currentWeapon are set separately and must name the same tool, so
        // the object at index 0 has to be the shovel's. The panel also starts with the picture and
        // label of kind 0.
        shop.SelectedWeaponType = WeaponManager.WeaponTypes.Shovel;
        shop.currentWeapon = yard.PlayerTools[0];
        shop.isFirtshStart = true;
        shop.ShopFillImage = fill;

        BuildShopPanel(yard, shop);
        yard.Shop = shop;
    }

    /// <summary>A round concrete pad with a yellow edge, a tool rack beside it and a sign over the rack, which it returns.</summary>
    private static WorldPanel BuildShopPad(SceneObject spot)
    {
        var scene = spot.Scene;
        ShopPadLook(scene.CreateObject("Pad", spot.Transform).AddComponent<Model>());
        var rack = scene.CreateObject("ToolRack", spot.Transform);
        // The layout gives places in the yard, but children of the spot are placed relative to it,
        // so the spot's own position is taken off.
        rack.Transform.LocalPosition = YardLayout.ShopRackAt - YardLayout.ShopSpot;
        ToolRackLook(rack.AddComponent<Model>());

        var sign = scene.CreateObject("ShopSign", spot.Transform);
        sign.Transform.LocalPosition = YardLayout.ShopRackAt - YardLayout.ShopSpot + new Vector3(0f, 3.3f, 0f);
        var panel = sign.AddComponent<WorldPanel>();
        panel.UnitsToWorld = 0.7f;
        // Wide enough that "TOOL SHOP" clears the icon and stays inside the board.
        var back = RectTransform.Create("Back", sign.Transform, Centre, Vector2.Zero, new Vector2(5.2f, 1.1f));
        var backImage = back.Object.AddComponent<UiImage>();
        backImage.Sprite = PanelSprite;
        backImage.Color = new Rgba(0.1f, 0.11f, 0.14f, 0.78f);
        var icon = RectTransform.Create("Icon", back.Transform, Centre, new Vector2(-1.95f, 0f), new Vector2(0.9f, 0.9f));
        // The icon is the third kind's picture, so ToolKinds.All needs at least three entries.
        icon.Object.AddComponent<UiImage>().Sprite = ToolKinds.All[2].Picture;
        var label = RectTransform.Create("Label", back.Transform, Centre, new Vector2(0.45f, 0f), new Vector2(3.8f, 1f));
        var text = label.Object.AddComponent<UiText>();
        text.Text = "TOOL SHOP";
        text.FontSize = 0.62f;
        text.Color = Rgba.Hex(0xFFE27A);
        return panel;
    }

    /// <summary>The ring on the pad: a dark track and the lit segments that follow the fill image.</summary>
    private static UiImage BuildShopRing(Scene scene, Transform spot)
    {
        var ringObject = scene.CreateObject("ShopRing", spot);
        // The same image goes to the manager as ShopFillImage and to ShopRing, so its fill amount
        // is what passes between them. It starts at 0, in step with the unlit segments.
        var fill = ringObject.AddComponent<UiImage>();
        fill.Filled = true;
        fill.FillAmount = 0f;

        // The track is one model that gathers the dark boxes, while a lit segment is an object of
        // its own so that it can be switched on separately.
        var track = scene.CreateObject("Track", ringObject.Transform).AddComponent<Model>();
        var segments = new SceneObject[RingSegments];
        var arc = MathF.Tau * RingRadius / RingSegments;
        for (int i = 0; i < RingSegments; i++)
        {
            // Clockwise from the top as seen from the camera, as a clock hand runs.
            var a = MathF.PI / 2 - (i + 0.5f) * MathF.Tau / RingSegments;
            // The half step centres a segment in its share of 9 degrees. Segment 0 has an angle of
            // 85.5 degrees, so x is about 0.13 and z about 1.64, just clockwise of the top;
            // segment 10 is at -4.5 degrees, just past the right-hand side.
            var at = new Vector3(MathF.Cos(a) * RingRadius, 0f, MathF.Sin(a) * RingRadius);
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a + MathF.PI / 2);
            track.Add(Shape.Cube, at + new Vector3(0f, 0.065f, 0f), new(0.34f, 0.02f, arc * 0.98f), Rgba.Hex(0x34312D), yaw);
            var lit = scene.CreateObject($"Lit {i + 1}", ringObject.Transform);
            // The lit box stands a little higher than the track's, with its top at 0.095 against
            // 0.075, so it shows above the dark one instead of sharing a surface with it.
            lit.AddComponent<Model>().Add(Shape.Cube, at + new Vector3(0f, 0.08f, 0f), new(0.3f, 0.03f, arc * 0.9f), Rgba.Hex(0x7CE35A), yaw);
            lit.SetActive(false);
            // The index follows the clockwise order, so lighting segments from 0 upwards fills the
            // ring like a clock.
            segments[i] = lit;
        }
        var ring = ringObject.AddComponent<ShopRing>();
        ring.Fill = fill;
        ring.Segments = segments;
        return fill;
    }

    // ---- The panel ----

    private static void BuildShopPanel(Yard yard, WeaponManager shop)
    {
        var scene = yard.Scene;
        var canvas = ScreenCanvas(scene, "Shop Canvas", ShopCanvasOrder);
        var canvasObject = canvas.Object;

        // The whole screen under a dim veil: the panel is modal, so no press walks the player meanwhile.
        var root = RectTransform.Create("ShopPanel", canvas.Transform, Centre, Vector2.Zero, new Vector2(8000f, 8000f));
        root.Object.AddComponent<UiImage>().Color = new Rgba(0.03f, 0.04f, 0.06f, 0.55f);
        root.Object.AddComponent<UiModal>();
        // The manager gets the root, so switching that one object takes the veil and the card with
        // it.
        shop.ShopPanelUIGo = root.Object;

        var card = RectTransform.Create("Card", root.Transform, Centre, Vector2.Zero, CardSize);
        var cardImage = card.Object.AddComponent<UiImage>();
        cardImage.Sprite = PanelSprite;
        cardImage.Color = Rgba.Hex(0x262B33); // Opaque, so nothing beneath its middle need be drawn.
        var t = card.Transform;

        Label(t, "Title", new(0f, 232f), new(360f, 50f), "TOOL SHOP", 36f, Rgba.Hex(0xFFE27A));

        // The player's money, so a price can be weighed without looking past the veil.
        var wallet = Image(t, "Wallet", new(-222f, 232f), new(150f, 46f), PanelSprite, Rgba.Hex(0x14171C, 0.9f));
        Image(wallet.Transform, "Coin", new(-48f, 0f), new(34f, 34f), CoinSprite, Rgba.White);
        var money = Label(wallet.Transform, "Money", new(18f, 0f), new(100f, 40f), "0", 26f, Rgba.Hex(0xFFE27A));

        var close = Button(t, "CloseButton", new(278f, 232f), new(62f, 62f), new Sprite("CloseBack", SpriteShape.Circle, Rgba.Hex(0xC8372D)));
        Image(close.Transform, "X", Vector2.Zero, new(30f, 30f), new Sprite("CloseX", SpriteShape.Cross, Rgba.White), Rgba.White);
        shop.CloseButton = close;

        // The row stays centred for any number of kinds: three dots sit at -26, 0 and 26, four at
        // -39, -13, 13 and 39.
        var dots = new UiImage[ToolKinds.All.Count];
        for (int i = 0; i < dots.Length; i++)
            dots[i] = Image(t, $"Dot {i + 1}", new((i - (dots.Length - 1) / 2f) * 26f, 190f), new(14f, 14f), DotSprite, Rgba.White);

        var frame = Image(t, "Frame", new(0f, 70f), new(216f, 216f), PanelSprite, Rgba.Hex(0xE9E4DA));
        var picture = Image(frame.Transform, "SelectedWeapon", Vector2.Zero, new(180f, 180f), ToolKinds.All[0].Picture, Rgba.White);
        shop.SelectedWeapon = picture;

        var left = Button(t, "LeftButton", new(-222f, 70f), new(84f, 84f), new Sprite("ArrowBack", SpriteShape.Circle, Rgba.Hex(0x3B4350)));
        Image(left.Transform, "Arrow", Vector2.Zero, new(46f, 46f), new Sprite("ArrowLeft", SpriteShape.ArrowLeft, Rgba.White), Rgba.White);
        shop.LeftButton = left;
        var right = Button(t, "RighButton", new(222f, 70f), new(84f, 84f), new Sprite("ArrowBack", SpriteShape.Circle, Rgba.Hex(0x3B4350)));
        Image(right.Transform, "Arrow", Vector2.Zero, new(46f, 46f), new Sprite("ArrowRight", SpriteShape.ArrowRight, Rgba.White), Rgba.White);
        shop.RighButton = right;

        var name = Label(t, "Name", new(0f, -66f), new(420f, 48f), ToolKinds.All[0].Label, 34f, Rgba.White);

        var priceRow = RectTransform.Create("Price", t, Centre, new(0f, -112f), new(300f, 44f));
        var coin = Image(priceRow.Transform, "Coin", new(-52f, 0f), new(36f, 36f), CoinSprite, Rgba.White);
        var price = Label(priceRow.Transform, "PriceText", new(14f, 0f), new(200f, 44f), "", 32f, Rgba.Hex(0xFFE27A));
        shop.PriceText = price;

        // Buy spans -245 to -15 and the reward button 15 to 245, so the pair is centred with 30
        // between them.
        var buy = Button(t, "BuyButton", new(-130f, -198f), new(230f, 76f), PanelSprite);
        var buyText = Label(buy.Transform, "Label", Vector2.Zero, new(220f, 60f), ShopPanel.BuyLabel, 30f, Rgba.White);
        shop.BuyButton = buy;

        var reward = Button(t, "RewardButton", new(130f, -198f), new(230f, 76f), PanelSprite);
        reward.GetComponent<UiImage>()!.Color = Rgba.Hex(0x7B4FC9);
        Image(reward.Transform, "Play", new(-78f, 0f), new(34f, 34f), new Sprite("Play", SpriteShape.Play, Rgba.White), Rgba.White);
        Label(reward.Transform, "Label", new(18f, 8f), new(170f, 50f), "FREE", 30f, Rgba.White);
        var rewardHint = Label(reward.Transform, "Hint", new(18f, -22f), new(170f, 24f), ShopPanel.AdReadyHint, 16f, Rgba.Hex(0xE6DDF7));
        shop.RewardButton = reward;

        // ShopPanel sits on the canvas object, outside the root, so hiding the root does not
        // switch it off as well.
        var panel = canvasObject.AddComponent<ShopPanel>();
        panel.Shop = shop;
        panel.DisplayNames = ToolKinds.All.Select(k => k.Label).ToArray();
        panel.NameText = name;
        panel.MoneyText = money;
        panel.PriceCoin = coin;
        panel.BuyText = buyText;
        // Button puts a UiImage beside the UiButton, which is why this lookup cannot come back
        // null.
        panel.BuyBack = buy.GetComponent<UiImage>()!;
        panel.Dots = dots;
        panel.RewardBack = reward.GetComponent<UiImage>()!;
        panel.RewardHint = rewardHint;
        panel.PictureFrame = frame.Transform;

        root.Object.SetActive(false);
        yard.ShopCanvas = canvas;
        yard.ShopPanel = panel;
    }

    private static readonly Sprite DotSprite = new("Dot", SpriteShape.Circle, Rgba.White);

    /// <summary>
    /// The anchor is the parent's middle, so the place is measured from there: (-48, 0) puts the
    /// wallet's coin 48 to the left of the wallet's centre.
    /// </summary>
    private static UiImage Image(Transform parent, string name, Vector2 at, Vector2 size, Sprite sprite, Rgba color)
    {
        var image = RectTransform.Create(name, parent, Centre, at, size).Object.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    private static UiText Label(Transform parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Rgba color)
    {
        var label = RectTransform.Create(name, parent, Centre, at, size).Object.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>
    /// Puts the background image and the button on the same object; BuildShopPanel fetches that
    /// image again to colour it or pass it on. No press is wired here, so adding listeners is left
    /// to the code that receives the button.
    /// </summary>
    private static UiButton Button(Transform parent, string name, Vector2 at, Vector2 size, Sprite sprite)
    {
        var rect = RectTransform.Create(name, parent, Centre, at, size);
        rect.Object.AddComponent<UiImage>().Sprite = sprite;
        return rect.Object.AddComponent<UiButton>();
    }
}
