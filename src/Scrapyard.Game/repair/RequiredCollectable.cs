using Scrapyard.Platform;

/// <summary>One thing a car asks for: a kind and how many of it.</summary>
public class RequiredCollectable
{
    /// <summary>The kinds a car can ask for; each value's name is the kind's name.</summary>
    public enum Component
    {
        Rubber = 1, MetalScrapt = 2, Leather = 3, Steel = 4, Battary = 5, Nail = 6, Wire = 7, Glass = 8, Electronic = 9,
    }

    public Component component;
    public int NeedCount;
    public int CurrentCount;
    public Action? OnCompleted;
    public Sprite sprite;
    public UiText textLabel;

    public RequiredCollectable(Component component, Action onComplete)
    {
        this.component = component;
        OnCompleted = onComplete;
        NeedCount = GameRandom.Range(10, 21);
    }

    public int ReaminigCount => NeedCount - CurrentCount;
    public bool Completed => CurrentCount >= NeedCount;
    // Interpolated rather than formatted: the same text without boxing the counts.
    public string requiredText => $" {CurrentCount} / {NeedCount}";

    public void Collect(ref Collectible item, System.Numerics.Vector3 position, string kindName)
    {
        if (item.GetType() != ResourceKinds.Of(component)?.ItemClass || Completed) return;
        CurrentCount++;
        var counts = UIHANDLER.instance.CountHandler.CountsDictionary;
        counts[kindName] = counts.GetValueOrDefault(kindName) - 1;
        if (Completed) OnCompleted?.Invoke();
    }

    public override string ToString() =>
        string.Format("Required Component : {0}, Need Count : {1}, CurrentCount : {2}", component, NeedCount, CurrentCount);
}
