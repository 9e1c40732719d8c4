/*
 * Runs whole headless sessions of the yard to check what a save holds in the middle of play and
 * what is shown when saving fails. In the first class the bot plays until a car is half served and
 * later until a reward is half paid, and the saved JSON is compared with the counts of the running
 * game. The second class blocks the save directory and follows the warning until it hides. Saved
 * and Held go through static instances, so a session must have been created before they are
 * called.
 */
using System.Text.Json;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Persistence;

/// <summary>A save taken in the middle of a repair, on the real yard with the bot playing.</summary>
public class QuitMidRepairTests
{
    /// <summary>
    /// At 60 frames a second this is 500 seconds of play; the limit turns a state that never comes
    /// into a failure instead of an endless loop.
    /// </summary>
    private const int FrameLimit = 30_000;

    private static JsonElement Saved(GameSession session) =>
        JsonDocument.Parse(File.ReadAllText(DataPersistenceManager.instance.SavePath!)).RootElement;

    private static int Held(string kind) => UIHANDLER.instance.CountHandler.CountOf(kind);

    /// <summary>
    /// Sums the items of one kind given to cars that still have an open requirement. A car drops
    /// out of the sum once its completed requirements equal the number required.
    /// </summary>
    private static int AtUnfinishedCars(IEnumerable<ParkSlot> slots, string kind) => slots
        .Where(s => !s.isEmpty && s.requirementCompleteCount < s.requiredCollectables.Count)
        .SelectMany(s => s.requiredCollectables)
        .Where(r => r.component.ToString() == kind)
        .Sum(r => r.CurrentCount);

    /// <summary>
    /// The condition is checked straight after each step, so whatever it captures belongs to the
    /// very frame on which the run stops.
    /// </summary>
    private static void RunUntil(GameSession session, Func<bool> reached, string what)
    {
        for (int frame = 0; frame < FrameLimit; frame++)
        {
            session.Step();
            if (reached()) return;
        }
        Assert.Fail($"The bot never got to {what} in {FrameLimit} frames.");
    }

    [Fact]
    public void Items_at_an_unfinished_car_and_coins_still_flying_are_in_the_save_and_play_goes_on_unchanged()
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new GameSession(new GameSessionOptions { DataDir = dir, Headless = true, Autoplay = true, Seed = 3, LogToConsole = false });
            var slots = session.Yard.ParkSlots;
            var driver = session.Yard.DataPersistenceManager;

            // A car that has some of its items but is not repaired yet.
            ParkSlot? busy = null;
            // No requirement is complete but one has items, so this car is sure to be counted by
            // AtUnfinishedCars and atCar is above 0.
            RunUntil(session, () => (busy = slots.FirstOrDefault(s => !s.isEmpty && s.requirementCompleteCount == 0
                && s.requiredCollectables.Any(r => r.CurrentCount > 0))) is not null, "a half-served car");
            var required = busy!.requiredCollectables.First(r => r.CurrentCount > 0);
            var kind = required.component.ToString();
            // Builds the JSON property name from the kind: "Leather" becomes "leatherCount".
            var field = char.ToLowerInvariant(kind[0]) + kind[1..] + "Count";
            var (held, atCar) = (Held(kind), AtUnfinishedCars(slots, kind));
            driver.Autosave();
            // The file may be written in the background, so it is read only after the writer has
            // finished.
            driver.FinishWriting();
            Assert.True(atCar > 0);
            // Items at the car are saved as if still held: with 4 held and 2 at the car, the file
            // says 6.
            Assert.Equal(held + atCar, Saved(session).GetProperty(field).GetInt32());
            // The running game is as it was: the car keeps what it was given.
            Assert.Equal(held, Held(kind));
            Assert.Equal(atCar, AtUnfinishedCars(slots, kind));

            // A repaired car whose coins are on their way: some have arrived, some have not.
            RewardBlaster? burst = null;
            var paidBefore = MoneyManager.MoneyCount;
            RunUntil(session, () => (burst = session.Scene.FindAll<RewardBlaster>().FirstOrDefault(b => b.Unpaid > 0 && MoneyManager.MoneyCount > paidBefore)) is not null,
                "a burst half paid");
            // Every burst still flying counts, not only the one waited for: two cars may pay close together.
            var (money, unpaid) = (MoneyManager.MoneyCount, session.Scene.FindAll<RewardBlaster>().Sum(b => b.Unpaid));
            Assert.True(burst!.Unpaid > 0);
            session.Quit();
            Assert.Null(driver.LastSaveFailure);
            // Coins still in flight are saved as money already received. The precision allows for
            // rounding when doubles are added in a different order.
            Assert.Equal(money + unpaid, Saved(session).GetProperty("MoneyCount").GetDouble(), precision: 6);
            Assert.Equal(money, MoneyManager.MoneyCount);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

public class YardSaveNoticeTests
{
    [Fact]
    public void In_the_yard_a_failed_autosave_shows_its_warning_on_the_canvas_and_play_goes_on()
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // A plain file takes the name of the save directory, so no save can be written.
        File.WriteAllText(Path.Combine(dir, "saves"), "in the way");
        try
        {
            using var session = new GameSession(new GameSessionOptions { DataDir = dir, Headless = true, Seed = 1, LogToConsole = false });
            var notice = session.Yard.DataPersistenceManager.notice!;
            // One minute at 60 frames a second and five frames more, enough for the first autosave
            // to fall due.
            for (int i = 0; i < 60 * 60 + 5; i++) session.Step();
            session.Yard.DataPersistenceManager.FinishWriting();
            session.Step();

            Assert.True(notice.Object.ActiveInHierarchy);
            Assert.StartsWith("The game could not be saved: ", notice.Text);
            Assert.Same(session.Yard.Canvas, UiCanvas.Above(notice.Transform));
            // Seven seconds let the notice run out, yet stay well short of the next autosave,
            // which would fail and show it again.
            for (int i = 0; i < 7 * 60; i++) session.Step();
            Assert.False(notice.Showing);
            Assert.True(session.Scene.IsRunning);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
