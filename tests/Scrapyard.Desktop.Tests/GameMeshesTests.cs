using Scrapyard.Desktop.Drawing;
using Scrapyard.Platform;
using Xunit;
using Model = Scrapyard.Platform.Model;

namespace Scrapyard.Desktop.Tests;

public class GameMeshesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// The bot plays a fresh yard through repairs, the shop and a gate, then a yard with every gate open; every
    /// model drawn in any frame must show a look that was in the scene when it loaded, so none is built in play.
    /// </summary>
    [Theory]
    [InlineData(BotRuns.Fresh, 4200)]
    [InlineData(BotRuns.Opened, 2400)]
    public void Every_model_look_the_game_shows_is_built_before_play(string save, int frames)
    {
        var run = BotRuns.Start(dir, save);
        var missing = new Dictionary<string, int>();
        var drawn = 0;
        try
        {
            var prepared = new GameMeshes.Building(run.Scene);
            for (int frame = 0; frame < frames; frame++)
            {
                run.Step();
                var objects = run.Scene.Objects;
                for (int i = 0; i < objects.Count; i++)
                {
                    if (!objects[i].IsAlive || !objects[i].ActiveInHierarchy) continue;
                    if (objects[i].GetComponent<Model>() is not { Visible: true, Parts.Count: > 0 } model) continue;
                    drawn++;
                    if (!prepared.Contains(model)) missing.TryAdd(objects[i].Name, frame);
                }
            }
        }
        finally { run.Dispose(); }

        Assert.True(drawn > 0);
        Assert.True(missing.Count == 0, "built only when first drawn: " + string.Join(", ", missing.Select(m => $"{m.Key} (frame {m.Value})")));
    }
}
