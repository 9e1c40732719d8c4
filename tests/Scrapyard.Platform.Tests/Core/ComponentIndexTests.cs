using Scrapyard.Platform;

namespace Scrapyard.Platform.Tests.Core;

/// <summary>A component index holds what a walk over every object would find, in the same order.</summary>
public class ComponentIndexTests
{
    private class Marker : Component { }
    private sealed class SubMarker : Marker { }
    private sealed class Other : Component { }

    // What the index stands in for: the first marker of each live object, in object order.
    private static List<Marker> Scan(Scene scene)
    {
        var found = new List<Marker>();
        foreach (var o in scene.Objects)
            if (o.IsAlive && o.GetComponent<Marker>() is { } m) found.Add(m);
        return found;
    }

    private static List<Marker> Live(ComponentIndex<Marker> index)
    {
        var found = new List<Marker>();
        for (int i = 0; i < index.Count; i++)
            if (((Component)index[i]).IsAlive) found.Add(index[i]);
        return found;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 40)]
    [InlineData(3, 150)]
    public void Follows_objects_made_marked_late_and_removed_in_object_order(int seed, int indexAfter)
    {
        var clock = new ManualClock();
        var scene = new Scene(clock);
        var random = new Random(seed);
        var made = new List<SceneObject>();
        ComponentIndex<Marker>? index = null;
        var seen = new List<Marker>();
        var seenVersion = -1;
        for (int step = 0; step < 300; step++)
        {
            // The index may be asked for after objects already exist: it starts from them.
            if (step == indexAfter) index = scene.Index<Marker>();
            switch (random.Next(6))
            {
                case 0 or 1:
                    var o = scene.CreateObject("o" + step);
                    if (random.Next(2) == 0) o.AddComponent<Other>();
                    if (random.Next(2) == 0) o.AddComponent<Marker>();
                    made.Add(o);
                    break;
                case 2 when made.Count > 0:
                    // A marker added later to an older object, sometimes a second one or a subclass.
                    var older = made[random.Next(made.Count)];
                    if (random.Next(2) == 0) older.AddComponent<SubMarker>();
                    else older.AddComponent<Marker>();
                    break;
                case 3 when made.Count > 0:
                    scene.Remove(made[random.Next(made.Count)]);
                    break;
                case 4:
                    clock.Advance(1 / 60.0);
                    scene.Step();
                    break;
            }
            if (index is null) continue;
            Assert.Equal(Scan(scene), Live(index));
            // While the version stands, what was there before is still there, in its places.
            var all = Enumerable.Range(0, index.Count).Select(i => index[i]).ToList();
            if (index.Version == seenVersion) Assert.Equal(seen, all.Take(seen.Count));
            seen = all;
            seenVersion = index.Version;
        }
        Assert.Same(index, scene.Index<Marker>());
        scene.Step();
        // Removed objects' entries are gone once the frame has swept them out.
        Assert.Equal(Scan(scene).Count, index!.Count);
    }
}
