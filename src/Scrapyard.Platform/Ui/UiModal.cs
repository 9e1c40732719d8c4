namespace Scrapyard.Platform;

/// <summary>
/// Marks a screen panel as modal: while it is shown, pointer presses reach only the buttons inside it.
/// Nothing under it (other buttons, the joystick) takes a press, and the joystick stays at rest.
/// When modal panels are stacked, the one drawn last is the one that takes the presses.
/// </summary>
public sealed class UiModal : SceneBehaviour
{
    protected internal override void OnCreate() => UiSystem.Of(Scene).Register(this);
}
