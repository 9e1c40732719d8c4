/*
 * Sets up the scene, grid and manual clock that the navigation tests share, with short helpers to
 * place walls and agents. Nothing moves until RunUntil advances the clock and steps the scene, so
 * a test decides exactly how many frames pass. Run is the same loop with a condition that never
 * holds.
 */
using System.Numerics;

namespace Scrapyard.Platform.Tests.Navigation;

/// <summary>A started scene with a 40 x 20 walkable box (x -20..20, z -10..10), stepped in frames of 1/60 s.</summary>
internal sealed class NavigationFixture
{
    public const float AgentRadius = 0.4f;

    public readonly ManualClock Clock = new();
    public readonly Scene Scene;
    public readonly NavigationGrid Grid;

    public NavigationFixture(float cellSize = 0.5f)
    {
        Scene = new Scene(Clock);
        Grid = Scene.Navigation.Build(new Vector3(-20, 0, -10), new Vector3(20, 0, 10), cellSize, AgentRadius);
        Scene.Start();
    }

    public NavigationBlock Wall(float x, float z, float sizeX, float sizeZ) =>
        Scene.Navigation.AddBlock(ObstacleShape.Box(new Vector3(x, 0, z), new Vector2(sizeX, sizeZ), 1f));

    public NavigationAgent Agent(string name, Vector3 at, float stopping = 0.3f)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = at;
        var agent = o.AddComponent<NavigationAgent>();
        agent.Radius = AgentRadius;
        agent.StoppingDistance = stopping;
        return agent;
    }

    /// <summary>Steps frames, calling <paramref name="each"/> after every one, until the condition holds or the time runs out.</summary>
    public int RunUntil(Func<bool> done, float seconds, Action? each = null)
    {
        var frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            // The condition is tested before the step, so one that already holds returns 0 with no
            // frame run. Callers therefore test for >= 0, and -1 means the time ran out.
            if (done()) return i;
            Clock.Advance(1 / 60.0);
            Scene.Step();
            each?.Invoke();
        }
        return done() ? frames : -1;
    }

    public void Run(float seconds, Action? each = null) => RunUntil(() => false, seconds, each);

    /// <summary>
    /// The speed limit keeps an agent that is still moving inside its stopping distance from
    /// counting as arrived.
    /// </summary>
    public static bool Arrived(NavigationAgent a) => a.HasPath && a.RemainingDistance <= a.StoppingDistance && a.Velocity.Length() < 0.05f;

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
