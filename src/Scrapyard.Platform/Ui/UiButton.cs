namespace Scrapyard.Platform;

/// <summary>
/// A clickable rectangle; a press and release inside it calls the click listeners. The pointer is
/// hit-tested against its rectangle transform on a screen canvas; where buttons overlap, the one drawn
/// last (on top) takes the press.
/// </summary>
public sealed class UiButton : Component
{
    public Listeners Clicked { get; } = new();
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// Left and right on a focused button that has this (a slider, a choice) step its value by -1 or +1
    /// instead of moving the focus.
    /// </summary>
    public Action<int>? Stepped { get; set; }

    /// <summary>The cue a click plays; null for a silent button.</summary>
    public string? ClickSound { get; set; } = DefaultClickSound;

    public const string DefaultClickSound = "click";

    /// <summary>Whether a press now would reach it: interactable, alive and shown.</summary>
    public bool CanClick => Interactable && IsAlive && Object.ActiveInHierarchy;

    /// <summary>Clicks it as the pointer would (the bot uses this); a button that cannot be clicked ignores it.</summary>
    public void Click()
    {
        if (!CanClick) return;
        if (ClickSound is not null) Scene.Audio.PlayUi(ClickSound);
        try { Clicked.Invoke(); }
        catch (Exception e) { Scene.Logger.Exception(e); }
    }
}
