/*
 * Runs a whole headless session for 600 frames, checks its managers, camera and log, then quits
 * and reads the files it left on disk. The session is disposed before the files are read, and the
 * temporary directory is deleted even when a check fails.
 */
using System.Text.Json;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Frame;

public class GameSessionTests
{
    [Fact]
    public void A_headless_run_of_the_yard_ticks_every_frame_and_writes_the_save_on_quit()
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var session = new GameSession(new GameSessionOptions { DataDir = dir, Headless = true, Seed = 5, LogToConsole = false }))
            {
                for (int i = 0; i < 600; i++) session.Step();

                Assert.Equal(60, session.Scene.Time.TargetFrameRate);
                // One tick is counted for each stepped frame.
                Assert.Equal(600, TimeTickSystem.instance.tick);
                Assert.Same(session.Yard.LevelManager, LevelManager.Instance);
                Assert.Same(session.Yard.DataPersistenceManager, DataPersistenceManager.instance);
                Assert.Same(session.Yard.MainCamera, Camera.Main);
                // The follow camera keeps the player in view.
                var p = session.Yard.MainCamera.WorldToScreen(session.Yard.Player.Transform.Position);
                Assert.InRange(p.X, 0, 1280);
                Assert.InRange(p.Y, 0, 720);
                // X and Y alone could also fit a point behind the camera; a positive depth rules
                // that out.
                Assert.True(p.Z > 0);
                Assert.NotNull(session.Yard.Ground.Object.GetComponent<Model>());
                Assert.NotNull(MapPiecesManager.Instance.CoinTemplate);
                // The directory is new, so there is no save to load and the defaults are announced
                // once, as an Info line that the next check allows.
                Assert.Equal(1, session.Logger.Count("No data was found. Initializing data to defaults."));
                Assert.DoesNotContain(session.Logger.Lines, l => l.Level != LogLevel.Info);
                session.Quit();
            }

            var save = Path.Combine(dir, "saves", "game.json");
            // Nobody plays during the run, so the saved money is still zero.
            Assert.Equal(0, JsonDocument.Parse(File.ReadAllText(save)).RootElement.GetProperty("MoneyCount").GetDouble());
            Assert.True(File.Exists(Path.Combine(dir, GameSession.LogFileName)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
