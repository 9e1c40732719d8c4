using System.Runtime.InteropServices;
using Raylib_cs;

namespace Scrapyard.Desktop.Drawing;

/// <summary>The few OpenGL numbers rlgl's calls take as plain integers, the two calls rlgl does not offer, and loading our shaders.</summary>
internal static unsafe partial class Gl
{
    public const int UnsignedByte = 0x1401;
    public const int Float = 0x1406;
    public const int CullFront = 0; // RL_CULL_FACE_FRONT
    public const int CullBack = 1;  // RL_CULL_FACE_BACK

    /// <summary>Compiles a shader of ours; raylib hands back its default one when compiling fails, which we must not draw with.</summary>
    public static Shader LoadShader(string vertex, string fragment, string what)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {what} shader did not compile on this GPU driver (OpenGL 3.3 is needed).");
        return shader;
    }

    /// <summary>Sets a uniform of the bound program once, at start.</summary>
    public static void Uniform<T>(Shader shader, string name, T value, ShaderUniformDataType type) where T : unmanaged =>
        Rlgl.SetUniform(Raylib.GetShaderLocation(shader, name), &value, (int)type, 1);

    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private const uint GlRendererName = 0x1F01;
    private static bool noLibrary;

    /// <summary>Whether our own GL calls reach the driver (false once the GL library could not be found).</summary>
    public static bool Reachable => !noLibrary;

    /// <summary>
    /// Clears colour, depth and stencil together. rlgl leaves the stencil out, and a software rasteriser then has
    /// to keep every pixel's stencil bits while it clears depth, at several times the cost of a plain clear.
    /// </summary>
    public static void ClearAll(Color color)
    {
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        if (!Call(ColorBit | DepthBit | StencilBit, UnixClear, WindowsClear, MacClear)) Rlgl.ClearScreenBuffers();
    }

    /// <summary>The current context's renderer name (GL_RENDERER), or null where the GL library cannot be asked.</summary>
    public static string? RendererName()
    {
        try
        {
            var text = OperatingSystem.IsWindows() ? WindowsGetString(GlRendererName)
                : OperatingSystem.IsMacOS() ? MacGetString(GlRendererName)
                : UnixGetString(GlRendererName);
            return text == 0 ? null : Marshal.PtrToStringUTF8(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private const uint ClipDistance0 = 0x3000;

    /// <summary>Turns the first clip distance on or off (rlgl has no call for it).</summary>
    public static void CutDistance(bool on)
    {
        if (on) Call(ClipDistance0, UnixEnable, WindowsEnable, MacEnable);
        else Call(ClipDistance0, UnixDisable, WindowsDisable, MacDisable);
    }

    /// <summary>Hands what was sent so far to the renderer to start on.</summary>
    public static void Flush() => Call(0, static _ => UnixFlush(), static _ => WindowsFlush(), static _ => MacFlush());

    /// <summary>Calls the platform's GL function; false, from then on, where the GL library cannot be reached.</summary>
    private static bool Call(uint argument, Action<uint> unix, Action<uint> windows, Action<uint> mac)
    {
        if (noLibrary) return false;
        try
        {
            (OperatingSystem.IsWindows() ? windows : OperatingSystem.IsMacOS() ? mac : unix)(argument);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            noLibrary = true;
            return false;
        }
    }

    private const string UnixGl = "libGL.so.1", WindowsGl = "opengl32.dll", MacGl = "/System/Library/Frameworks/OpenGL.framework/OpenGL";

    [LibraryImport(UnixGl, EntryPoint = "glGetString")] private static partial nint UnixGetString(uint name);
    [LibraryImport(WindowsGl, EntryPoint = "glGetString")] private static partial nint WindowsGetString(uint name);
    [LibraryImport(MacGl, EntryPoint = "glGetString")] private static partial nint MacGetString(uint name);
    [LibraryImport(UnixGl, EntryPoint = "glClear")] private static partial void UnixClear(uint mask);
    [LibraryImport(WindowsGl, EntryPoint = "glClear")] private static partial void WindowsClear(uint mask);
    [LibraryImport(MacGl, EntryPoint = "glClear")] private static partial void MacClear(uint mask);
    [LibraryImport(UnixGl, EntryPoint = "glFlush")] private static partial void UnixFlush();
    [LibraryImport(WindowsGl, EntryPoint = "glFlush")] private static partial void WindowsFlush();
    [LibraryImport(MacGl, EntryPoint = "glFlush")] private static partial void MacFlush();
    [LibraryImport(UnixGl, EntryPoint = "glEnable")] private static partial void UnixEnable(uint cap);
    [LibraryImport(UnixGl, EntryPoint = "glDisable")] private static partial void UnixDisable(uint cap);
    [LibraryImport(WindowsGl, EntryPoint = "glEnable")] private static partial void WindowsEnable(uint cap);
    [LibraryImport(WindowsGl, EntryPoint = "glDisable")] private static partial void WindowsDisable(uint cap);
    [LibraryImport(MacGl, EntryPoint = "glEnable")] private static partial void MacEnable(uint cap);
    [LibraryImport(MacGl, EntryPoint = "glDisable")] private static partial void MacDisable(uint cap);
}
