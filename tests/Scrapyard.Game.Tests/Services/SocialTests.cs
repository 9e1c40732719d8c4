/*
 * Checks that SocialManager starts the social service, reports the app activation and stops game
 * time while the window is hidden. Most tests go through Rig, which puts a LocalSocial and its
 * AnalyticsLog into an AdsRig, then move the window with SetWindow and read TimeScale and the ad
 * countdown. The last test swaps in CountingSocial to count the calls made on a service that is
 * already started.
 */
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Services;

public class SocialTests
{
    private static (AdsRig Rig, AnalyticsLog File) Rig(bool failInit = false)
    {
        // Filled by the callback below, which must have run by the time the AdsRig constructor
        // returns. The callback gets the rig as r because the local rig is not assigned until
        // then.
        AnalyticsLog? file = null;
        var rig = new AdsRig(r =>
        {
            var scene = r.Test.Scene;
            file = new AnalyticsLog(r.Test.DataDir, () => scene.Time.UnscaledTime, scene.Logger);
            // The service is registered before SocialManager is added, so it is in place when the
            // manager looks for it.
            scene.Services.Set<ISocialService>(new LocalSocial(scene.Application, file) { FailInitialization = failInit });
            r.Test.Add<SocialManager>();
        });
        return (rig, file!);
    }

    [Fact]
    public void Hiding_the_window_stops_game_time_and_the_countdown_until_it_is_shown_again()
    {
        var (rig, _) = Rig();
        // Unlike the discard in the line above, this _ is a real local: it disposes the rig when
        // the test ends.
        using var _ = rig;
        rig.Seconds(10.5);
        var left = rig.Manager.timer;
        rig.Test.Scene.Application.SetWindow(minimised: true, focused: false);
        Assert.Equal(0f, rig.Test.Scene.Time.TimeScale);
        rig.Seconds(30);
        Assert.Equal(left, rig.Manager.timer);

        rig.Test.Scene.Application.SetWindow(minimised: false, focused: true);
        Assert.Equal(1f, rig.Test.Scene.Time.TimeScale);
        rig.Seconds(5);
        Assert.Equal(left - 5, rig.Manager.timer);
    }

    [Fact]
    public void Losing_the_focus_counts_as_hidden()
    {
        var (rig, _) = Rig();
        using var _ = rig;
        rig.Test.Scene.Application.SetWindow(minimised: false, focused: false);
        Assert.Equal(0f, rig.Test.Scene.Time.TimeScale);
    }

    [Fact]
    public void Start_up_reports_the_app_activation_once()
    {
        var (rig, file) = Rig();
        using var _ = rig;
        var lines = File.ReadAllLines(file.FilePath);
        Assert.Single(lines);
        Assert.Contains("\"event\":\"app_activation\"", lines[0]);
        Assert.Empty(rig.Test.Errors);
    }

    [Fact]
    public void A_failed_start_up_is_logged_once_and_the_game_goes_on_without_pausing()
    {
        var (rig, file) = Rig(failInit: true);
        using var _ = rig;
        Assert.Equal(1, rig.Test.Logger.Count("Failed to Initialize the Social SDK"));
        // An activation would have created this file, as the start-up test shows, so its absence
        // means none was reported.
        Assert.False(File.Exists(file.FilePath));
        rig.Test.Scene.Application.SetWindow(minimised: true, focused: false);
        Assert.Equal(1f, rig.Test.Scene.Time.TimeScale);
    }

    [Fact]
    public void An_already_started_service_is_not_started_again()
    {
        using var test = new TestScene();
        var social = new CountingSocial { IsInitialized = true };
        test.Scene.Services.Set<ISocialService>(social);
        test.Add<SocialManager>();
        test.Start();
        Assert.Equal((0, 1), (social.Inits, social.Activations));
    }

    private sealed class CountingSocial : ISocialService
    {
        public int Inits, Activations;
        public bool IsInitialized { get; set; }
        /// <summary>
        /// Counts only and never calls back, so the one activation the test expects cannot come
        /// from an Init callback.
        /// </summary>
        public void Init(Action initCallback, Action<bool> onHideGame) => Inits++;
        public void ActivateApp() => Activations++;
    }
}
