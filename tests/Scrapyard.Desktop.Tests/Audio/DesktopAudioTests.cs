/*
 * Opens the audio output on a bare scene and accepts either outcome, so the test can pass with or
 * without a sound device.
 */
using Scrapyard.Desktop;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Tests.Audio;

public class DesktopAudioTests
{
    [Fact]
    public void Opening_the_device_plays_through_the_mixer_or_says_once_that_sound_is_off()
    {
        var scene = new Scene(new ManualClock(), new Logger { ToConsole = false });
        using (var audio = DesktopAudio.Open(scene))
        {
            // Counted before the branch because both outcomes are judged by it: one line for null,
            // none for an opened device.
            var said = scene.Logger.Lines.Count(l => l.Text.StartsWith(DesktopAudio.NoDevice, StringComparison.Ordinal));
            if (audio is null)
            {
                // A machine without sound (CI): one line, nothing attached, and play goes on.
                Assert.Equal(1, said);
                Assert.False(scene.Audio.OutputAttached);
            }
            else
            {
                Assert.Equal(0, said);
                Assert.True(scene.Audio.OutputAttached);
                audio.AfterFrame(scene);
            }
        }
        // Checked on both paths: after a successful open, leaving the using block must have
        // detached the output.
        Assert.False(scene.Audio.OutputAttached);
    }
}
