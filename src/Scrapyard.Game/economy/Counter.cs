using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// The resource inventory (kind name to count) and its on-screen counters. Each label's parent slides
/// the counter, its grandparent is the panel switched on while the count is above zero.
/// </summary>
public class Counter
{
    internal static readonly Vector3 ShownTarget = new(-200f, 0f, 0f);
    internal static readonly Vector3 HiddenTarget = Vector3.Zero;
    internal const float InPlaceDistance = 50f;

    public UiText SteelText;
    public UiText WireText;
    public UiText BattaryText;
    public UiText ElectronicText;
    public UiText GlassText;
    public UiText LeatherText;
    public UiText MetalScrapText;
    public UiText NailText;
    public UiText PartText;
    public UiText RubberText;

    public Dictionary<string, int> CountsDictionary = new();

    public void AddListener()
    {
        foreach (var kind in ResourceKinds.All) kind.AddCollectListener(kind.CounterRefresh(this));
    }

    public void ChangeSteelCountUI() => Refresh(ResourceKinds.Of<Steel>()!);
    public void ChangeWireCountUI() => Refresh(ResourceKinds.Of<Wire>()!);
    public void ChangeBattaryCountUI() => Refresh(ResourceKinds.Of<Battary>()!);
    public void ChangeElectronicCountUI() => Refresh(ResourceKinds.Of<Electronic>()!);
    public void ChangeGlassCountUI() => Refresh(ResourceKinds.Of<Glass>()!);
    public void ChangeLeatherCountUI() => Refresh(ResourceKinds.Of<Leather>()!);
    public void ChangeMetalScrapCountUI() => Refresh(ResourceKinds.Of<MetalScrapt>()!);
    public void ChangeNailCountUI() => Refresh(ResourceKinds.Of<Nail>()!);
    public void ChangePartCountUI() => Refresh(ResourceKinds.Of<Part>()!);
    public void ChangeRubberCountUI() => Refresh(ResourceKinds.Of<Rubber>()!);

    /// <summary>The count of a kind; a kind nothing has written yet reads as 0 and stays unwritten.</summary>
    internal int CountOf(string kind) => CountsDictionary.TryGetValue(kind, out var count) ? count : 0;

    private void Refresh(ResourceKind kind)
    {
        var label = kind.CounterLabel(this);
        var count = CountOf(kind.Name);
        label.Transform.Parent!.Parent!.Object.SetActive(count > 0);
        CollectibleCounterAnimations(label, count > 0);
        label.Text = countTexts.Of(count);
    }

    private readonly NumberTexts countTexts = new();

    private void CollectibleCounterAnimations(UiText text, bool isActive)
    {
        var slide = text.Transform.Parent!.Object.GetComponent<TweenAnimation>()!;
        var target = isActive ? ShownTarget : HiddenTarget;
        if (MathF.Abs(slide.Transform.Position.X - target.X) < InPlaceDistance) return;
        // The rebuild uses the end value stored by the previous slide; the new target waits for the next one.
        slide.Build(replace: true, play: false);
        slide.EndValue = target;
        slide.Play();
    }
}
