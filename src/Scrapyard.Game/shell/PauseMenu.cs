using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// The pause menu over a dimmed yard: Resume, Settings, How to play, New game, Quit. Escape or the pad's Start
/// opens it when no other panel takes the press; while it is up no game time passes. Escape (or B) steps back
/// a page, and from the first page resumes. Every page works with the pointer, the keys and the pad alike.
/// </summary>
public sealed class PauseMenu : SceneBehaviour
{
    public enum Page { Menu, Settings, Keys, Guide, Confirm }

    public const string NewGameQuestion = "Start a new game? Your current yard is kept as a backup.";
    public const string PressAKey = "Press a key...";

    /// <summary>Keys a binding may not take: Escape cancels the wait, F1 and F11 belong to the window, M mutes.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<Key> Unbindable = [Key.Escape, Key.F1, Key.F11, Key.M];

    /// <summary>The dimmed layer with the card; shown while the menu is open.</summary>
    public SceneObject Root = null!;
    public Transform Card = null!;
    public Vector2 CardSize;
    public UiFocusGroup Focus = null!;
    public readonly Dictionary<Page, PageParts> Pages = new();

    /// <summary>The settings page's rows and the keys page's slots, kept up to date while shown.</summary>
    public readonly List<(SettingsRow Row, UiText Value, UiImage? Fill)> SettingRows = new();
    public readonly List<(InputAction Action, int Slot, UiButton Button, UiText Label)> KeySlots = new();
    public UiText? KeysHint;

    /// <summary>A page to open on the first frame; null starts in play.</summary>
    public Page? OpenAtStart;

    /// <summary>What "New game" and "Quit" do; the session sets them (a test may too).</summary>
    public Action? NewGameHandler;
    public Action? QuitHandler;

    private (InputAction Action, int Slot)? waitingForKey;
    private Settings? shown;
    private Settings? applied;
    private bool appliedDeveloper;

    public sealed record PageParts(SceneObject Object, IReadOnlyList<UiButton> Buttons, UiButton? First = null);

    public bool IsOpen => Root.ActiveSelf;
    public Page Current { get; private set; }
    /// <summary>A key slot is waiting for the key to bind.</summary>
    public bool WaitingForKey => waitingForKey is not null;

    public void Open()
    {
        if (IsOpen) return;
        Root.SetActive(true);
        Scene.Time.Paused = true;
        Show(Page.Menu);
        Scene.Logger.Info("Game paused");
    }

    public void Resume()
    {
        if (!IsOpen) return;
        StopWaiting();
        Root.SetActive(false);
        Scene.Time.Paused = false;
        Scene.Logger.Info("Game resumed");
    }

    public void Show(Page page)
    {
        StopWaiting();
        Current = page;
        foreach (var (p, parts) in Pages) parts.Object.SetActive(p == page);
        var shownParts = Pages[page];
        Focus.SetItems(shownParts.Buttons, shownParts.First ?? (shownParts.Buttons.Count > 0 ? shownParts.Buttons[0] : null));
        shown = null;
        Refresh();
    }

    /// <summary>Escape or B: one page back, and from the first page back to the game.</summary>
    public void Back()
    {
        if (WaitingForKey)
        {
            StopWaiting();
            return;
        }
        switch (Current)
        {
            case Page.Menu: Resume(); break;
            case Page.Keys: Show(Page.Settings); break;
            default: Show(Page.Menu); break;
        }
    }

    public void StartNewGame()
    {
        Resume();
        if (NewGameHandler is { } handler) handler();
        else Scene.FindFirst<DataPersistenceManager>()?.StartNewGame();
    }

    public void Quit()
    {
        Scene.Logger.Info("Quit from the pause menu");
        if (QuitHandler is { } handler) handler();
        else Scene.Quit();
    }

    public void ChangeSetting(SettingsRow row, int step) => Scene.Settings.Update(s => SettingsSteps.Step(s, row, step));

    /// <summary>The slot waits for the next key pressed (Escape or B cancels).</summary>
    public void WaitForKey(InputAction action, int slot)
    {
        waitingForKey = (action, slot);
        Focus.Suspended = true;
        shown = null;
    }

    public void ResetBindings() => Scene.Settings.Update(s => s with { Bindings = KeyBindings.Defaults });

    protected internal override void OnFirstFrame()
    {
        if (OpenAtStart is not { } page) return;
        Open();
        Show(page);
    }

    protected internal override void OnFrame()
    {
        ApplySettings();
        if (!IsOpen) return;
        FitCard();
        if (waitingForKey is { } slot) TakeKey(slot);
    }

    // After the UI system has had the frame's presses: a press a panel took (Escape closing the shop) never pauses too.
    protected internal override void OnAfterFrame()
    {
        var input = Scene.Input;
        if (input.MenuWentDown(MenuInput.Pause))
        {
            input.Consume(MenuInput.Pause);
            if (IsOpen) Resume();
            else Open();
        }
        if (IsOpen) Refresh();
    }

    private void TakeKey((InputAction Action, int Slot) slot)
    {
        var input = Scene.Input;
        if (input.PadWentDown(PadButton.B) || input.KeyWentDown(Key.Escape))
        {
            ConsumeAll(input);
            StopWaiting();
            return;
        }
        if (!input.AnyKeyWentDown(out var key) || Unbindable.Contains(key)) return;
        ConsumeAll(input);
        StopWaiting();
        Scene.Settings.Update(s => s with { Bindings = s.Bindings.With(slot.Action, slot.Slot, key) });
    }

    private static void ConsumeAll(InputState input)
    {
        foreach (var m in Enum.GetValues<MenuInput>()) input.Consume(m);
    }

    private void StopWaiting()
    {
        waitingForKey = null;
        Focus.Suspended = false;
        shown = null;
    }

    /// <summary>
    /// What the settings mean for the game itself: the walking keys (the developer keys keep A and V for
    /// themselves) and the interface size. The host applies the rest (window, frame rate, sound).
    /// </summary>
    private void ApplySettings()
    {
        var settings = Scene.Settings.Current;
        var developer = Scene.Application.DeveloperKeys;
        if (ReferenceEquals(settings, applied) && developer == appliedDeveloper) return;
        applied = settings;
        appliedDeveloper = developer;
        Scene.Input.Bindings = developer ? settings.Bindings.Without([Key.A, Key.V]) : settings.Bindings;
        UiSystem.Of(Scene).InterfaceScale = (settings.InterfaceScale ?? 100) / 100f;
    }

    private void FitCard()
    {
        if (UiCanvas.Above(Transform) is { } canvas) ShellUi.FitCard(Card, CardSize, canvas);
    }

    /// <summary>Brings the values on the pages up to the settings; cheap when nothing changed.</summary>
    private void Refresh()
    {
        var settings = Scene.Settings.Current;
        if (ReferenceEquals(settings, shown)) return;
        shown = settings;
        foreach (var (row, value, fill) in SettingRows)
        {
            value.Text = SettingsSteps.Value(settings, row);
            if (fill is not null) fill.FillAmount = SettingsSteps.Fill(settings, row) ?? 0f;
        }
        foreach (var (action, slot, _, label) in KeySlots)
        {
            var waiting = waitingForKey is { } w && w.Action == action && w.Slot == slot;
            label.Text = waiting ? PressAKey : settings.Bindings[action, slot] is { } key ? KeyName(key) : "-";
        }
        if (KeysHint is not null)
            KeysHint.Text = Scene.Application.DeveloperKeys && (settings.Bindings.ActionOf(Key.A) is not null || settings.Bindings.ActionOf(Key.V) is not null)
                ? "A and V are developer keys in this run: they do not walk."
                : "Enter to change a key, Escape to stop waiting.";
    }

    /// <summary>A key as its cap reads.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Keypad0 and <= Key.Keypad9 => "Keypad " + ((int)(key - Key.Keypad0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.KeypadEnter => "Keypad Enter",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Grave => "`",
        _ => key.ToString(),
    };
}
