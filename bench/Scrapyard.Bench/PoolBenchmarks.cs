using BenchmarkDotNet.Attributes;
using Scrapyard.Platform;

namespace Scrapyard.Bench;

/// <summary>A pile hit's take from the item pool and the items' return, with a pool grown to a busy yard's size.</summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private CollectiblePool pool = null!;

    [Params(200, 2000)]
    public int FreeGlass;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.Reset();
        var scene = new Scene(new ManualClock());
        scene.CreateObject(CollectiblePool.AnchorName);
        var manager = scene.CreateObject("CollectibleManager").AddComponent<CollectibleManager>();
        pool = manager.pools;
        pool.templates.glassTemplate = new Template("Glass", o => o.AddComponent<Glass>());
        pool.templates.rubberTemplate = new Template("Rubber", o => o.AddComponent<Rubber>());
        scene.Start();
        // Other kinds share the general free list; the glass sits behind them.
        foreach (var item in pool.GetCollectible<Rubber>(FreeGlass)!) pool.PoolCollectibles(item);
        foreach (var item in pool.GetCollectible<Glass>(FreeGlass)!) pool.PoolCollectibles(item);
    }

    [Benchmark]
    public void TakeTwoAndReturnThem()
    {
        var taken = pool.GetCollectible<Glass>(2)!;
        pool.PoolCollectibles((Glass)taken[0]);
        pool.PoolCollectibles((Glass)taken[1]);
    }
}
