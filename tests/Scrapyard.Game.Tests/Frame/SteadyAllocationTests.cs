using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Frame;

/// <summary>
/// Once the bot's game has warmed up (code compiled, the first burst, card and autosave made), its frames make next
/// to no garbage on the frame thread: repairs, coin bursts, ad cards, gate payments and autosaves included.
/// </summary>
public class SteadyAllocationTests
{
    private const int WarmupFrames = 30_000;
    private const int MeasuredFrames = 7_200;

    // What a frame may still make, on average, besides the items the pool grows by: the handles of waiting routines
    // (48 B each), the label texts of changed counts, a worker's log line, the analytics line of an ad show. A debug
    // build makes about 21 B a frame here, a release build 14-16; coin bursts made anew for every repair add 8.
    private const double BytesPerFrame = 16;

    // A new item, when the pool grows because more lie about than ever before.
    private const long BytesPerObjectMade = 2_500;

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
            // Money enough for the next gate, so the stretch has payments into one as well as repairs.
            MoneyManager.Instance.IncreaseAmounth(3_000);
            int earned = 0, spent = 0, ads = 0, autosaves = 0;
            MoneyManager.OnMoneyAmountChanged += change => { if (change > 0) earned++; else if (change < 0) spent++; };
            ((HouseAds)session.Scene.Services.Get<IAdNetwork>()!).InterstitialRevenuePaid += (_, _) => ads++;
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
            var made = Math.Max(0, Alive(session.Scene) - objects);

            Assert.True(earned > 0 && spent > 0 && ads > 0 && autosaves > 0,
                $"the stretch should hold repairs, gate payments, ads and autosaves: {earned} coins in, {spent} payments, {ads} ads, {autosaves} autosaves");
            var allowed = BytesPerFrame * MeasuredFrames + made * BytesPerObjectMade;
            Assert.True(bytes <= allowed,
                $"{bytes} bytes in {MeasuredFrames} frames ({(double)bytes / MeasuredFrames:F1} a frame; {made} objects made), more than {allowed:F0}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int Alive(Scene scene) => scene.Objects.Count(o => o.IsAlive);
}
