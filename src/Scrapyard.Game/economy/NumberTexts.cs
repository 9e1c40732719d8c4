using System.Globalization;

/// <summary>
/// The text of each whole number shown so far, kept: the HUD's counts and seconds go up and down over the same
/// few numbers all game, and each change would otherwise make a new string.
/// </summary>
internal sealed class NumberTexts
{
    private readonly Dictionary<int, string> texts = new();

    public string Of(int number)
    {
        if (!texts.TryGetValue(number, out var text)) texts[number] = text = number.ToString(CultureInfo.InvariantCulture);
        return text;
    }
}
