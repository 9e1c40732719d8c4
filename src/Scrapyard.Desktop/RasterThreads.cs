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

    /// <summary>
    /// Sets the default unless the user chose; returns what the driver will use and whose choice it is, or a null
    /// count where the setting could not be made and the driver keeps its own.
    /// </summary>
    public static (string? Value, bool Ours) Prepare()
    {
        var given = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrWhiteSpace(given)) return (given.Trim(), false);
        var value = Default.ToString(System.Globalization.CultureInfo.InvariantCulture);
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

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
