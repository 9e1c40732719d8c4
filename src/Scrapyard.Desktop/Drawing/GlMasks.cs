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

    private static void Enable(uint cap)
    {
        if (OperatingSystem.IsWindows()) WindowsEnable(cap); else if (OperatingSystem.IsMacOS()) MacEnable(cap); else UnixEnable(cap);
    }

    private static void Disable(uint cap)
    {
        if (OperatingSystem.IsWindows()) WindowsDisable(cap); else if (OperatingSystem.IsMacOS()) MacDisable(cap); else UnixDisable(cap);
    }

    private static void DepthFunc(uint f)
    {
        if (OperatingSystem.IsWindows()) WindowsDepthFunc(f); else if (OperatingSystem.IsMacOS()) MacDepthFunc(f); else UnixDepthFunc(f);
    }

    private static void StencilFunc(uint f, int reference, uint mask)
    {
        if (OperatingSystem.IsWindows()) WindowsStencilFunc(f, reference, mask); else if (OperatingSystem.IsMacOS()) MacStencilFunc(f, reference, mask); else UnixStencilFunc(f, reference, mask);
    }

    private static void StencilOp(uint fail, uint depthFail, uint pass)
    {
        if (OperatingSystem.IsWindows()) WindowsStencilOp(fail, depthFail, pass); else if (OperatingSystem.IsMacOS()) MacStencilOp(fail, depthFail, pass); else UnixStencilOp(fail, depthFail, pass);
    }

    private static void ColorMask(bool on)
    {
        byte v = on ? (byte)1 : (byte)0;
        if (OperatingSystem.IsWindows()) WindowsColorMask(v, v, v, v); else if (OperatingSystem.IsMacOS()) MacColorMask(v, v, v, v); else UnixColorMask(v, v, v, v);
    }

    [LibraryImport(UnixGl, EntryPoint = "glDepthFunc")] private static partial void UnixDepthFunc(uint func);
    [LibraryImport(WindowsGl, EntryPoint = "glDepthFunc")] private static partial void WindowsDepthFunc(uint func);
    [LibraryImport(MacGl, EntryPoint = "glDepthFunc")] private static partial void MacDepthFunc(uint func);
    [LibraryImport(UnixGl, EntryPoint = "glStencilFunc")] private static partial void UnixStencilFunc(uint func, int reference, uint mask);
    [LibraryImport(WindowsGl, EntryPoint = "glStencilFunc")] private static partial void WindowsStencilFunc(uint func, int reference, uint mask);
    [LibraryImport(MacGl, EntryPoint = "glStencilFunc")] private static partial void MacStencilFunc(uint func, int reference, uint mask);
    [LibraryImport(UnixGl, EntryPoint = "glStencilOp")] private static partial void UnixStencilOp(uint fail, uint depthFail, uint pass);
    [LibraryImport(WindowsGl, EntryPoint = "glStencilOp")] private static partial void WindowsStencilOp(uint fail, uint depthFail, uint pass);
    [LibraryImport(MacGl, EntryPoint = "glStencilOp")] private static partial void MacStencilOp(uint fail, uint depthFail, uint pass);
    [LibraryImport(UnixGl, EntryPoint = "glColorMask")] private static partial void UnixColorMask(byte r, byte g, byte b, byte a);
    [LibraryImport(WindowsGl, EntryPoint = "glColorMask")] private static partial void WindowsColorMask(byte r, byte g, byte b, byte a);
    [LibraryImport(MacGl, EntryPoint = "glColorMask")] private static partial void MacColorMask(byte r, byte g, byte b, byte a);
}

internal enum SeeThrough { Off, Mark, Behind }
