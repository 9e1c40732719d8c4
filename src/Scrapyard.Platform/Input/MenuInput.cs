namespace Scrapyard.Platform;

/// <summary>
/// What a press means in a panel, whichever device it came from: arrows, D-pad or stick move the focus;
/// Tab and Shift+Tab step through it; Enter, Space or the pad's A press; Escape or B go back; Escape or
/// Start pause.
/// </summary>
public enum MenuInput { Up, Down, Left, Right, Next, Previous, Confirm, Back, Pause }
