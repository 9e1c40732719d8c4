using System.Runtime.InteropServices;

namespace Scrapyard.Desktop.Drawing;

/// <summary>The depth, stencil and colour-mask calls a see-through pass needs and rlgl does not offer.</summary>
internal static partial class Gl
{
    private const uint LessOrEqual = 0x0203, Greater = 0x0204, NotEqual = 0x0205, Always = 0x0207;
    private const uint StencilTest = 0x0B90, Keep = 0x1E00, Replace = 0x1E01;

    /// <summary>
    /// Puts the pipeline in one of the silhouette's two steps: <see cref="SeeThrough.Mark"/> writes 1 into the stencil
    /// where a surface passes the usual depth test and draws no colour; <see cref="SeeThrough.Behind"/> draws colour
    /// only behind what is drawn and off the marked pixels; <see cref="SeeThrough.Off"/> is the usual state.
    /// False when our GL calls cannot reach the driver.
    /// </summary>
    public static bool SetSeeThrough(SeeThrough step)
    {
        if (noLibrary) return false;
        try
        {
            switch (step)
            {
                case SeeThrough.Mark:
                    Enable(StencilTest);
                    StencilFunc(Always, 1, 0xFF);
                    StencilOp(Keep, Keep, Replace);
                    DepthFunc(LessOrEqual);
                    ColorMask(false);
                    break;
                case SeeThrough.Behind:
                    Enable(StencilTest);
                    StencilFunc(NotEqual, 1, 0xFF);
                    StencilOp(Keep, Keep, Keep);
                    DepthFunc(Greater);
                    ColorMask(true);
                    break;
                default:
                    Disable(StencilTest);
                    DepthFunc(LessOrEqual);
                    ColorMask(true);
                    break;
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            noLibrary = true;
            return false;
        }
    }

    private static void ColorMask(bool on)
    {
        byte v = on ? (byte)1 : (byte)0;
        ColorMask(v, v, v, v);
    }

    [LibraryImport(GlLibrary, EntryPoint = "glDepthFunc")] private static partial void DepthFunc(uint func);
    [LibraryImport(GlLibrary, EntryPoint = "glStencilFunc")] private static partial void StencilFunc(uint func, int reference, uint mask);
    [LibraryImport(GlLibrary, EntryPoint = "glStencilOp")] private static partial void StencilOp(uint fail, uint depthFail, uint pass);
    [LibraryImport(GlLibrary, EntryPoint = "glColorMask")] private static partial void ColorMask(byte r, byte g, byte b, byte a);
}

internal enum SeeThrough { Off, Mark, Behind }
