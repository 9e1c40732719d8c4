/*
 * Drives a headless GameSession frame by frame and checks which sound cues the yard's events leave
 * in the recording output, with their pitch, gain and merge count. A test calls Open first, which
 * builds the session on a temporary directory; Yard and Played read from that session. During is
 * the usual probe: it notes the length of the recording, runs an action and some frames, and
 * returns the cues added since. Music shares the same recording, so During filters it out and the
 * music test reads its gain directly.
 */
using System.Numerics;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Audio;

/// <summary>The yard's events and the cues they play, heard through the headless recording output.</summary>
public sealed class YardCueTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null until Open has run, so Yard, Played, Frames and During must not be used before it.
    /// </summary>
    private GameSession session = null!;

    private GameSession Open(string? save = null, bool autoplay = false)
    {
        // The save has to be on disk before the session is built on that directory; with null, the
        // session starts without one.
        if (save is not null)
        {
            Directory.CreateDirectory(Path.Combine(dir, "saves"));
            File.WriteAllText(Path.Combine(dir, "saves", "game.json"), save);
        }
        session = new GameSession(new GameSessionOptions
        {
            DataDir = dir, Headless = true, Seed = 1, Autoplay = autoplay, LogToConsole = false, LogToFile = false,
        });
        // Two frames are stepped before the test gets the session, so their sounds come before
        // anything During returns.
        Frames(2);
        return session;
    }

    private Yard Yard => session.Yard;
    /// <summary>
    /// Recording is asked for on each use, so the list includes whatever the latest frames added.
    /// </summary>
    private IReadOnlyList<PlayedSound> Played => session.Scene.Audio.Recording!.Played;

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) session.Step();
    }

    /// <summary>The cues played from now on while <paramref name="act"/> runs and the frames after it.</summary>
    private List<PlayedSound> During(Action act, int frames = 2)
    {
        // The count is taken before the action, so a cue played directly inside it is caught as
        // well as one played in a later frame.
        var from = Played.Count;
        act();
        Frames(frames);
        return Played.Skip(from).Where(p => p.Cue != RecordingOutput.MusicEntry).ToList();
    }

    [Fact]
    public void Playing_the_gathering_and_repair_loops_sounds_each_of_their_events()
    {
        // A pocketful of items, so the bot repairs the first car inside the run.
        Open("""{ "rubberCount": 80, "metalScraptCount": 80, "nailCount": 80, "wireCount": 80, "battaryCount": 80, "electronicCount": 80 }""",
            autoplay: true);
        // 2700 frames, 45 seconds at 60 a second, have to be enough for the bot to reach a repair
        // and the other events listed.
        Frames(60 * 45);
        var cues = Played.Select(p => p.Cue).ToHashSet();
        foreach (var cue in (string[])[Cues.HitBlade, Cues.Throw, Cues.PickUp, Cues.HandOver, Cues.CarArrive, Cues.RepairDone,
                     Cues.Coin, Cues.MoneyCounter, Cues.WorkerDig])
            Assert.Contains(cue, cues);

        // Every repair pays in a shower of 25 coins (merged where two land in one frame) and one counter sound.
        var repaired = Played.First(p => p.Cue == Cues.RepairDone).Time;
        // The window ends 4 after the first repair. A second payout landing inside it would push
        // the coin sum past 25 and add another counter sound, so both checks rely on one repair in
        // this stretch.
        var after = Played.Where(p => p.Time > repaired && p.Time < repaired + 4).ToList();
        // Merged is summed rather than entries counted: a sound standing for two coins adds 2, so
        // the total stays 25 however the landings fall together.
        Assert.Equal(25, after.Where(p => p.Cue == Cues.Coin).Sum(p => p.Merged));
        Assert.True(after.Count(p => p.Cue == Cues.Coin) > 5, "the coins should land over a stretch, not as one sound");
        Assert.Single(after, p => p.Cue == Cues.MoneyCounter);
    }

    [Fact]
    public void The_shop_sounds_opening_refusing_buying_equipping_rewarding_clicking_and_closing()
    {
        Open();
        var shop = Yard.Shop;
        // These steps build on one another, so their order matters: each runs in the shop state
        // left by the one before.
        void Expect(string cue, Action act) => Assert.Contains(cue, During(act).Select(p => p.Cue));

        // The ring ticks up as it fills, each tick higher than the last.
        var fill = During(() => Yard.Player.Transform.Position = YardLayout.ShopSpot, frames: 90);
        var ticks = fill.Where(p => p.Cue == Cues.RingFill).Select(p => p.Pitch).ToList();
        Assert.True(ticks.Count >= 4, $"only {ticks.Count} ring ticks");
        // Comparing with a sorted copy checks the order of the whole run of ticks, not just its
        // two ends.
        Assert.Equal(ticks.OrderBy(p => p), ticks);
        Assert.Contains(Cues.ShopOpen, fill.Select(p => p.Cue));
        Assert.True(shop.IsOpen);

        Expect(Cues.Click, () => shop.RighButton.Click());
        // Buy is called three times with different outcomes: refused for lack of money, a purchase
        // once 100,000 has been passed in, and equipping after Left has moved the selection back.
        Expect(Cues.CannotAfford, shop.Buy);
        Expect(Cues.Buy, () =>
        {
            MoneyManager.OnMoneyAmountChanged!(100_000);
            shop.Buy();
        });
        Expect(Cues.Equip, () =>
        {
            shop.Left();
            shop.Buy();
        });
        Expect(Cues.Reward, shop.Reward);
        Expect(Cues.ShopClose, shop.ShutDownShop);
        // A shop that is not open closes silently.
        Assert.DoesNotContain(Cues.ShopClose, During(shop.ShutDownShop).Select(p => p.Cue));
    }

    [Fact]
    public void Paying_a_gate_ticks_higher_as_the_price_fills_and_each_kind_of_gate_opens_with_its_own_sound()
    {
        Open();
        MoneyManager.OnMoneyAmountChanged!(100_000);
        // The player is placed before the recording starts, but no frame runs in between, so no
        // payment tick is missed. Y is set to 0 because the zone's centre may lie at another
        // height.
        Yard.Player.Transform.Position = YardLayout.MoneyGatePayZone(1).Center with { Y = 0f };
        var paying = During(() => { }, frames: 60 * 6);
        var ticks = paying.Where(p => p.Cue == Cues.GatePay).Select(p => p.Pitch).ToList();
        Assert.True(ticks.Count > 5);
        Assert.True(ticks[^1] > ticks[0], "the ticks should climb");
        Assert.Contains(Cues.GateOpen, paying.Select(p => p.Cue));
        Assert.DoesNotContain(Cues.PenOpen, paying.Select(p => p.Cue));

        // Single throws unless exactly one pen has this kind of gate, so a changed layout fails
        // here and not in the sound check.
        var pen = Yard.Pens.Single(p => p.Gate is MapLeatherPiece);
        var door = During(() => Yard.Player.Transform.Position = YardLayout.PenPayZone(pen.Center, pen.DoorSide).Center with { Y = 0f },
            frames: 60 * 6);
        Assert.Contains(Cues.PenOpen, door.Select(p => p.Cue));
    }

    [Fact]
    public void An_ad_card_sounds_as_it_opens_and_closes_and_the_music_ducks_under_it_and_stops_while_hidden_or_paused()
    {
        Open();
        var ads = Yard.HouseAds;
        // Looks up the latest music entry on each call, so it gives the level after whatever
        // frames have just run.
        var music = () => Played.Last(p => p.Cue == RecordingOutput.MusicEntry).Gain;
        Assert.Equal(1f, music());

        // The interstitial comes when its countdown runs out.
        for (int i = 0; i < 60 * 90 && ads.Showing is null; i++) session.Step();
        Assert.NotNull(ads.Showing);
        Frames(1);
        Assert.Contains(Played, p => p.Cue == Cues.AdOpen);
        Assert.Equal(AudioSystem.DuckedMusic, music());

        // The two frames During runs after the close also give the music time to return to full
        // gain before the next check.
        Assert.Contains(Cues.AdClose, During(() => ads.CardClosed(ads.Showing!)).Select(p => p.Cue));
        Assert.Equal(1f, music());

        // A hidden window must silence the music completely, unlike the ad card, which just lowers
        // it to DuckedMusic.
        session.Scene.Application.SetWindow(minimised: true, focused: false);
        Frames(2);
        Assert.Equal(0f, music());
        session.Scene.Application.SetWindow(minimised: false, focused: true);
        Frames(2);
        Assert.Equal(1f, music());

        // The pause menu stops it too.
        Yard.PauseMenu.Open();
        Frames(2);
        Assert.Equal(0f, music());
        Yard.PauseMenu.Resume();
        Frames(2);
        Assert.Equal(1f, music());
    }

    [Fact]
    public void Quick_pick_ups_climb_a_semitone_each_and_a_pause_starts_the_run_again()
    {
        Open();
        var pitches = new List<float>();
        // Adds one nail, runs the given frames and stores the pitch of each pick-up cue heard, so
        // a doubled or missing cue changes the length of the list and fails the comparison.
        void PickUp(int framesAfter) => pitches.AddRange(During(() => Collectible.AddToInventory("Nail", 1), framesAfter)
            .Where(p => p.Cue == Cues.PickUp).Select(p => p.Pitch));
        for (int i = 0; i < 4; i++) PickUp(framesAfter: 10);
        Frames(90); // a pause of a second and a half
        PickUp(framesAfter: 2);
        var semitone = MathF.Pow(2f, 1f / 12f);
        // The first four, 10 frames apart, give about 1, 1.059, 1.122 and 1.189. The fifth comes
        // 100 frames after the fourth and must be back at 1.
        Assert.Equal([1f, semitone, semitone * semitone, MathF.Pow(semitone, 3), 1f], pitches, new Close());
        // Handing items over takes them away: no blip for that.
        Assert.DoesNotContain(During(() => Collectible.AddToInventory("Nail", -1)), p => p.Cue == Cues.PickUp);
    }

    [Fact]
    public void Each_tool_family_hits_a_pile_with_its_own_sound()
    {
        Open();
        var pile = Yard.Piles[0];
        foreach (var (rank, cue) in (ValueTuple<int, string>[])[(1, Cues.HitBlade), (2, Cues.HitBlunt), (5, Cues.HitHeavy)])
        {
            Yard.Player.WeaponHandler.BuyNewWeapon(rank);
            // The player is set down 1.5 beside the pile again for each tool, so the three hits
            // start from the same place.
            Yard.Player.Transform.Position = pile.Transform.Position + new Vector3(1.5f, 0, 0);
            var heard = During(() => Yard.Player.Hit(pile.Transform)).Select(p => p.Cue).ToList();
            Assert.Contains(cue, heard);
            // The throw must be heard with each of the three tools, next to the tool's own hit
            // sound.
            Assert.Contains(Cues.Throw, heard);
        }
    }

    /// <summary>
    /// Compares pitches within 0.0001, which absorbs float rounding yet is far below the step of
    /// about 0.06 between neighbouring semitones.
    /// </summary>
    private sealed class Close : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        /// <summary>
        /// Values that count as equal must share a hash code; with a tolerance, one constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }

    public void Dispose()
    {
        // The session is null if a test failed before Open finished. It is closed before its data
        // directory is deleted, and the directory may not exist, since this class creates it just
        // when a save is given.
        session?.Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}
