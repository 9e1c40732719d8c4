using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Frame;

/// <summary>
/// Once the bot's game has warmed up (code compiled, the first burst and autosave made), its frames make next to no
/// garbage on the frame thread: repairs, coin bursts, gate payments and autosaves included.
/// </summary>
public class SteadyAllocationTests
{
    private const int WarmupFrames = 30_000;
    private const int MeasuredFrames = 7_200;

    // What a frame may still make, on average, besides the items the pool grows by: the state of the routines it
    // starts (in a debug build), the handles of the ones that are waited for, the label texts of changed counts, a
    // worker's log line, an ad show's card and analytics line. Play makes 6-10 B a frame here; coin bursts made
    // anew for every repair would add 8.
    private const double BytesPerFrame = 13;

    // A new item, when the pool grows because more lie about than ever before.
    private const long BytesPerObjectMade = 1_000;

    [Fact]
    public void Warmed_up_play_makes_next_to_no_garbage_on_the_frame_thread()
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new GameSession(new GameSessionOptions
            {
                DataDir = dir, Headless = true, Autoplay = true, Seed = 1, LogToConsole = false, LogToFile = false,
            });
            for (int i = 0; i < WarmupFrames; i++) session.Step();
            int earned = 0, spent = 0, ads = 0;
            MoneyManager.OnMoneyAmountChanged += change => { if (change > 0) earned++; else if (change < 0) spent++; };
            ((HouseAds)session.Scene.Services.Get<IAdNetwork>()!).InterstitialRevenuePaid += (_, _) => ads++;

            // Two stretches, the quieter one counts: the runtime itself may make a little on this thread now and then
            // (compiling, a save still being written when the next one comes); a frame that makes garbage makes it in both.
            var least = long.MaxValue;
            var leastMade = 0;
            var payments = 0;
            // Money enough for the next gate, so there are payments into one as well as repairs.
            MoneyManager.Instance.IncreaseAmounth(3_000);
            for (int stretch = 0; stretch < 2; stretch++)
            {
                (earned, spent, ads) = (0, 0, 0);
                var autosaves = 0;
                var nextAutosave = session.Yard.DataPersistenceManager.NextAutosaveAt;
                var objects = Alive(session.Scene);

                var before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < MeasuredFrames; i++)
                {
                    session.Step();
                    if (session.Yard.DataPersistenceManager.NextAutosaveAt != nextAutosave)
                    {
                        autosaves++;
                        nextAutosave = session.Yard.DataPersistenceManager.NextAutosaveAt;
                    }
                }
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

                Assert.True(earned > 0 && ads > 0 && autosaves > 0,
                    $"each stretch should hold repairs, ads and autosaves: {earned} coins in, {ads} ads, {autosaves} autosaves");
                payments += spent;
                if (bytes < least) (least, leastMade) = (bytes, Math.Max(0, Alive(session.Scene) - objects));
            }
            Assert.True(payments > 0, "the stretches should hold payments into a gate");
            var allowed = BytesPerFrame * MeasuredFrames + leastMade * BytesPerObjectMade;
            Assert.True(least <= allowed,
                $"{least} bytes in {MeasuredFrames} frames ({(double)least / MeasuredFrames:F1} a frame; {leastMade} objects made), more than {allowed:F0}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int Alive(Scene scene) => scene.Objects.Count(o => o.IsAlive);
}
