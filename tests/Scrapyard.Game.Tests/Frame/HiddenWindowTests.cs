/*
 * Starts something that takes many frames, a hand-over of items or a gate payment, then hides the
 * window and requires that neither its progress nor a text snapshot of play changes. Each starter
 * drives the session to a partly done point and returns a function that reads the progress live,
 * so one test body serves both. Once the window is back, progress must grow within 60 frames.
 */
using System.Globalization;
using System.Text;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Frame;

/// <summary>A hidden window is a real pause: whatever was under way waits, and goes on once the window is back.</summary>
public class HiddenWindowTests
{
    /// <summary>
    /// These names choose the starter in the test: "hand-over" takes the first, and any other text
    /// takes the payment.
    /// </summary>
    public static TheoryData<string> UnderWay => new() { "hand-over", "gate payment" };

    [Theory]
    [MemberData(nameof(UnderWay))]
    public void Nothing_advances_while_the_window_is_hidden(string what)
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new GameSession(new GameSessionOptions { DataDir = dir, Headless = true, Seed = 1, LogToConsole = false, LogToFile = false });
            var yard = session.Yard;
            Func<int> progress = what == "hand-over" ? StartHandOver(session) : StartPayment(session);
            var before = progress();
            Assert.True(before > 0, $"the {what} did not start");

            session.Scene.Application.SetWindow(minimised: true, focused: false);
            // Taken after hiding but before any step, so a change made in even one hidden frame
            // would show.
            var hidden = Snapshot(session);
            for (int i = 0; i < 3600; i++) session.Step();
            Assert.Equal(before, progress());
            Assert.Equal(hidden, Snapshot(session));

            session.Scene.Application.SetWindow(minimised: false, focused: true);
            for (int i = 0; i < 60; i++) session.Step();
            Assert.True(progress() > before, $"the {what} did not go on");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    // The first car's hand-over, a few items in: the player stands in bay 1 with all it asks for.
    internal static Func<int> StartHandOver(GameSession session)
    {
        var slot = session.Yard.ParkSlots[0];
        // The slot has no wishes at first; its list must be filled before the inventory can be
        // matched to it.
        StepUntil(session, () => slot.requiredCollectables.Count > 0, 3000);
        var counts = UIHANDLER.instance.CountHandler.CountsDictionary;
        // The inventory is keyed by the component's text and set to the full need, so the
        // hand-over cannot stall for lack of items.
        foreach (var required in slot.requiredCollectables) counts[required.component.ToString()] = required.NeedCount;
        session.Yard.Player.Transform.Position = slot.Transform.Position;
        // The sum is taken afresh at each call, so the returned function follows the hand-over as
        // it goes on.
        int Handed() => slot.requiredCollectables.Sum(r => r.CurrentCount);
        StepUntil(session, () => Handed() >= 3, 600);
        return Handed;
    }

    // The bay-3 gate, partly paid: the player stands on its pad with money to spare.
    internal static Func<int> StartPayment(GameSession session)
    {
        for (int i = 0; i < 10; i++) session.Step();
        // The ?. would silently drop the money if nothing listened yet, so some frames are run
        // first.
        MoneyManager.OnMoneyAmountChanged?.Invoke(5000);
        var gate = session.Yard.MoneyGates[0];
        var pad = gate.GetComponent<Collider>()!.Bounds;
        // The player keeps its own height and is moved only sideways onto the pad.
        session.Yard.Player.Transform.Position = pad.Center with { Y = session.Yard.Player.Transform.Position.Y };
        StepUntil(session, () => gate.currentAmounth >= 20, 600);
        return () => gate.currentAmounth;
    }

    internal static void StepUntil(GameSession session, Func<bool> done, int frames)
    {
        // The condition is tested before each step, so one already met costs no frame. The frame
        // limit turns a condition that never comes true into a failed check instead of an endless
        // loop.
        for (int i = 0; i < frames && !done(); i++) session.Step();
        Assert.True(done(), "the yard never got there");
    }

    /// <summary>What play moves on: the clocks, money, inventory, piles, every world object's place, the routines' waits.</summary>
    internal static string Snapshot(GameSession session)
    {
        var s = new StringBuilder();
        var scene = session.Scene;
        s.Append(CultureInfo.InvariantCulture, $"game time {scene.Time.GameTime}, tick {TimeTickSystem.instance.tick}, money {MoneyManager.MoneyCount}\n");
        // Sorting by key keeps the text independent of the dictionary's own order.
        foreach (var (kind, count) in UIHANDLER.instance.CountHandler.CountsDictionary.OrderBy(p => p.Key)) s.Append(CultureInfo.InvariantCulture, $"{kind} {count}\n");
        foreach (var pile in scene.FindAll<CollectibleContainer>()) s.Append(CultureInfo.InvariantCulture, $"{pile.Object.Name} holds {pile.Capasity}\n");
        // Objects with a RectTransform are left out, so interface elements may move while hidden
        // without failing the test.
        foreach (var o in scene.Objects)
            if (o.IsAlive && o.GetComponent<RectTransform>() is null)
                s.Append(CultureInfo.InvariantCulture, $"{o.Name} at {o.Transform.Position}\n");
        s.Append(CultureInfo.InvariantCulture, $"objects {scene.Objects.Count}, waits {scene.Routines.PendingCount}, stepped {scene.Stepped.Count}\n");
        return s.ToString();
    }
}
