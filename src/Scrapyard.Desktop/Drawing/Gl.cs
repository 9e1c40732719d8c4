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
        if (!Call(ColorBit | DepthBit | StencilBit, Clear)) Rlgl.ClearScreenBuffers();
    }

    /// <summary>The current context's renderer name (GL_RENDERER), or null where the GL library cannot be asked.</summary>
    public static string? RendererName()
    {
        try
        {
            var text = GetString(GlRendererName);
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
        if (on) Call(ClipDistance0, Enable);
        else Call(ClipDistance0, Disable);
    }

    /// <summary>Hands what was sent so far to the renderer to start on.</summary>
    public static void Flush() => Call(0, static _ => FlushCommands());

    /// <summary>Hands over what was sent and returns once the renderer has finished it.</summary>
    public static void Finish() => Call(0, static _ => FinishCommands());

    /// <summary>Calls the platform's GL function; false, from then on, where the GL library cannot be reached.</summary>
    private static bool Call(uint argument, Action<uint> call)
    {
        if (noLibrary) return false;
        try
        {
            call(argument);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            noLibrary = true;
            return false;
        }
    }

    // The imports name one library; the resolver picks this platform's file for it. It is the only resolver
    // of this assembly (there can be one): other native names fall through to the usual search.
    private const string GlLibrary = "gl";

    static Gl() => NativeLibrary.SetDllImportResolver(typeof(Gl).Assembly, (name, assembly, path) =>
    {
        if (name != GlLibrary) return 0;
        var file = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        // Not found: the import throws DllNotFoundException, which the callers above turn into "no library".
        return NativeLibrary.TryLoad(file, out var handle) ? handle : 0;
    });

    [LibraryImport(GlLibrary, EntryPoint = "glGetString")] private static partial nint GetString(uint name);
    [LibraryImport(GlLibrary, EntryPoint = "glClear")] private static partial void Clear(uint mask);
    [LibraryImport(GlLibrary, EntryPoint = "glFlush")] private static partial void FlushCommands();
    [LibraryImport(GlLibrary, EntryPoint = "glFinish")] private static partial void FinishCommands();
    [LibraryImport(GlLibrary, EntryPoint = "glEnable")] private static partial void Enable(uint cap);
    [LibraryImport(GlLibrary, EntryPoint = "glDisable")] private static partial void Disable(uint cap);
}
