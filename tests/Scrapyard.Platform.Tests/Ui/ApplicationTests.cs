/*
 * Feeds window states to a scene's Application and checks that it counts as shown only when
 * focused and not minimised, with ShownChanged firing on transitions alone.
 */
namespace Scrapyard.Platform.Tests.Ui;

public class ApplicationTests
{
    [Fact]
    public void Minimised_or_unfocused_is_hidden_and_only_real_changes_are_reported()
    {
        var app = new UiFixture().Scene.Application;
        Assert.True(app.IsShown);
        var reports = new List<bool>();
        app.ShownChanged += reports.Add;

        // Repeats the starting state, so nothing is reported; the next call hides it.
        app.SetWindow(minimised: false, focused: true);
        app.SetWindow(minimised: false, focused: false);
        app.SetWindow(minimised: true, focused: false);
        app.SetWindow(minimised: true, focused: true);
        Assert.False(app.IsShown);
        app.SetWindow(minimised: false, focused: true);

        Assert.Equal(new[] { false, true }, reports);
        Assert.True(app.IsShown);
    }
}
