/*
 * Builds the pause menu as a tree of UI objects around a PauseMenu component, which holds the
 * behaviour. BuildShell makes the canvas, the dim root and one card, then calls a builder for each
 * page; the pages share that card. A builder wires its buttons to methods of the menu and returns
 * the page with its buttons. The settings and keys builders also add their rows and slots to lists
 * on the menu, with texts that start blank. The root is switched off once the pages are in place.
 */
using System.Collections.Immutable;
using System.Numerics;
using Scrapyard.Platform;

public static partial class YardScene
{
    /// <summary>The pause menu is drawn over everything, ads included.</summary>
    public const int ShellCanvasOrder = 200;

    private static readonly Vector2 ShellCardSize = new(640f, 540f);
    private static readonly Vector2 RowSize = new(580f, 39f);
    private const float RowStep = 43f;

    /// <summary>The lines of the pause menu's "How to play" page.</summary>
    public static readonly ImmutableArray<string> GuideLines =
    [
        "Walk with WASD, the arrow keys, a gamepad's stick, or drag anywhere.",
        "Stand by a junk pile and you dig at it; walk over the items to pick them up.",
        "Stand in a car's bay and your items fly to it; a repaired car pays.",
        "Pay the yellow pads to open booms and pens; the shop pad sells tools.",
        "Ads come up every minute: close one once its button shows.",
        "Escape or Start pauses. Your yard is saved as you play.",
    ];

    static partial void BuildShell(Yard yard)
    {
        var scene = yard.Scene;
        var canvas = ScreenCanvas(scene, "Shell Canvas", ShellCanvasOrder);
        var menu = canvas.Object.AddComponent<PauseMenu>();

        // The yard stays in sight behind a dim layer; being modal, nothing under it takes a press.
        var root = ShellUi.Rect(canvas.Transform, "PauseMenu", Vector2.Zero, new Vector2(8000f, 8000f));
        root.Object.AddComponent<UiImage>().Color = new Rgba(0.03f, 0.04f, 0.06f, 0.62f);
        root.Object.AddComponent<UiModal>();
        // Root is the object to switch on and off. The menu component sits on the canvas above it,
        // so hiding the root does not switch the menu off as well.
        menu.Root = root.Object;
        menu.Focus = root.Object.AddComponent<UiFocusGroup>();
        menu.Focus.Back.AddListener(menu.Back);

        var card = ShellUi.Image(root.Transform, "Card", Vector2.Zero, ShellCardSize, ShellUi.Panel, ShellUi.Card);
        menu.Card = card.Transform;
        menu.CardSize = ShellCardSize;

        menu.Pages[PauseMenu.Page.Menu] = BuildMenuPage(menu, card.Transform);
        menu.Pages[PauseMenu.Page.Settings] = BuildSettingsPage(menu, card.Transform);
        menu.Pages[PauseMenu.Page.Keys] = BuildKeysPage(menu, card.Transform);
        menu.Pages[PauseMenu.Page.Guide] = BuildGuidePage(menu, card.Transform);
        menu.Pages[PauseMenu.Page.Confirm] = BuildConfirmPage(menu, card.Transform);
        root.Object.SetActive(false);
        yard.PauseMenu = menu;
    }

    /// <summary>
    /// Starts a page as large as the card and centred on it, so places on a page run from -320 to
    /// 320 across and from -270 to 270 up. The title takes 203 to 253, and the content has to begin
    /// below that.
    /// </summary>
    private static SceneObject PageObject(Transform card, string name, string title)
    {
        var page = ShellUi.Rect(card, name, Vector2.Zero, ShellCardSize).Object;
        ShellUi.Label(page.Transform, "Title", new(0f, 228f), new(560f, 50f), title, 36f, ShellUi.Title, outline: true);
        return page;
    }

    /// <summary>A button of a page that does one thing when pressed.</summary>
    private static UiButton PageButton(Transform page, string name, string text, Vector2 at, Vector2 size, Action press, Rgba color, float fontSize = 28f)
    {
        var (button, _) = ShellUi.Button(page, name, at, size, text, color, fontSize);
        button.Clicked.AddListener(press);
        return button;
    }

    private static PauseMenu.PageParts BuildMenuPage(PauseMenu menu, Transform card)
    {
        var page = PageObject(card, "MenuPage", "PAUSED");
        var entries = new (string Text, Action Press, Rgba Color)[]
        {
            ("Resume", menu.Resume, ShellUi.Go),
            ("Settings", () => menu.Show(PauseMenu.Page.Settings), ShellUi.ButtonColor),
            ("How to play", () => menu.Show(PauseMenu.Page.Guide), ShellUi.ButtonColor),
            ("New game", () => menu.Show(PauseMenu.Page.Confirm), ShellUi.ButtonColor),
            ("Quit", menu.Quit, ShellUi.Danger),
        };
        var buttons = new List<UiButton>();
        // The five entries land at 117, 45, -27, -99 and -171; at 58 high they leave 14 between
        // neighbours. The list keeps the order from top to bottom.
        for (int i = 0; i < entries.Length; i++)
        {
            buttons.Add(PageButton(page.Transform, entries[i].Text, entries[i].Text, new(0f, 117f - i * 72f), new(380f, 58f), entries[i].Press, entries[i].Color));
        }
        return new PauseMenu.PageParts(page, buttons);
    }

    /// <summary>
    /// Lays one row per setting downwards from 172, then two buttons below the last. Up to eight
    /// rows fit: eight bring y to -172 and Back ends at -235.5, while nine would push it to -278.5,
    /// past the card's edge at -270.
    /// </summary>
    private static PauseMenu.PageParts BuildSettingsPage(PauseMenu menu, Transform card)
    {
        var page = PageObject(card, "SettingsPage", "SETTINGS");
        var buttons = new List<UiButton>();
        var y = 172f;
        foreach (var row in SettingsSteps.Rows)
        {
            var rowBack = ShellUi.Image(page.Transform, row.ToString(), new(0f, y), RowSize, ShellUi.Panel, ShellUi.RowColor);
            var t = rowBack.Transform;
            ShellUi.Label(t, "Name", new(-150f, 0f), new(260f, 36f), SettingsSteps.Name(row), 24f, Rgba.White, TextAlign.Left);
            var button = rowBack.Object.AddComponent<UiButton>();
            var r = row;
            button.Stepped = step => menu.ChangeSetting(r, step);
            // A press on the row steps it on: a toggle flips, a choice moves to the next.
            button.Clicked.AddListener(() => menu.ChangeSetting(r, 1));
            ShellUi.Arrow(t, "Less", new(20f, 0f), right: false).Clicked.AddListener(() => menu.ChangeSetting(r, -1));
            ShellUi.Arrow(t, "More", new(268f, 0f), right: true).Clicked.AddListener(() => menu.ChangeSetting(r, 1));
            UiText value;
            UiImage? fill = null;
            // Whether the defaults give a fill amount decides the row's form: a bar with a short
            // text beside it, or one wider text. The amount itself is not used here.
            if (SettingsSteps.Fill(Settings.Defaults, row) is not null)
            {
                var track = ShellUi.Image(t, "Track", new(125f, 0f), new(130f, 14f), null, ShellUi.SliderTrack);
                fill = ShellUi.Image(track.Transform, "Fill", Vector2.Zero, new(130f, 14f), null, ShellUi.SliderFill);
                fill.Filled = true;
                value = ShellUi.Label(t, "Value", new(222f, 0f), new(50f, 36f), "", 22f, ShellUi.Muted);
            }
            else value = ShellUi.Label(t, "Value", new(144f, 0f), new(200f, 36f), "", 22f, ShellUi.Muted);
            // The fill stays null for a row without a bar, so code that refreshes the rows must
            // check it.
            menu.SettingRows.Add((row, value, fill));
            // The row's button goes in the list but its two arrows do not; Stepped gives the row
            // both directions.
            buttons.Add(button);
            y -= RowStep;
        }
        buttons.Add(PageButton(page.Transform, "Walking keys", "Walking keys...", new(0f, y), RowSize, () => menu.Show(PauseMenu.Page.Keys), ShellUi.ButtonColor, 24f));
        buttons.Add(PageButton(page.Transform, "Back", "Back", new(0f, y - 44f), new(240f, 39f), menu.Back, ShellUi.ButtonColor, 24f));
        return new PauseMenu.PageParts(page, buttons);
    }

    private static PauseMenu.PageParts BuildKeysPage(PauseMenu menu, Transform card)
    {
        var page = PageObject(card, "KeysPage", "WALKING KEYS");
        var buttons = new List<UiButton>();
        // An action in KeyBindings.Actions that has no name here makes the lookup below throw.
        var names = new Dictionary<InputAction, string>
        {
            [InputAction.WalkUp] = "Walk up", [InputAction.WalkDown] = "Walk down",
            [InputAction.WalkLeft] = "Walk left", [InputAction.WalkRight] = "Walk right",
        };
        var y = 140f;
        foreach (var action in KeyBindings.Actions)
        {
            ShellUi.Label(page.Transform, action + " Name", new(-185f, y), new(200f, 40f), names[action], 26f, Rgba.White, TextAlign.Left);
            for (int slot = 0; slot < KeyBindings.SlotsPerAction; slot++)
            {
                // Slots are 190 apart: the first is centred at 45, the second at 235 with its
                // right edge at 320, level with the card's. A third would fall outside.
                var (button, label) = ShellUi.Button(page.Transform, $"{action} {slot + 1}", new(45f + slot * 190f, y), new(170f, 46f), "", ShellUi.RowColor, 24f);
                // A for loop has one slot variable for its whole run, so a listener that captured
                // it would see the final value when pressed. The copy keeps this button's own
                // slot.
                var (a, s) = (action, slot);
                button.Clicked.AddListener(() => menu.WaitForKey(a, s));
                menu.KeySlots.Add((action, slot, button, label));
                buttons.Add(button);
            }
            y -= 58f;
        }
        // By now y is one step below the last action. Four actions bring it to -92, which puts the
        // hint at -86, Reset at -138 and Back at -196.
        menu.KeysHint = ShellUi.Label(page.Transform, "Hint", new(0f, y + 6f), new(580f, 30f), "", 19f, ShellUi.Muted);
        buttons.Add(PageButton(page.Transform, "Reset", "Reset to defaults", new(0f, y - 46f), new(320f, 46f), menu.ResetBindings, ShellUi.ButtonColor, 24f));
        buttons.Add(PageButton(page.Transform, "Back", "Back", new(0f, y - 104f), new(240f, 44f), menu.Back, ShellUi.ButtonColor, 24f));
        return new PauseMenu.PageParts(page, buttons);
    }

    private static PauseMenu.PageParts BuildGuidePage(PauseMenu menu, Transform card)
    {
        var page = PageObject(card, "GuidePage", "HOW TO PLAY");
        for (int i = 0; i < GuideLines.Length; i++)
            ShellUi.Label(page.Transform, $"Line {i + 1}", new(0f, 140f - i * 50f), new(600f, 44f), GuideLines[i], 21f, Rgba.White);
        // The six lines end at -132 and this button starts at -180. A seventh line would reach
        // -182 and overlap it.
        var back = PageButton(page.Transform, "Back", "Back", new(0f, -205f), new(240f, 50f), menu.Back, ShellUi.ButtonColor);
        return new PauseMenu.PageParts(page, [back]);
    }

    private static PauseMenu.PageParts BuildConfirmPage(PauseMenu menu, Transform card)
    {
        var page = PageObject(card, "ConfirmPage", "NEW GAME");
        // The question reads on two lines; its words are the ones the menu promises.
        var split = PauseMenu.NewGameQuestion.IndexOf("? ", StringComparison.Ordinal) + 1;
        // Here split is the index of the space after the question mark, so this label keeps the
        // mark and the next one skips the space: "Sure? Yes" gives 5, then "Sure?" and "Yes". The
        // question must contain a mark followed by a space; without one split is 0 and the second
        // label loses its first character.
        ShellUi.Label(page.Transform, "Question", new(0f, 80f), new(600f, 50f), PauseMenu.NewGameQuestion[..split], 32f, Rgba.White);
        ShellUi.Label(page.Transform, "Backup", new(0f, 30f), new(600f, 44f), PauseMenu.NewGameQuestion[(split + 1)..], 24f, ShellUi.Muted);
        var yes = PageButton(page.Transform, "Yes", "Yes", new(-120f, -90f), new(200f, 62f), menu.StartNewGame, ShellUi.Danger);
        var no = PageButton(page.Transform, "No", "No", new(120f, -90f), new(200f, 62f), menu.Back, ShellUi.ButtonColor);
        // No is the safe answer, so a stray Enter keeps the yard.
        return new PauseMenu.PageParts(page, [yes, no], First: no);
    }
}
