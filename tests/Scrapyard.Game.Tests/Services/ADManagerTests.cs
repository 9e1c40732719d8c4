/*
 * Pins down when the ad manager shows interstitials, how remote values steer its countdown, how
 * failed loads are retried and what it reports to analytics and the log. Each test builds an
 * AdsRig, sets the fake network's flags, lets game time run in 60ths of a second and then reads
 * the counters and lists the fakes keep. Timing is checked by stopping a little before and a
 * little after the expected moment. The manager is reached through a static instance as well, so
 * each rig is disposed before the next test builds its own.
 */
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Services;

public class ADManagerTests
{
    [Fact]
    public void Without_remote_values_the_first_interstitial_comes_a_minute_after_the_first_frame_with_61_refreshes()
    {
        using var rig = new AdsRig();
        rig.Ads.InterstitialReady = true;
        // 59.9 s is 3594 frames; the 18 frames after it carry the clock to 60.2 s, so the show
        // must fall between the two.
        rig.Seconds(59.9);
        Assert.Equal(0, rig.Ads.InterstitialShows);
        rig.Seconds(0.3);
        Assert.Equal(1, rig.Ads.InterstitialShows);
        // The panel must have shown "60", "59" and so on down to "0", which makes 61 texts.
        Assert.Equal(Enumerable.Range(0, 61).Reverse().Select(n => n.ToString()), rig.Refreshes);
        Assert.False(rig.Manager.timerStarted);
    }

    [Fact]
    public void Remote_timer_sets_only_the_first_countdown_and_a_close_restarts_a_minute()
    {
        // The update runs before the scene starts, so the value is already there when the first
        // countdown begins.
        using var rig = new AdsRig(r => r.Remote.Update(("INTERS_TIMER", "30")));
        rig.Ads.InterstitialReady = true;
        rig.Seconds(29.9);
        Assert.Equal(0, rig.Ads.InterstitialShows);
        rig.Seconds(0.3);
        Assert.Equal(1, rig.Ads.InterstitialShows);
        // The 30 went to the running timer alone; defTimer keeps 60, and the next countdown starts
        // from that.
        Assert.Equal(60, rig.Manager.defTimer);

        // Closing raises the hidden event at once, so the restart is visible without stepping a
        // frame.
        rig.Ads.CloseInterstitial();
        Assert.True(rig.Manager.timerStarted);
        Assert.Equal(60, rig.Manager.timer);
        rig.Seconds(59.8);
        Assert.Equal(1, rig.Ads.InterstitialShows);
        rig.Seconds(0.4);
        Assert.Equal(2, rig.Ads.InterstitialShows);
    }

    /// <summary>
    /// The comparison is case-sensitive, so "true" turns the switch off. The null row leaves the
    /// key out altogether and shows that the default is on.
    /// </summary>
    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("FALSE", false)]
    [InlineData("true", false)]
    [InlineData(null, true)]
    public void AD_Activity_is_on_only_for_exactly_TRUE_and_interstitials_come_either_way(string? activity, bool active)
    {
        using var rig = new AdsRig(r =>
        {
            if (activity is null) r.Remote.Update(("INTERS_TIMER", "5"));
            else r.Remote.Update(("AD_Activity", activity), ("INTERS_TIMER", "5"));
        });
        rig.Ads.InterstitialReady = true;
        rig.Seconds(5.2);
        Assert.Equal(active, rig.Manager.IsAdActive);
        Assert.Equal(1, rig.Ads.InterstitialShows);
    }

    [Fact]
    public void A_timer_value_that_is_not_a_whole_number_leaves_the_minute()
    {
        using var rig = new AdsRig(r => r.Remote.Update(("INTERS_TIMER", "4.5")));
        rig.Step();
        // The first countdown ran from the scene's 0 and ended at once (nothing was loaded); the next runs the minute.
        Assert.Equal(60, rig.Manager.timer);
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_then_64_seconds_and_a_success_starts_over()
    {
        using var rig = new AdsRig();
        rig.Ads.FailLoads = true;
        // The delays add up to 190 s, and the extra second makes sure the seventh retry has
        // happened: one first load and seven retries, eight in all.
        rig.Seconds(2 + 4 + 8 + 16 + 32 + 64 + 64 + 1);
        var loads = rig.Ads.InterstitialLoads;
        // Pairs each load time with the next one; rounding removes the fraction of a second that
        // waiting for a frame adds.
        var gaps = loads.Zip(loads.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, gaps);
        // The rewarded unit keeps its own count.
        Assert.Equal(8, rig.Ads.RewardedLoads.Count);

        // A success resets the retry count but does not cancel the retry already waiting. That one
        // still comes within its 64 s, fails, and is followed by another after 2 s instead of 64.
        rig.Ads.LoadInterstitialNow();
        var before = loads.Count;
        rig.Seconds(64.5);
        Assert.Equal(before + 1, loads.Count); // the retry already planned
        // loads is the fake's own live list, so its last entry moves on as more loads arrive and
        // has to be saved here.
        var planned = loads[^1];
        rig.Seconds(2.5);
        Assert.Equal(2, Math.Round(loads[^1] - planned));
    }

    [Fact]
    public void A_countdown_that_ends_with_nothing_loaded_waits_for_a_remote_update()
    {
        using var rig = new AdsRig();
        rig.Seconds(60.2);
        Assert.Equal(0, rig.Ads.InterstitialShows);
        Assert.Equal(0, rig.Manager.timer);
        Assert.False(rig.Manager.timerStarted);
        // A ready ad alone does not restart the countdown: two more minutes pass without a show.
        rig.Ads.InterstitialReady = true;
        rig.Seconds(120);
        Assert.Equal(0, rig.Ads.InterstitialShows);

        rig.Remote.Update(("INTERS_TIMER", "10"));
        Assert.True(rig.Manager.timerStarted);
        Assert.Equal(10, rig.Manager.timer);
        rig.Seconds(10.2);
        Assert.Equal(1, rig.Ads.InterstitialShows);
    }

    [Fact]
    public void A_second_update_during_a_countdown_changes_the_switch_but_not_the_countdown()
    {
        using var rig = new AdsRig(r => r.Remote.Update(("INTERS_TIMER", "30")));
        rig.Seconds(10);
        var left = rig.Manager.timer;
        rig.Remote.Update(("AD_Activity", "FALSE"), ("INTERS_TIMER", "5"));
        Assert.False(rig.Manager.IsAdActive);
        Assert.Equal(60, rig.Manager.defTimer);
        Assert.Equal(left, rig.Manager.timer);
        rig.Ads.InterstitialReady = true;
        // The first countdown ends 30 s after the start, 20 s from here, while the timer, counting
        // whole seconds, still reads 21. So 21 - 1.2 = 19.8 s is just too early, and half a second
        // later the ad has come.
        rig.Seconds(left - 1.2);
        Assert.Equal(0, rig.Ads.InterstitialShows);
        rig.Seconds(0.5);
        Assert.Equal(1, rig.Ads.InterstitialShows);
    }

    [Fact]
    public void Shows_and_failed_shows_are_reported_with_the_network_and_unit()
    {
        using var rig = new AdsRig();
        rig.Step();
        rig.Ads.InterstitialReady = rig.Ads.RewardedReady = true;
        rig.Manager.ShowInterstitial();
        rig.Ads.FailInterstitialDisplay();
        rig.Manager.ShowRewardedAd();
        rig.Ads.FailRewardedDisplay();
        // The fake raises both a displayed and a revenue event for a rewarded ad, but one Show may
        // be recorded. The "unit" in the Show rows comes from the AdInfo, as the id argument there
        // is the manager's own.
        Assert.Equal(new[]
        {
            (AdAction.Show, AdType.Interstitial, "FakeNet", "unit"),
            (AdAction.FailedShow, AdType.Interstitial, "FakeNet", "unit"),
            (AdAction.Show, AdType.RewardedVideo, "FakeNet", "unit"),
            (AdAction.FailedShow, AdType.RewardedVideo, "FakeNet", "unit"),
        }, rig.Analytics.Events);
        Assert.True(rig.Test.Logger.Contains("Rewarded Ad Display Failed"));
    }

    [Fact]
    public void Ads_that_are_not_ready_are_not_shown_and_nothing_is_reported()
    {
        using var rig = new AdsRig();
        rig.Step();
        rig.Manager.ShowInterstitial();
        rig.Manager.ShowRewardedAd();
        // Both ready flags start out false in the fake, so the manager has to ask before it shows.
        Assert.Equal(0, rig.Ads.InterstitialShows + rig.Ads.RewardedShows);
        Assert.Empty(rig.Analytics.Events);
    }

    [Fact]
    public void Callbacks_of_a_rewarded_ad_run_once_and_the_lists_are_emptied()
    {
        using var rig = new AdsRig();
        rig.Step();
        rig.Ads.RewardedReady = true;
        var calls = new List<string>();
        // The arguments are given as reward, revenue, dismiss, but revenue runs first: the fake
        // raises that event inside the show call, while reward and close wait for the test.
        rig.Manager.ShowRewardedAd(() => calls.Add("reward"), () => calls.Add("revenue"), () => calls.Add("dismiss"));
        rig.Ads.RewardRewarded();
        // Repeated events find the callback lists empty, so no callback runs twice.
        rig.Ads.RewardRewarded();
        rig.Ads.CloseRewarded();
        rig.Ads.CloseRewarded();
        Assert.Equal(new[] { "revenue", "reward", "dismiss" }, calls);
    }

    [Fact]
    public void Rewarded_events_write_their_log_lines_and_a_close_reloads()
    {
        using var rig = new AdsRig();
        rig.Step();
        rig.Ads.RewardedReady = true;
        // Raised by hand because the fake's load call reports nothing on success, and the "Loaded"
        // line is expected below.
        rig.Ads.LoadRewardedNow();
        rig.Manager.ShowRewardedAd();
        rig.Ads.ClickRewarded();
        var loads = rig.Ads.RewardedLoads.Count;
        rig.Ads.CloseRewarded();
        Assert.Equal(loads + 1, rig.Ads.RewardedLoads.Count);
        var log = rig.Test.Logger;
        foreach (var line in new[] { "Rewarded Ad Loaded", "Rewarded Ad Displayed", "Rewarded Ad Revenue Paid", "Rewarded Ad Clicked", "Rewarded Ad Dismissed" })
            Assert.True(log.Contains(line), line);
    }

    [Fact]
    public void A_second_ad_manager_removes_itself()
    {
        // The second manager is added after the first and before the scene starts. The first must
        // keep the static instance, and the second's whole object must be gone, not just its
        // component.
        using var rig = new AdsRig(r => r.Test.Add<ADManager>("Second"));
        Assert.Same(rig.Manager, ADManager.instance);
        Assert.Null(rig.Test.Scene.FindByName("Second"));
    }
}
