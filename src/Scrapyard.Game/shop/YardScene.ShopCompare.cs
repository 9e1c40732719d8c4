/*
 * Adds a comparison row to the shop's card and hands its parts to the yard's shop panel.
 * BuildShopComparison looks up the card and its price row by object name through Child, so both
 * must already exist under those names when it runs. Here the pips and the difference text are
 * only created, placed and stored on the panel; no tool is compared and no number is written.
 */
using System.Numerics;
using Scrapyard.Platform;

public static partial class YardScene
{
    private const float PipSize = 15f;
    /// <summary>
    /// Centre to centre, so pips 15 wide stand 6 apart.
    /// </summary>
    private const float PipStep = 21f;

    /// <summary>
    /// Under the price: "ITEMS PER HIT", a pip for each item a hit of the browsed tool throws (against the tool in
    /// hand), and the difference; and the price row's shake for a price the money does not reach.
    /// </summary>
    private static void BuildShopComparison(Yard yard)
    {
        var panel = yard.ShopPanel;
        var card = Child(yard.Shop.ShopPanelUIGo.Transform, "Card");
        var priceRow = Child(card, "Price");
        var refusal = priceRow.Object.AddComponent<Refusal>();
        refusal.Texts = [yard.Shop.PriceText];
        panel.PriceRefusal = refusal;

        var row = RectTransform.Create("Hits", card, new Vector2(0.5f, 0.5f), new Vector2(0f, -147f), new Vector2(460f, 24f));
        var caption = RectTransform.Create("Caption", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(-140f, 0f), new Vector2(150f, 24f)).Object.AddComponent<UiText>();
        caption.Text = "ITEMS PER HIT";
        caption.FontSize = 15f;
        caption.Color = Rgba.Hex(0xC9D1D9);
        caption.Align = TextAlign.Right;
        // The highest damage of the tools sets how many pips are made, so no tool needs more than
        // the row holds.
        var most = ToolKinds.All.Max(k => k.Damage);
        var pips = new UiImage[most];
        var first = -40f;
        for (int i = 0; i < most; i++)
        {
            var pip = RectTransform.Create($"Pip {i + 1}", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(first + i * PipStep, 0f), new Vector2(PipSize, PipSize));
            pips[i] = pip.Object.AddComponent<UiImage>();
            pips[i].Sprite = PipSprite;
        }
        // Placed after the last pip, so it moves with their number: five pips put it at -40 + 5 *
        // 21 + 38 = 103.
        var delta = RectTransform.Create("Delta", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(first + most * PipStep + 38f, 0f), new Vector2(80f, 24f)).Object.AddComponent<UiText>();
        delta.FontSize = 17f;
        delta.Align = TextAlign.Left;
        panel.HitPips = pips;
        panel.HitDelta = delta;
    }

    private static readonly Sprite PipSprite = new("Pip", SpriteShape.RoundedSquare, Rgba.White);

    /// <summary>
    /// Searches direct children only and returns the first match; a missing name throws here
    /// instead of passing a null on.
    /// </summary>
    private static Transform Child(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).Object.Name == name) return parent.GetChild(i);
        throw new InvalidOperationException($"{parent.Object.Name} has no child \"{name}\"");
    }
}
