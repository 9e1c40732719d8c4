using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// The keyboard and gamepad side of a panel: its buttons in order, one of them focused and ringed. While the
/// panel is the modal one on top, the UI system moves the focus with the arrows, the D-pad or the stick (Tab
/// and Shift+Tab step too), presses the focused button with Enter, Space or A, and calls <see cref="Back"/>
/// on Escape or B. A press on a button with the pointer focuses it.
/// </summary>
public sealed class UiFocusGroup : SceneBehaviour
{
    /// <summary>Canvas units the ring stands clear of the focused button.</summary>
    public const float RingMargin = 8f;

    private readonly List<UiButton> items = new();
    private int index;
    private UiImage? ring;

    public static readonly Sprite RingSprite = new("FocusRing", SpriteShape.Outline, Rgba.Hex(0xFFD23F));

    /// <summary>Escape or B: close the panel, go back a page. The press is taken whether or not anything listens.</summary>
    public Listeners Back { get; } = new();

    /// <summary>Left and right move the focus as up and down do (a row of buttons); off for a panel that uses them itself.</summary>
    public bool HorizontalMoves { get; set; } = true;

    /// <summary>While set, the group leaves every press alone (a panel waiting for a key to bind).</summary>
    public bool Suspended { get; set; }

    public IReadOnlyList<UiButton> Items => items;

    /// <summary>The focused button, or null when no button of the group can be pressed now.</summary>
    public UiButton? Focused
    {
        get
        {
            if (items.Count == 0) return null;
            index = Math.Clamp(index, 0, items.Count - 1);
            if (items[index].CanClick) return items[index];
            // A hidden button (an ad's close button before its time) hands the focus on to the next one that shows.
            for (int step = 1; step < items.Count; step++)
            {
                var i = (index + step) % items.Count;
                if (items[i].CanClick) return items[i];
            }
            return null;
        }
    }

    /// <summary>Makes a panel's focus group over the given buttons, focus on the first (or <paramref name="focusFirst"/>).</summary>
    public static UiFocusGroup Attach(SceneObject panel, IEnumerable<UiButton> buttons, UiButton? focusFirst = null)
    {
        var group = panel.GetComponent<UiFocusGroup>() ?? panel.AddComponent<UiFocusGroup>();
        group.SetItems(buttons, focusFirst);
        return group;
    }

    public void SetItems(IEnumerable<UiButton> buttons, UiButton? focus = null)
    {
        var was = Focused;
        items.Clear();
        items.AddRange(buttons);
        var keep = focus ?? was;
        index = keep is not null && items.IndexOf(keep) is var i and >= 0 ? i : 0;
        // Made with the panel, hidden, so showing the panel later adds no object to the scene.
        if (ring is null && items.Count > 0)
        {
            ring = MakeRing();
            ring.Object.SetActive(false);
        }
    }

    public void Focus(UiButton button)
    {
        var i = items.IndexOf(button);
        if (i >= 0) index = i;
    }

    /// <summary>Moves the focus by <paramref name="step"/> among the buttons that can be pressed, wrapping round.</summary>
    public void Move(int step)
    {
        if (Focused is not { } from) return;
        var at = items.IndexOf(from);
        for (int n = 1; n <= items.Count; n++)
        {
            var i = ((at + step * n) % items.Count + items.Count) % items.Count;
            if (items[i].CanClick)
            {
                index = i;
                return;
            }
        }
    }

    /// <summary>The panel's presses for this frame; the UI system calls it for the modal panel on top.</summary>
    internal void HandleInput(InputState input)
    {
        if (Suspended) return;
        var focused = Focused;
        if (Took(input, MenuInput.Up) || Took(input, MenuInput.Previous)) Move(-1);
        if (Took(input, MenuInput.Down) || Took(input, MenuInput.Next)) Move(1);
        Sideways(input, focused, MenuInput.Left, -1);
        Sideways(input, focused, MenuInput.Right, 1);
        if (Took(input, MenuInput.Confirm)) Focused?.Click();
        if (Took(input, MenuInput.Back)) Back.Invoke();
    }

    private void Sideways(InputState input, UiButton? focused, MenuInput key, int step)
    {
        if (!input.MenuWentDown(key)) return;
        if (focused?.Stepped is { } stepped)
        {
            input.Consume(key);
            try { stepped(step); }
            catch (Exception e) { Scene.Logger.Exception(e); }
        }
        else if (HorizontalMoves)
        {
            input.Consume(key);
            Move(step);
        }
    }

    private static bool Took(InputState input, MenuInput key)
    {
        if (!input.MenuWentDown(key)) return false;
        input.Consume(key);
        return true;
    }

    /// <summary>Puts the ring round the focused button, over everything else in the panel.</summary>
    internal void PlaceRing(bool shown)
    {
        var target = shown ? Focused : null;
        if (target is null || target.Object.GetComponent<RectTransform>() is not { } rect)
        {
            if (ring is not null && ring.Object.ActiveSelf) ring.Object.SetActive(false);
            return;
        }
        ring ??= MakeRing();
        if (!ring.Object.ActiveSelf) ring.Object.SetActive(true);
        ring.Transform.SetAsLastSibling();
        var (min, size) = rect.CanvasRect;
        var centre = min + size / 2;
        var ringRect = RectTransform.Of(ring.Object);
        var want = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) + new Vector2(2 * RingMargin);
        if (ringRect.Size != want) ringRect.Size = want;
        var at = new Vector3(centre, ring.Transform.Position.Z);
        if (ring.Transform.Position != at) ring.Transform.Position = at;
    }

    private UiImage MakeRing()
    {
        var rect = RectTransform.Create("FocusRing", Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var image = rect.Object.AddComponent<UiImage>();
        image.Sprite = RingSprite;
        return image;
    }
}
