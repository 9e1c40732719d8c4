/*
 * Runs the whole yard headless and checks the guide's state machine: which step it is on, what
 * moves it on, what is saved and what the player sees. A GuideSession supplies the game, and
 * stepping it advances time. Long runs let the guide bot play until a step is reached, while
 * others stand still, preload a save or invoke a hit directly. Loops that wait for progress carry
 * a frame limit, so a guide that gets stuck fails an assertion instead of hanging the run.
 */
using System.Numerics;
using System.Text.Json;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Guide;

public class GuideTests
{
    /// <summary>
    /// The order the steps must be reached in. The restart test also relies on the enum values
    /// rising this way, since it compares steps with &lt; and &gt;=.
    /// </summary>
    private static readonly GuideStep[] Chain =
    [
        GuideStep.Dig, GuideStep.PickUp, GuideStep.Deliver, GuideStep.WatchRepair, GuideStep.EarnForTool,
        GuideStep.VisitShop, GuideStep.EarnForGate, GuideStep.PayGate, GuideStep.Done,
    ];

    [Fact]
    public void Following_only_the_arrows_a_new_game_goes_through_every_step_each_ending_on_its_own_event()
    {
        using var run = new GuideSession(guideBot: true);
        var yard = run.Yard;
        var frame = 0L;
        // Every event the game raised, with its frame.
        var seen = new HashSet<(string, long)>();
        yard.Player.OnPlayerHit += t => { if (t?.Object.GetComponent<CollectibleContainer>() is not null) seen.Add(("hit", frame)); };
        foreach (var kind in ResourceKinds.All) kind.AddCollectListener(() => seen.Add(("pick up", frame)));
        foreach (var slot in yard.ParkSlots)
        {
            // A car starting to wait is recorded as a pick up too, so Deliver may begin on either
            // event.
            slot.CarWaiting += _ => seen.Add(("pick up", frame));
            slot.ItemHandedOver += _ => seen.Add(("hand over", frame));
            slot.Repaired += _ => seen.Add(("repair", frame));
        }
        yard.Shop.PanelOpened += _ => seen.Add(("shop", frame));
        yard.MoneyGates[0].Opened += _ => seen.Add(("gate", frame));
        MoneyManager.OnMoneyAmountChanged += _ => seen.Add(("money", frame));
        var steps = new List<(GuideStep Step, long Frame)>();
        run.Guide.StepChanged += s => steps.Add((s, frame));

        // The handlers read the same frame variable this loop advances, so an event and the step
        // change it causes carry equal numbers when both happen within one Step call.
        for (; frame < 15 * 3600 && run.Guide.Step != GuideStep.Done; frame++) run.Session.Step();

        // Dig is prepended so the chain is complete even if no change into the starting step is
        // reported; Distinct drops the second Dig if one is.
        Assert.Equal(Chain, steps.Select(s => s.Step).Prepend(GuideStep.Dig).Distinct());
        Assert.True(yard.MoneyGates[0].IsOpen);
        // Every step began in the frame of the event that ended the one before it (the money that reaches a price
        // may come with the repair that paid it).
        string[] endedBy = ["hit", "pick up", "hand over", "repair", "money", "shop", "money", "gate"];
        var changes = steps.Where(s => s.Step != GuideStep.Dig).ToList();
        // Eight changes pair with eight events, from PickUp begun by a hit to Done begun by the
        // gate. The count also catches a step entered twice, which Distinct above would hide.
        Assert.Equal(endedBy.Length, changes.Count);
        for (int i = 0; i < changes.Count; i++)
            Assert.True(seen.Contains((endedBy[i], changes[i].Frame)), $"{changes[i].Step} began at frame {changes[i].Frame} without a {endedBy[i]} event");
    }

    [Fact]
    public void Without_its_event_a_step_never_ends_however_long_the_player_waits()
    {
        using var run = new GuideSession();
        run.Steps(3 * 3600);
        Assert.Equal(GuideStep.Dig, run.Guide.Step);
        Assert.Equal(GuideText.For(GuideStep.Dig, 0), run.Guide.Line.Text);
    }

    [Fact]
    public void The_step_reached_is_saved_and_a_restart_goes_on_from_it()
    {
        using var first = new GuideSession(guideBot: true);
        for (int i = 0; i < 20 * 3600 && first.Guide.Step < GuideStep.WatchRepair; i++) first.Session.Step();
        var reached = first.Guide.Step;
        Assert.True(reached >= GuideStep.WatchRepair);

        // Restart disposes the first session, which writes the save, and hands the directory on.
        // The second session is disposed before the first and deletes it; the first no longer owns
        // it.
        using var second = first.Restart();
        var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(second.Dir, "saves", "game.json"))).RootElement;
        Assert.Equal((int)reached, save.GetProperty("guideStep").GetInt32());
        second.Steps(2);
        Assert.Equal(reached, second.Guide.Step);
        // The text for EarnForTool is asked for with an amount, 300; any other step reached here
        // uses 0.
        Assert.Equal(GuideText.For(reached, second.Guide.Step == GuideStep.EarnForTool ? 300 : 0), second.Guide.Line.Text);
    }

    [Theory]
    [InlineData("""{ "MoneyCount": 0 }""", GuideStep.Dig)]                         // an old save with nothing in it: a newcomer
    [InlineData("""{ "MoneyCount": 40 }""", GuideStep.Done)]                       // old saves with progress skip the guide
    [InlineData("""{ "rubberCount": 3 }""", GuideStep.Done)]
    [InlineData("""{ "isLevel1Opened": true, "Level1Amounth": 1000 }""", GuideStep.Done)]
    [InlineData("""{ "isHammerBought": true }""", GuideStep.Done)]
    [InlineData("""{ "MoneyCount": 40, "guideStep": 2 }""", GuideStep.Deliver)]    // a saved step wins
    [InlineData("""{ "MoneyCount": 320, "guideStep": 4 }""", GuideStep.VisitShop)] // a waiting step whose price is already there moves on
    [InlineData("""{ "guideStep": 99 }""", GuideStep.Done)]                        // no such step: logged, guide skipped
    public void A_save_decides_where_the_guide_starts(string save, GuideStep expected)
    {
        using var run = new GuideSession(save);
        run.Steps(2);
        Assert.Equal(expected, run.Guide.Step);
        var errors = run.Session.Logger.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        if (save.Contains("99")) Assert.Single(errors, l => l.Text.Contains("guide step 99"));
        else Assert.Empty(errors);
        if (expected == GuideStep.Done) Assert.Null(run.Guide.Line.Text);
    }

    [Fact]
    public void With_hints_off_nothing_shows_but_the_steps_are_still_followed()
    {
        using var run = new GuideSession(showHints: false);
        run.Steps(60);
        var yard = run.Yard;
        Assert.False(run.Guide.Shown);
        Assert.False(run.Guide.Line.Object.ActiveSelf);
        var view = run.Guide.GetComponent<GuideArrow>()!;
        Assert.False(view.Arrow.Object.ActiveSelf);
        Assert.False(view.Marker.Object.ActiveSelf);
        Assert.Empty(yard.EdgePointers.Current);

        // Invoking the delegate stands in for a swing at the pile. Hints are still off, so the
        // step has to move on while nothing is drawn.
        yard.Player.OnPlayerHit!(yard.Piles[0].Transform);
        Assert.Equal(GuideStep.PickUp, run.Guide.Step);
        yard.Scene.Settings.Update(s => s with { ShowHints = true });
        run.Steps(60);
        Assert.Equal(GuideText.For(GuideStep.PickUp, 0), run.Guide.Line.Text);
        Assert.True(run.Guide.Line.Object.ActiveSelf);
    }

    [Fact]
    public void The_ground_arrow_points_along_the_way_to_the_target()
    {
        using var run = new GuideSession();
        run.Steps(2);
        var arrow = run.Guide.GetComponent<GuideArrow>()!.Arrow;
        var player = run.Yard.Player.Transform.Position;
        var toward = run.Guide.Toward!.Value;
        Assert.True(arrow.Object.ActiveSelf);
        // Turning the +Z axis by the arrow's rotation gives its heading. Height is dropped from
        // the way, and a dot product above 0.99 allows about 8 degrees of error.
        var forward = Vector3.Transform(Vector3.UnitZ, arrow.Rotation);
        var way = Vector3.Normalize(new Vector3(toward.X - player.X, 0f, toward.Z - player.Z));
        Assert.True(Vector3.Dot(forward, way) > 0.99f, $"arrow faces {forward}, the way is {way}");
    }

    [Fact]
    public void At_the_pile_the_arrow_goes_while_the_player_digs()
    {
        using var bot = new GuideSession(guideBot: true);
        bot.Steps(2);
        Assert.NotNull(bot.Guide.Toward);
        // Toward turns null once the bot has a stocked pile in reach; 1200 frames is the limit for
        // getting there.
        for (int i = 0; i < 1200 && bot.Guide.Toward is not null; i++) bot.Session.Step();
        Assert.Null(bot.Guide.Toward);
        Assert.NotNull(bot.Yard.Bot!.Context.StockedPileInReach());
        Assert.False(bot.Guide.GetComponent<GuideArrow>()!.Arrow.Object.ActiveSelf);
    }
}
