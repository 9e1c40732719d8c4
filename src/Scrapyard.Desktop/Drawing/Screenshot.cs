/*
 * Reads the drawn frame back from the GPU, encodes it as PNG in memory, then writes the bytes with
 * .NET file calls. A failed encode, an IOException or a denied access ends in a logged error and
 * false; other exceptions reach the caller. The image is released on each of these ways out.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Scrapyard.Desktop.Drawing;

/// <summary>Keeps the frame being drawn (call before the buffers swap) as a PNG file.</summary>
public static unsafe class Screenshot
{
    public static bool Save(string path)
    {
        // Quads still queued in raylib's batch are not in the framebuffer yet; without this flush
        // they would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var bytes = Encode(image);
            if (bytes is null)
            {
                Terminal.Error($"Could not encode the screenshot for {path}.");
                return false;
            }
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
            Terminal.Info($"Screenshot written to {full} ({image.Width}x{image.Height}).");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Terminal.Error($"Could not write the screenshot to {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>PNG bytes whatever the file is called, so the name cannot change the format.</summary>
    private static byte[]? Encode(Image image)
    {
        var type = ".png\0"u8;
        int size = 0;
        byte* data;
        fixed (byte* t = type) data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)t, &size);
        if (data is null || size <= 0) return null;
        var bytes = new byte[size];
        Marshal.Copy((nint)data, bytes, 0, size);
        // The buffer is raylib's native memory, so it is freed here, only after its bytes are
        // copied into the managed array.
        Raylib.MemFree(data);
        return bytes;
    }
}
