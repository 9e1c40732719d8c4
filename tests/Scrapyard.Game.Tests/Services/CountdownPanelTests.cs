/*
 * Checks that the countdown panel slides to the target set by the previous refresh, by driving the
 * HUD by hand and reading where the panel stops.
 */
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Services;

public class CountdownPanelTests
{
    [Fact]
    public void Each_slide_runs_to_the_target_of_the_refresh_before()
    {
        using var rig = new AdsRig();
        rig.Step();
        var hud = rig.Hud;
        var slides = new List<float>();
        foreach (var t in new[] { 11, 10, 9 })
        {
            ADManager.instance.timer = t;
            hud.CheckInterstitialUI();
            Assert.Equal(t.ToString(), hud.interUITimeText.Text);
            // Short of the running countdown's next refresh, long enough for the slide to end.
            rig.Seconds(0.3);
            slides.Add(hud.interUIAnim.Transform.LocalPosition.X);
        }
        // The slide for 11 runs to the target already set, away. The one for 10 still runs away
        // but leaves the shown position as the next target, and the one for 9 runs there.
        Assert.Equal(new[] { UIHANDLER.InterPanelAway.X, UIHANDLER.InterPanelAway.X, UIHANDLER.InterPanelShown.X }, slides);
        Assert.Equal(UIHANDLER.InterPanelShown, hud.interUIAnim.EndValue);
    }
}
