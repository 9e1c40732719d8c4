using System.Runtime.InteropServices;

namespace Scrapyard.Desktop;

/// <summary>
/// How many threads Mesa's software rasteriser (llvmpipe) draws with. Left alone it starts one per core, and for
/// a frame as light as the yard's, waking and feeding them all costs more CPU than the drawing itself; two draw
/// the yard at the same frame rate for about half the processor time. The driver reads its setting once, when
/// the window's GL context is made, so it is set before the window opens. A value the user set is kept; GPU
/// drivers ignore it.
/// </summary>
public static partial class RasterThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int Default = 2;

    /// <summary>For a window larger than about 1280x720's pixels two threads cannot shade 60 frames a second; four can.</summary>
    public const int LargeWindow = 4;

    /// <summary>The most pixels two threads keep up with: 1280x720's and a tenth more.</summary>
    public const long TwoThreadPixels = 1280L * 720 * 11 / 10;

    /// <summary>The count for a window of this many pixels: more threads cost CPU for nothing where two keep up.</summary>
    public static int DefaultFor(long pixels) => pixels > TwoThreadPixels ? LargeWindow : Default;

    /// <summary>
    /// Sets the default unless the user chose; returns what the driver will use and whose choice it is, or a null
    /// count where the setting could not be made and the driver keeps its own.
    /// </summary>
    public static (string? Value, bool Ours) Prepare(long expectedPixels = 0)
    {
        var given = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrWhiteSpace(given)) return (given.Trim(), false);
        var value = DefaultFor(expectedPixels).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (OperatingSystem.IsWindows())
        {
            Environment.SetEnvironmentVariable(Variable, value);
            return (value, true);
        }
        // The driver reads the C library's environment, which Environment.SetEnvironmentVariable does not change on Unix.
        try
        {
            return SetEnv(Variable, value, 0) == 0 ? (value, true) : (null, false);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (null, false);
        }
    }

    /// <summary>The log line for a software renderer, or null on a GPU, where the setting means nothing.</summary>
    public static string? Describe(string? renderer, (string? Value, bool Ours) threads) =>
        renderer is null || !renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ? null
        : threads.Value is null ? $"Software renderer threads: the driver's own count ({Variable} could not be set)"
        : threads.Ours ? $"Software renderer threads: {threads.Value} (set {Variable} to change)"
        : $"Software renderer threads: {threads.Value} ({Variable})";

    /// <summary>
    /// The window's size as the last run left it, read from the settings file before the window opens (the driver
    /// takes its thread count when the GL context is made): fullscreen counts as large. A missing or unreadable
    /// file means the default window; the settings store itself reads and reports the file later.
    /// </summary>
    public static long ExpectedPixels(string settingsPath, long defaultPixels)
    {
        try
        {
            var file = new FileInfo(settingsPath);
            if (!file.Exists || file.LinkTarget is not null || file.Length > 64 * 1024) return defaultPixels;
            using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(settingsPath));
            var root = document.RootElement;
            if (root.ValueKind != System.Text.Json.JsonValueKind.Object) return defaultPixels;
            if (root.TryGetProperty("fullscreen", out var full) && full.ValueKind == System.Text.Json.JsonValueKind.True) return long.MaxValue;
            if (root.TryGetProperty("window", out var window) && window.ValueKind == System.Text.Json.JsonValueKind.Object &&
                window.TryGetProperty("width", out var w) && w.TryGetInt32(out var width) && width > 0 &&
                window.TryGetProperty("height", out var h) && h.TryGetInt32(out var height) && height > 0)
                return (long)width * height;
            return defaultPixels;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException)
        {
            return defaultPixels;
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
