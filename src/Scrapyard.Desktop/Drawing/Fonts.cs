using System.Diagnostics;
using Raylib_cs;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// The text font: a system TrueType font when one is found (bold DejaVu or Liberation Sans first), the built-in
/// font otherwise. It is loaded once, large, and turned into the <see cref="GlyphAtlas"/> all text is drawn from;
/// its glyph images stay for the few glyphs baked into sprites.
/// </summary>
public sealed class Fonts : IDisposable
{
    private const int Size = 128;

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

    private Font font;
    private readonly bool owned;

    public Fonts()
    {
        Path = Find();
        if (Path is not null)
        {
            var codepoints = Codepoints();
            var loaded = Raylib.LoadFontEx(Path, Size, codepoints, codepoints.Length);
            if (loaded.Texture.Id != 0 && loaded.GlyphCount > 0)
            {
                owned = true;
                font = loaded;
                Atlas = new GlyphAtlas(font, spaced: false, Hinted(Path, font, codepoints, 32), Hinted(Path, font, codepoints, 64));
                ReleaseAtlasTexture();
                return;
            }
            if (loaded.Texture.Id != 0) Raylib.UnloadFont(loaded);
            Terminal.Error($"Could not load the font {Path}; using the built-in one.");
            Path = null;
        }
        font = Raylib.GetFontDefault();
        Atlas = new GlyphAtlas(font, spaced: true);
    }

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>Every glyph as a distance field on the GPU: what all text is drawn from.</summary>
    public GlyphAtlas Atlas { get; }

    /// <summary>The font with its glyph images, for the glyphs painted into sprite pictures.</summary>
    public Font Largest => font;

    /// <summary>The font's advances at a smaller size, glyph by glyph in the order of the loaded font's glyphs.</summary>
    private static unsafe (int, int[]) Hinted(string path, Font font, int[] codepoints, int size)
    {
        var bytes = File.ReadAllBytes(path);
        var advances = new int[font.GlyphCount];
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs is null) return (size, Array.Empty<int>());
        var byCodepoint = new Dictionary<int, int>();
        for (int i = 0; i < codepoints.Length; i++) byCodepoint[glyphs[i].Value] = glyphs[i].AdvanceX;
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            if (!byCodepoint.TryGetValue(font.Glyphs[i].Value, out var advance)) return (size, Array.Empty<int>());
            advances[i] = advance;
        }
        return (size, advances);
    }

    /// <summary>
    /// Text is drawn from the distance-field atlas and sprite glyphs are painted from the glyph images, so the
    /// font's own atlas texture would hold texture memory nobody samples. A texture of one pixel takes its place:
    /// Raylib measures and paints no text for a font without one.
    /// </summary>
    private void ReleaseAtlasTexture()
    {
        Raylib.UnloadTexture(font.Texture);
        var pixel = Raylib.GenImageColor(1, 1, Color.White);
        font.Texture = Raylib.LoadTextureFromImage(pixel);
        Raylib.UnloadImage(pixel);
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
        Atlas.Dispose();
        if (owned) Raylib.UnloadFont(font);
    }
}
