using Xunit;

namespace Scrapyard.Desktop.Tests;

public class RasterThreadsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("scrapyard-threads-").FullName;
    private string File => Path.Combine(dir, "settings.json");
    private const long Default = 1280L * 720;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(1280L * 720, RasterThreads.Default)]
    [InlineData(1152L * 864, RasterThreads.Default)]
    [InlineData(1920L * 1080, RasterThreads.LargeWindow)]
    [InlineData(long.MaxValue, RasterThreads.LargeWindow)]
    public void Two_threads_up_to_about_1280x720_and_four_above(long pixels, int threads) =>
        Assert.Equal(threads, RasterThreads.DefaultFor(pixels));

    [Theory]
    [InlineData(null, Default)]
    [InlineData("""{ "window": { "x": 0, "y": 0, "width": 1920, "height": 1080 } }""", 1920L * 1080)]
    [InlineData("""{ "fullscreen": true, "window": { "x": 0, "y": 0, "width": 800, "height": 600 } }""", long.MaxValue)]
    [InlineData("""{ "fullscreen": false }""", Default)]
    [InlineData("""{ "window": { "width": -5, "height": 1080 } }""", Default)]
    [InlineData("""{ "window": "big" }""", Default)]
    [InlineData("not json", Default)]
    [InlineData("[1, 2]", Default)]
    public void The_expected_window_comes_from_the_settings_and_anything_unreadable_means_the_default(string? text, long pixels)
    {
        if (text is not null) System.IO.File.WriteAllText(File, text);
        Assert.Equal(pixels, RasterThreads.ExpectedPixels(File, Default));
    }
}
