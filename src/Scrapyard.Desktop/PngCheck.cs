/*
 * Judges a screenshot for --check-png: the file must exist, start with the expected bytes, decode,
 * and hold at least two different pixel values. The first test that fails prints its reason to
 * standard error and returns 1; a pass prints the size and colour count and returns 0.
 */
using Raylib_cs;

namespace Scrapyard.Desktop;

/// <summary>For CI: a screenshot must be a readable PNG that shows more than one colour.</summary>
public static unsafe class PngCheck
{
    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    public static int Run(string path)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"{path}: no such file.");
            return 1;
        }
        var head = new byte[Signature.Length];
        using (var f = File.OpenRead(path))
            if (f.Read(head, 0, head.Length) != head.Length || !head.AsSpan().SequenceEqual(Signature))
            {
                Console.Error.WriteLine($"{path}: not a PNG file.");
                return 1;
            }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        if (image.Data is null || image.Width <= 0 || image.Height <= 0)
        {
            Console.Error.WriteLine($"{path}: the PNG cannot be read.");
            return 1;
        }
        var colors = Raylib.LoadImageColors(image);
        var distinct = new HashSet<uint>();
        var count = image.Width * image.Height;
        // Stops at 4096 distinct values, which bounds the set on a large picture; the verdict
        // needs only two, and the report then says "4096 or more".
        for (int i = 0; i < count && distinct.Count < 4096; i++)
        {
            var c = colors[i];
            // One byte per channel, so two pixels that differ only in alpha count as two colours.
            distinct.Add((uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A));
        }
        Raylib.UnloadImageColors(colors);
        var (w, h) = (image.Width, image.Height);
        Raylib.UnloadImage(image);

        if (distinct.Count < 2)
        {
            Console.Error.WriteLine($"{path}: {w}x{h}, a single colour.");
            return 1;
        }
        Console.WriteLine($"{path}: {w}x{h}, {(distinct.Count >= 4096 ? "4096 or more" : distinct.Count.ToString())} colours.");
        return 0;
    }
}
