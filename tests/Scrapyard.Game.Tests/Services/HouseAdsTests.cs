/*
 * Tests the built-in ad network, first alone on a small canvas and then inside whole game
 * sessions. The usual path is to set the key, initialise, load, wait out the load time, show, and
 * then close the card or let it run, while subscribed events are collected as short strings and
 * compared in order. HouseAdsTests covers single cards, HouseAdsQueueTests two ads wanted at once.
 * AdsInTheYardTests and RewardedToolTests go through the real manager, remote config, shop and
 * analytics file, with a temp data directory for each test.
 */
using System.Text.Json;
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Services;

public class HouseAdsTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestScene Test = new();
        public readonly HouseAds Ads;
        public readonly List<string> Events = new();

        /// <summary>
        /// By default loads are filled and a finished card waits to be closed. The settings and
        /// handlers are in place before the scene starts, so no event can be missed.
        /// </summary>
        public Rig(float fill = 1f, bool closeAtEnd = false)
        {
            var canvas = Test.Scene.CreateObject("Ads Canvas");
            canvas.AddComponent<UiCanvas>();
            Ads = canvas.AddComponent<HouseAds>();
            Ads.FillRate = fill;
            Ads.CloseAtEnd = closeAtEnd;
            Ads.InterstitialLoaded += (_, _) => Events.Add("i loaded");
            Ads.InterstitialLoadFailed += (_, _) => Events.Add("i failed");
            Ads.InterstitialHidden += (_, _) => Events.Add("i hidden");
            Ads.InterstitialRevenuePaid += (_, _) => Events.Add("i paid");
            Ads.RewardedAdLoaded += (_, _) => Events.Add("r loaded");
            Ads.RewardedAdDisplayed += (_, _) => Events.Add("r displayed");
            Ads.RewardedAdDisplayFailed += (_, _, _) => Events.Add("r display failed");
            Ads.RewardedAdClicked += (_, _) => Events.Add("r clicked");
            Ads.RewardedAdReceivedReward += (_, _, _) => Events.Add("r reward");
            Ads.RewardedAdRevenuePaid += (_, _) => Events.Add("r paid");
            Ads.RewardedAdHidden += (_, _) => Events.Add("r hidden");
            Test.Start();
            // The key has to be set before initialising, since that is when it is accepted or
            // refused.
            Ads.SetSdkKey(ADManager.AdSdkKey);
            Ads.InitializeSdk();
            Test.Step();
        }

        public void Seconds(double s) => Test.Steps((int)Math.Round(s * 60));
        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void An_interstitial_loads_after_a_short_wait_and_its_close_button_comes_after_a_few_seconds()
    {
        using var rig = new Rig();
        rig.Ads.LoadInterstitial("i");
        Assert.False(rig.Ads.IsInterstitialReady("i"));
        // The extra 0.1 s is six frames of slack past the load time.
        rig.Seconds(rig.Ads.LoadSeconds + 0.1);
        Assert.True(rig.Ads.IsInterstitialReady("i"));

        rig.Ads.ShowInterstitial("i");
        var card = rig.Ads.Showing!;
        Assert.NotNull(card.GetComponent<UiModal>());
        Assert.False(card.CloseButton.CanClick);
        // Looks 0.2 s before the button is due and, after the next 0.4 s, 0.2 s past it.
        rig.Seconds(rig.Ads.InterstitialCloseAfter - 0.2);
        Assert.False(card.CloseButton.CanClick);
        rig.Seconds(0.4);
        Assert.True(card.CloseButton.CanClick);
        // Closing takes effect inside the click: the card is gone and the hidden event raised
        // without another frame.
        card.CloseButton.Click();
        Assert.Null(rig.Ads.Showing);
        Assert.False(card.IsAlive);
        Assert.False(rig.Ads.IsInterstitialReady("i")); // an ad is shown once
        Assert.Equal(new[] { "i loaded", "i paid", "i hidden" }, rig.Events);
    }

    [Fact]
    public void A_rewarded_card_counts_down_to_its_reward_and_an_early_close_still_closes_it()
    {
        using var rig = new Rig();
        rig.Ads.LoadRewardedAd("r");
        rig.Seconds(rig.Ads.LoadSeconds + 0.1);
        rig.Ads.ShowRewardedAd("r");
        var card = rig.Ads.Showing!;
        // The status text is already right when the show call returns, before a frame has run.
        Assert.Equal("Reward in 5", card.Status.Text);
        card.Body.Click();
        // Two seconds are enough for the close button but short of the five-second reward, so the
        // list below has "r hidden" and no "r reward".
        rig.Seconds(2);
        Assert.True(card.CloseButton.CanClick);
        card.CloseButton.Click();
        Assert.Equal(new[] { "r loaded", "r displayed", "r paid", "r clicked", "r hidden" }, rig.Events);

        rig.Events.Clear();
        rig.Ads.LoadRewardedAd("r");
        rig.Seconds(rig.Ads.LoadSeconds + 0.1);
        rig.Ads.ShowRewardedAd("r");
        rig.Seconds(rig.Ads.RewardedSeconds + 0.1);
        Assert.True(rig.Ads.Showing!.Finished);
        // The second card ran to its end, so the reward came. It is still up because closeAtEnd is
        // false, hence no "r hidden".
        Assert.Equal(new[] { "r loaded", "r displayed", "r paid", "r reward" }, rig.Events);
    }

    /// <summary>
    /// A wide window, a tall one and a very small one.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(480, 720)]
    [InlineData(320, 180)]
    public void In_any_window_shape_the_close_button_lies_on_the_screen(int width, int height)
    {
        using var rig = new Rig();
        rig.Test.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        rig.Ads.LoadRewardedAd("r");
        rig.Seconds(rig.Ads.LoadSeconds + 0.1);
        rig.Ads.ShowRewardedAd("r");
        rig.Test.Step();
        var canvas = UiCanvas.Above(rig.Ads.Transform)!;
        var (min, size) = RectTransform.Of(rig.Ads.Showing!.CloseButton.Object).CanvasRect;
        // Taking the button's size off the upper bound keeps the whole button inside the canvas,
        // not just its corner.
        Assert.InRange(min.X, canvas.Origin.X, canvas.Origin.X + canvas.Size.X - size.X);
        Assert.InRange(min.Y, canvas.Origin.Y, canvas.Origin.Y + canvas.Size.Y - size.Y);
        // Also asks the UI which button is hit at the middle of the close button, so another
        // button lying on top of it would fail the test.
        Assert.Same(rig.Ads.Showing.CloseButton, UiSystem.Of(rig.Test.Scene).ButtonAt(canvas.CanvasToScreen(min + size / 2)));
    }

    [Fact]
    public void The_build_settings_have_their_forms_and_a_bad_key_gets_no_ads()
    {
        Assert.True(BuildSettings.IsSdkKey(ADManager.AdSdkKey));
        Assert.True(BuildSettings.IsAdUnitId(ADManager.InterstitialAdUnitId));
        Assert.True(BuildSettings.IsAdUnitId(ADManager.RewardedAdUnitId));
        // Equal ids would make the two kinds of ad indistinguishable by unit.
        Assert.NotEqual(ADManager.InterstitialAdUnitId, ADManager.RewardedAdUnitId);

        using var test = new TestScene();
        var ads = test.Add<HouseAds>();
        test.Start();
        ads.SetSdkKey("not-a-key");
        ads.InitializeSdk();
        test.Step();
        Assert.False(ads.IsInitialized);
        var error = Assert.Single(test.Errors);
        // The error has to report the refusal without writing the key itself into the log.
        Assert.DoesNotContain("not-a-key", error.Text);
    }

    [Fact]
    public void Showing_what_is_not_loaded_fails_to_display()
    {
        using var rig = new Rig();
        rig.Ads.ShowRewardedAd("r");
        Assert.Null(rig.Ads.Showing);
        // The failure event is raised within the show call; no frame is stepped in between.
        Assert.Equal(new[] { "r display failed" }, rig.Events);
    }

    [Fact]
    public void With_no_fill_every_load_fails()
    {
        using var rig = new Rig(fill: 0f);
        rig.Ads.LoadInterstitial("i");
        // A refused load takes the same wait as a filled one before it reports.
        rig.Seconds(rig.Ads.LoadSeconds + 0.1);
        Assert.Equal(new[] { "i failed" }, rig.Events);
        Assert.False(rig.Ads.IsInterstitialReady("i"));
    }

    [Fact]
    public void Without_anyone_to_close_it_a_card_closes_itself_at_its_end()
    {
        using var rig = new Rig(closeAtEnd: true);
        rig.Ads.LoadInterstitial("i");
        rig.Seconds(rig.Ads.LoadSeconds + 0.1);
        rig.Ads.ShowInterstitial("i");
        rig.Seconds(rig.Ads.InterstitialSeconds + 0.1);
        Assert.Null(rig.Ads.Showing);
        Assert.Contains("i hidden", rig.Events);
    }

    [Fact]
    public void A_hidden_game_holds_the_card_where_it_is()
    {
        // With closeAtEnd on, a card whose clock still ran would have paid its reward and closed
        // itself well within the 30 s below.
        using var rig = new Rig(closeAtEnd: true);
        rig.Ads.LoadRewardedAd("r");
        rig.Seconds(rig.Ads.LoadSeconds + 0.1);
        rig.Ads.ShowRewardedAd("r");
        // Frames keep being stepped but game time stands still, so the card must measure its
        // progress in game time.
        rig.Test.Scene.Time.TimeScale = 0f;
        rig.Seconds(30);
        Assert.NotNull(rig.Ads.Showing);
        Assert.DoesNotContain("r reward", rig.Events);
    }
}

public class AdsInTheYardTests
{
    [Fact]
    public void With_a_remote_timer_of_20_the_bot_sees_its_first_interstitial_within_25_seconds_and_closes_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Written before the session is created, so the value is there for the first countdown.
        File.WriteAllText(Path.Combine(dir, RemoteConfigStore.FileName), """{"INTERS_TIMER": "20"}""");
        try
        {
            // The inner using block ends the session before the analytics file is read and the
            // directory deleted.
            using (var session = new GameSession(new GameSessionOptions { DataDir = dir, Seed = 1, Headless = true, Autoplay = true, LogToConsole = false }))
            {
                for (int i = 0; i < 25 * 60; i++) session.Step();
                Assert.Null(session.Yard.HouseAds.Showing); // closed by the bot once its close button came up
                // The close restarted the countdown, a minute long this time.
                Assert.True(ADManager.instance.timerStarted);
                // The ad comes at about 20 s and the run ends at 25 s, so at most five seconds of
                // the new minute can be gone.
                Assert.InRange(ADManager.instance.timer, 55, 60);
            }
            var shows = File.ReadAllLines(Path.Combine(dir, AnalyticsLog.FileName))
                .Select(l => JsonDocument.Parse(l).RootElement)
                .Where(e => e.GetProperty("event").GetString() == "ad" && e.GetProperty("action").GetString() == "show")
                .ToArray();
            // One show is expected, as the next would be due a minute after the close.
            var first = Assert.Single(shows);
            Assert.Equal("interstitial", first.GetProperty("ad_type").GetString());
            // Starts at 19.5 to leave room for rounding around the 20 s countdown.
            Assert.InRange(first.GetProperty("play_seconds").GetDouble(), 19.5, 25);
        }
        finally
        {
            // A file that is still held must not turn a passed test into a failed one or hide the
            // real failure.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}

public class RewardedToolTests
{
    [Fact]
    public void Closing_a_rewarded_ad_early_still_grants_the_browsed_tool()
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new GameSession(new GameSessionOptions { DataDir = dir, Seed = 1, Headless = true, LogToConsole = false });
            for (int i = 0; i < 3 * 60; i++) session.Step(); // the ads load
            var shop = WeaponManager.Instance;
            // Three steps to the right bring the shop to entry 3, which is not owned yet.
            shop.Right();
            shop.Right();
            shop.Right();
            Assert.False(shop.WeaponsUI[3].isOwned);

            shop.TryToGetReward();
            var card = session.Yard.HouseAds.Showing!;
            Assert.Equal(AdType.RewardedVideo, card.Type);
            for (int i = 0; i < 60; i++) session.Step();
            // After one second the reward has not been earned, so the tool granted below cannot
            // come from the reward event.
            Assert.False(card.Rewarded);
            card.CloseButton.Click();

            Assert.True(shop.WeaponsUI[3].isOwned);
            // The tool is put in the player's hand as well as marked as owned.
            Assert.Same(shop.WeaponsUI[3].weaponGo, shop.currentWeapon);
            Assert.True(session.Logger.Contains("Rewarded Ad Dismissed"));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}

public class HouseAdsQueueTests
{
    [Fact]
    public void An_interstitial_asked_for_while_a_rewarded_card_is_up_comes_when_that_card_closes()
    {
        using var test = new TestScene();
        var canvas = test.Scene.CreateObject("Ads Canvas");
        canvas.AddComponent<UiCanvas>();
        var ads = canvas.AddComponent<HouseAds>();
        var events = new List<string>();
        // Subscribed so that a refusal would show up: the interstitial must be held back, not
        // reported as failed.
        ads.InterstitialDisplayFailed += (_, _, _) => events.Add("i display failed");
        ads.InterstitialRevenuePaid += (_, _) => events.Add("i paid");
        ads.RewardedAdHidden += (_, _) => events.Add("r hidden");
        test.Start();
        ads.SetSdkKey(ADManager.AdSdkKey);
        ads.InitializeSdk();
        test.Step();
        ads.LoadInterstitial("i");
        ads.LoadRewardedAd("r");
        // The cast drops a part of a frame, and the six extra frames make up for it, so both loads
        // are done.
        test.Steps((int)(ads.LoadSeconds * 60) + 6);

        ads.ShowRewardedAd("r");
        ads.ShowInterstitial("i");
        Assert.Equal(AdType.RewardedVideo, ads.Showing!.Type);
        // The second request has neither failed nor been paid, so it is still waiting.
        Assert.Empty(events);
        // The waiting interstitial goes up inside this call, after the hidden event of the
        // rewarded card, so the two cards do not overlap.
        ads.Showing.Close();
        Assert.Equal(AdType.Interstitial, ads.Showing!.Type);
        Assert.Equal(new[] { "r hidden", "i paid" }, events);
    }
}
