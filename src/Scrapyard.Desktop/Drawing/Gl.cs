using Raylib_cs;

namespace Scrapyard.Desktop.Drawing;

/// <summary>The few OpenGL numbers rlgl's calls take as plain integers, and loading our shaders.</summary>
internal static unsafe class Gl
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
}
