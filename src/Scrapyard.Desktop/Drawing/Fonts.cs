using System.Diagnostics;
using Raylib_cs;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// The text font: a system TrueType font when one is found (bold DejaVu or Liberation Sans first), loaded at a
/// few sizes so small and large labels both stay sharp; the built-in font otherwise.
/// </summary>
public sealed class Fonts : IDisposable
{
    private static readonly int[] Sizes = { 32, 64, 128 };

    private static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    private readonly Font[] fonts;
    private readonly bool owned;

    public Fonts()
    {
        Path = Find();
        if (Path is not null)
        {
            var codepoints = Codepoints();
            fonts = new Font[Sizes.Length];
            for (int i = 0; i < Sizes.Length; i++)
            {
                fonts[i] = Raylib.LoadFontEx(Path, Sizes[i], codepoints, codepoints.Length);
                Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
            }
            if (fonts.All(f => f.Texture.Id != 0 && f.GlyphCount > 0))
            {
                owned = true;
                ReleaseUnusedAtlases();
                return;
            }
            foreach (var f in fonts) if (f.Texture.Id != 0) Raylib.UnloadFont(f);
            Console.Error.WriteLine($"Could not load the font {Path}; using the built-in one.");
            Path = null;
        }
        fonts = new[] { Raylib.GetFontDefault() };
    }

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>The loaded size that draws text of this pixel height best.</summary>
    public Font For(float pixelSize)
    {
        for (int i = 0; i < fonts.Length; i++)
            if (fonts[i].BaseSize >= pixelSize * 0.9f) return fonts[i];
        return fonts[^1];
    }

    public Font Largest => fonts[^1];

    /// <summary>The one size whose glyph atlas is kept on the GPU, for text drawn straight to the screen.</summary>
    public Font Screen => fonts[0];

    /// <summary>
    /// Labels and icons are painted on the CPU from the glyph images, so only the smallest size draws from its
    /// atlas texture (the numbers overlay). The larger atlases would hold ~10 MB of texture memory for nothing.
    /// Each gets a texture of one pixel in its place: Raylib measures and paints no text for a font without one.
    /// </summary>
    private void ReleaseUnusedAtlases()
    {
        for (int i = 1; i < fonts.Length; i++)
        {
            Raylib.UnloadTexture(fonts[i].Texture);
            var pixel = Raylib.GenImageColor(1, 1, Color.White);
            fonts[i].Texture = Raylib.LoadTextureFromImage(pixel);
            Raylib.UnloadImage(pixel);
        }
    }

    /// <summary>Letter spacing that suits the font at this size.</summary>
    public float Spacing(float pixelSize) => owned ? 0f : pixelSize / 10f;

    private static string? Find()
    {
        foreach (var path in KnownPaths)
            if (File.Exists(path)) return path;
        return FontConfig("DejaVu Sans:bold") ?? FontConfig("Liberation Sans:bold") ?? FontConfig("sans-serif:bold");
    }

    /// <summary>Asks fontconfig, when present, where a font lives; only TrueType and OpenType files will do.</summary>
    private static string? FontConfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) return null;
            var ext = System.IO.Path.GetExtension(output).ToLowerInvariant();
            return process.ExitCode == 0 && (ext is ".ttf" or ".otf") && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2026, 0x2013, 0x2014, 0x2190, 0x2191, 0x2192, 0x2193, 0x20AC, 0x2605, 0x2713, 0x2715, 0x2764 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (!owned) return;
        foreach (var f in fonts) Raylib.UnloadFont(f);
    }
}
