using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Fixtures;

/// <summary>
/// The smallest scene a test needs: a manual clock, a fresh data directory and cleared statics. Add
/// objects, then <see cref="Start"/> (creation hooks) and <see cref="Step"/> frames of exactly known length.
/// </summary>
public sealed class TestScene : IDisposable
{
    public const double Frame60 = 1.0 / 60.0;

    public TestScene(int seed = 12345)
    {
        GameStatics.Reset();
        GameRandom.Reseed(seed);
        DataDir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Clock = new ManualClock();
        Scene = new Scene(Clock) { Data = new DataDirectory(DataDir) };
    }

    public ManualClock Clock { get; }
    public Scene Scene { get; }
    public string DataDir { get; }
    public Logger Logger => Scene.Logger;
    public InputState Input => Scene.Input;

    /// <summary>A new object holding one new component.</summary>
    public T Add<T>(string? name = null) where T : Component, new() =>
        Scene.CreateObject(name ?? typeof(T).Name).AddComponent<T>();

    /// <summary>Runs the creation hooks of everything added so far.</summary>
    public TestScene Start()
    {
        Scene.Start();
        return this;
    }

    /// <summary>One frame of the given length (1/60 s by default).</summary>
    public void Step(double seconds = Frame60)
    {
        Clock.Advance(seconds);
        Scene.Step();
    }

    public void Steps(int frames, double seconds = Frame60)
    {
        for (int i = 0; i < frames; i++) Step(seconds);
    }

    public void StepMilliseconds(int milliseconds) => Step(milliseconds / 1000.0);

    /// <summary>A path inside the data directory.</summary>
    public string DataPath(string relative) => Path.Combine(DataDir, relative);

    public IEnumerable<LogLine> Errors => Logger.Lines.Where(l => l.Level == LogLevel.Error);

    public void Dispose()
    {
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
