using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// The scene's UI upkeep, once per frame after the tweens: keeps anchored elements in place when the
/// canvas changes size, and turns pointer presses into button clicks. The host reads the canvases and
/// world panels to draw from here, and asks whether the pointer is over a button. While a modal panel
/// is shown, only its own buttons take presses.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly Scene scene;
    private readonly List<UiCanvas> canvases = new();
    private readonly List<WorldPanel> panels = new();
    private readonly List<UiModal> modals = new();
    private readonly List<RectTransform> rectScratch = new();
    private UiButton? pressed;
    private UiFocusGroup? ringed;
    // Layout is only needed after something it depends on changed: a rectangle's size, pivot or anchor, a
    // new or moved UI object, a canvas setting, or the window's size.
    private bool layoutDirty = true;
    private Vector2 laidOutScreen;

    private UiSystem(Scene scene) => this.scene = scene;

    /// <summary>The scene's UI system, added on first use.</summary>
    public static UiSystem Of(Scene scene)
    {
        var system = scene.GetSystem<UiSystem>();
        if (system is null)
        {
            system = new UiSystem(scene);
            scene.AddSystem(system);
        }
        return system;
    }

    /// <summary>
    /// How much larger than the window's own size the interface is drawn: 1 follows the window, 1.5 draws every
    /// screen canvas half as large again (the canvases have fewer units, so anchored panels keep to their edges).
    /// </summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        set
        {
            value = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
            if (value == interfaceScale) return;
            interfaceScale = value;
            layoutDirty = true;
        }
    }

    private float interfaceScale = 1f;

    /// <summary>Live screen canvases in drawing order (the last is on top); the host skips inactive ones.</summary>
    public IReadOnlyList<UiCanvas> Canvases
    {
        get
        {
            Prune();
            return canvases;
        }
    }

    /// <summary>Live world panels, in creation order.</summary>
    public IReadOnlyList<WorldPanel> Panels
    {
        get
        {
            Prune();
            return panels;
        }
    }

    /// <summary>The button a press went down on, while the pointer is still held.</summary>
    public UiButton? PressedButton => pressed is not null && pressed.IsAlive ? pressed : null;

    /// <summary>Whether the pointer is over a button that would take a press.</summary>
    public bool PointerOverButton => ButtonAt(scene.Input.PointerPosition) is not null;

    internal void Register(UiCanvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
        layoutDirty = true;
    }

    /// <summary>Something the anchored layout depends on changed; the next after-frame pass lays out again.</summary>
    internal void NoteLayoutChange() => layoutDirty = true;

    /// <summary>Tells the scene's UI system, if it has one yet (a new one lays out on its first pass anyway).</summary>
    internal static void NoteLayoutChange(Scene scene) => scene.GetSystem<UiSystem>()?.NoteLayoutChange();

    internal void Register(UiModal modal)
    {
        if (!modals.Contains(modal)) modals.Add(modal);
    }

    internal void Register(WorldPanel panel)
    {
        if (!panels.Contains(panel)) panels.Add(panel);
        layoutDirty = true;
    }

    /// <summary>
    /// The modal panel that takes the pointer now: the last drawn of the shown ones, or null when none is up.
    /// </summary>
    public UiModal? Modal
    {
        get
        {
            Prune();
            UiModal? shown = null;
            int count = 0;
            foreach (var m in modals)
            {
                if (!m.Object.ActiveInHierarchy || UiCanvas.Above(m.Transform) is not { } c || !c.Object.ActiveInHierarchy) continue;
                shown = m;
                count++;
            }
            if (count < 2) return shown;
            // Stacked panels (an ad over the shop): the drawing order decides.
            UiModal? top = null;
            foreach (var canvas in canvases)
                if (canvas.Object.ActiveInHierarchy) FindModal(canvas.Transform, ref top);
            return top;
        }
    }

    /// <summary>A modal panel is up: the joystick and everything outside the panel ignore the pointer.</summary>
    public bool ModalOpen => Modal is not null;

    /// <summary>The topmost clickable button under a window point on a screen canvas, if any; only the modal panel's own while one is up.</summary>
    public UiButton? ButtonAt(Vector2 screenPixels)
    {
        Prune();
        UiButton? hit = null;
        if (Modal is { } modal)
        {
            if (UiCanvas.Above(modal.Transform) is { } owner)
                HitTest(modal.Transform, owner.ScreenToCanvas(screenPixels), ref hit);
            return hit;
        }
        foreach (var canvas in canvases)
        {
            if (!canvas.Object.ActiveInHierarchy) continue;
            var point = canvas.ScreenToCanvas(screenPixels);
            HitTest(canvas.Transform, point, ref hit);
        }
        return hit;
    }

    /// <summary>Re-applies anchored positions after a change of a parent's rectangle (a window resize).</summary>
    public void Layout()
    {
        layoutDirty = false;
        laidOutScreen = scene.Input.ScreenSize;
        Prune();
        foreach (var canvas in canvases) LayoutTree(canvas.Transform);
        foreach (var panel in panels) LayoutTree(panel.Transform);
    }

    void IFrameSystem.AfterFrame(Scene s)
    {
        // Walking every UI tree each frame cost more than the rest of the frame's UI together.
        if (layoutDirty || scene.Input.ScreenSize != laidOutScreen) Layout();
        HandlePointer();
        HandleFocus();
    }

    /// <summary>The focus group of the modal panel on top, which the keyboard and the gamepad work; null when there is none.</summary>
    public UiFocusGroup? FocusGroup =>
        Modal is { } modal && modal.Object.GetComponent<UiFocusGroup>() is { IsActiveAndEnabled: true } group ? group : null;

    /// <summary>The button Enter, Space or the pad's A would press now.</summary>
    public UiButton? FocusedButton => FocusGroup?.Focused;

    // Only the panel on top shows its ring; the one under an ad keeps its focus for when the ad has gone.
    private void HandleFocus()
    {
        var group = FocusGroup;
        group?.HandleInput(scene.Input);
        // The press may have closed the panel or opened another one over it.
        group = FocusGroup;
        if (ringed != group && ringed is not null && ringed.IsAlive) ringed.PlaceRing(shown: false);
        ringed = group;
        group?.PlaceRing(shown: true);
    }

    private void HandlePointer()
    {
        var input = scene.Input;
        if (input.PointerWentDown) pressed = ButtonAt(input.PointerPosition);
        if (!input.PointerWentUp) return;
        var released = pressed;
        pressed = null;
        if (released is null || ButtonAt(input.PointerPosition) != released) return;
        FocusGroup?.Focus(released);
        released.Click();
    }

    private static void HitTest(Transform t, Vector2 point, ref UiButton? hit)
    {
        var o = t.Object;
        if (!o.ActiveInHierarchy) return;
        // Depth first in drawing order: whatever is found later is drawn over what came before.
        if (o.GetComponent<UiButton>() is { Interactable: true } button
            && o.GetComponent<RectTransform>() is { } rect && rect.Contains(point))
            hit = button;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            // A world panel inside a canvas is not on the screen plane.
            if (child.Object.GetComponent<WorldPanel>() is not null) continue;
            HitTest(child, point, ref hit);
        }
    }

    private static void FindModal(Transform t, ref UiModal? top)
    {
        var o = t.Object;
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<UiModal>() is { } modal) top = modal;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.Object.GetComponent<WorldPanel>() is not null) continue;
            FindModal(child, ref top);
        }
    }

    private void LayoutTree(Transform root)
    {
        rectScratch.Clear();
        root.Object.GetComponentsInChildren(rectScratch, includeInactive: true);
        foreach (var rect in rectScratch) rect.Sync();
        rectScratch.Clear();
    }

    private void Prune()
    {
        canvases.RemoveAll(static c => !c.IsAlive);
        panels.RemoveAll(static p => !p.IsAlive);
        modals.RemoveAll(static m => !m.IsAlive);
        // Sort orders may change after creation; a stable insertion sort keeps creation order among equals.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i;
            while (j > 0 && canvases[j - 1].SortOrder > c.SortOrder)
            {
                canvases[j] = canvases[j - 1];
                j--;
            }
            canvases[j] = c;
        }
        if (pressed is not null && !pressed.IsAlive) pressed = null;
    }
}
