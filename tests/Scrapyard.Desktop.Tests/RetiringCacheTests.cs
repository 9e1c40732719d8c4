using Scrapyard.Desktop.Drawing;
using Xunit;

namespace Scrapyard.Desktop.Tests;

/// <summary>
/// The picture cache behind sprite textures. A frame where the money digits showed a stretched coin came from
/// textures freed in the middle of a frame whose earlier quads still sampled them: the next texture made got the
/// freed id. Here a "picture" is a number and freeing it is recorded, so the rule can be checked frame by frame.
/// </summary>
public class RetiringCacheTests
{
    private sealed class Gpu
    {
        public int Made;
        public readonly List<int> Freed = new();
        public readonly List<(string Key, int Size)> Painted = new();
        public RetiringCache<string, int> Cache(int capacity = 8) =>
            new(capacity, (key, size) => { Painted.Add((key, size)); return ++Made; }, Freed.Add);
    }

    [Fact]
    public void A_picture_is_painted_once_at_its_largest_size_and_smaller_requests_reuse_it()
    {
        var gpu = new Gpu();
        var cache = gpu.Cache();
        var first = cache.Get("coin", 64);
        Assert.Equal(first, cache.Get("coin", 32));  // a shrinking tween or a camera moving away
        Assert.Equal(first, cache.Get("coin", 64));
        var larger = cache.Get("coin", 128);
        Assert.NotEqual(first, larger);
        Assert.Equal(larger, cache.Get("coin", 64)); // and back: the large one serves
        Assert.Equal(new[] { ("coin", 64), ("coin", 128) }, gpu.Painted);
    }

    [Fact]
    public void Nothing_drawn_this_frame_is_freed_before_the_next_frame_begins()
    {
        var gpu = new Gpu();
        var cache = gpu.Cache(capacity: 2);
        cache.BeginFrame();
        var sign = cache.Get("sign", 64);
        var coin = cache.Get("coin", 64);
        var grown = cache.Get("sign", 128);  // replaced while its first picture is queued
        cache.Get("panel", 64);              // over capacity: everything is let go
        Assert.Empty(gpu.Freed);
        // Nothing made in this frame reuses a number still queued.
        Assert.Equal(4, new HashSet<int> { sign, coin, grown, gpu.Made }.Count);

        cache.BeginFrame();
        Assert.Equal(new[] { sign, coin, grown }.Order(), gpu.Freed.Order());
        Assert.Equal(0, cache.Retired);
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void Clear_frees_every_picture_kept_or_retired()
    {
        var gpu = new Gpu();
        var cache = gpu.Cache();
        cache.Get("a", 32);
        cache.Get("a", 64);
        cache.Get("b", 32);
        cache.Clear();
        Assert.Equal(3, gpu.Freed.Count);
        Assert.Equal(0, cache.Count);
    }
}
