using Scrapyard.Platform;
using Xunit;

namespace Scrapyard.Game.Tests.Shell;

public class RenderScaleSettingTests
{
    [Theory]
    [InlineData(null, 1, 100)]
    [InlineData(100, 1, 85)]
    [InlineData(50, 1, null)] // a choice wraps round
    [InlineData(null, -1, 50)]
    [InlineData(60, 1, 50)] // a value set by hand steps from the nearest size below it
    [InlineData(60, -1, 75)]
    public void The_row_steps_through_automatic_and_the_sizes_sharpest_first(int? from, int step, int? to)
    {
        var after = SettingsSteps.Step(Settings.Defaults with { RenderScale = from }, SettingsRow.RenderScale, step);

        Assert.Equal(to, after.RenderScale);
        Assert.Equal(to is { } p ? $"{p} %" : "Automatic", SettingsSteps.Value(after, SettingsRow.RenderScale));
    }
}
