namespace Scrapyard.Game.Tests.Autoplay;

public class FaultDrillTests
{
    private static string NewDir() => Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));

    // The long run is the bench's "faults" command (200 sessions of 20 minutes); these few keep it honest.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(29)]
    public void Free_bays_get_their_cars_while_faults_land_at_random(int seed)
    {
        var dir = NewDir();
        try
        {
            var outcome = FaultDrill.Run(dir, seed, minutes: 4);
            Assert.True(outcome.Violation is null, outcome.ToString());
            Assert.True(outcome.Faults.Values.Sum() >= 2, outcome.ToString());
            Assert.InRange(outcome.LongestWaitFrames, 1, BayWatch.LimitFrames);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]   // a bay taken with no car on its way: no request comes to it again
    [InlineData(false)]  // a free bay passed over by every request
    public void The_watch_reports_a_bay_that_stops_getting_cars(bool taken)
    {
        var dir = NewDir();
        try
        {
            using var session = new GameSession(new GameSessionOptions { DataDir = dir, Headless = true, Seed = 1, LogToConsole = false, LogToFile = false });
            var watch = new BayWatch();
            var bay = CarHandler.instance.ParkSlotList[0];
            for (int frame = 0; frame < 3 * BayWatch.LimitFrames && watch.Violation is null; frame++)
            {
                // Taken by nobody; or passed over by every request: it looks taken in each frame that may
                // bring a car, and free in between.
                if (taken) bay.isEmpty = false;
                else if (frame % BayWatch.ArrivalFrames == BayWatch.ArrivalFrames - 1) bay.isEmpty = false;
                session.Step();
                if (!taken) bay.isEmpty = bay.car is null || bay.car.parkSlot != bay;
                watch.AfterFrame(timeMoved: true, session.Scene.Time.GameTime);
            }
            Assert.NotNull(watch.Violation);
            Assert.StartsWith("bay 1 ", watch.Violation);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
