using Scrapyard.Desktop;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Tests;

public class DesktopInputTests
{
    [Fact]
    public void Every_key_the_game_knows_is_read_from_its_own_keyboard_key()
    {
        var keys = DesktopInput.Keys;

        Assert.Equal(Enum.GetValues<Key>().Length, keys.Length);
        Assert.Equal(keys.Length, keys.Select(k => k.Raylib).Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.Zero, DesktopInput.RaylibKey(Key.Digit0));
        Assert.Equal(Raylib_cs.KeyboardKey.Kp9, DesktopInput.RaylibKey(Key.Keypad9));
    }
}
