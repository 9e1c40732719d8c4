using Raylib_cs;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// The UI's own shaders. The text shader: glyphs of the <see cref="GlyphAtlas"/> come with their texture coordinates moved past 2
/// (outlined) or past 4 (plain) and are drawn from the distance field, the outline in the same pass. Anything
/// else drawn with it samples its texture as Raylib's own shader would. The fill shader: the vertex colour alone.
/// </summary>
public sealed class UiShader : IDisposable
{
    /// <summary>Added to an outlined glyph's texture coordinate u.</summary>
    public const float OutlinedText = 2f;

    /// <summary>Added to a plain glyph's texture coordinate u.</summary>
    public const float PlainText = 4f;

    /// <summary>The outline's colour (its alpha as the offset copies used to pile it up).</summary>
    public static readonly Color Outline = new(20, 20, 28, 240);

    // Raylib binds its batch's attributes and the matrix by these names.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float spread;       // field pixels from the edge to the last stored value
        uniform float outlineWidth; // in field pixels
        uniform vec4 outlineColor;
        out vec4 finalColor;
        void main()
        {
            if (fragTexCoord.x < 1.5)
            {
                finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
                return;
            }
            bool outlined = fragTexCoord.x < 3.5;
            vec2 uv = vec2(fragTexCoord.x - (outlined ? 2.0 : 4.0), fragTexCoord.y);
            // Signed distance in field pixels, positive inside; its change across one screen pixel sets the smoothing.
            float d = (texture(texture0, uv).r - 128.0 / 255.0) * (255.0 / 127.0) * spread;
            float aa = max(0.5 * fwidth(d), 0.001);
            float fill = smoothstep(-aa, aa, d);
            vec4 c = vec4(fragColor.rgb, fill);
            if (outlined)
            {
                float ring = smoothstep(-aa, aa, d + outlineWidth) * outlineColor.a;
                float a = fill + ring * (1.0 - fill);
                c = vec4(mix(outlineColor.rgb, fragColor.rgb, a > 0.0 ? fill / a : 0.0), a);
            }
            finalColor = vec4(c.rgb, c.a * fragColor.a) * colDiffuse;
        }
        """;

    // Plain fills: the colour alone, no texture to sample.
    private const string FillFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private Shader shader;
    private Shader fill;

    public UiShader(GlyphAtlas atlas)
    {
        shader = Gl.LoadShader(Vertex, Fragment, "text");
        Rlgl.EnableShader(shader.Id);
        Gl.Uniform(shader, "spread", GlyphAtlas.Spread, ShaderUniformDataType.Float);
        Gl.Uniform(shader, "outlineWidth", atlas.OutlineField, ShaderUniformDataType.Float);
        var o = Outline;
        Gl.Uniform(shader, "outlineColor", new System.Numerics.Vector4(o.R / 255f, o.G / 255f, o.B / 255f, o.A / 255f), ShaderUniformDataType.Vec4);
        Rlgl.DisableShader();
        fill = Gl.LoadShader(Vertex, FillFragment, "fill");
    }

    public void Begin() => Raylib.BeginShaderMode(shader);

    /// <summary>Plain rectangles from here on: a software renderer fills them without a texture fetch a pixel.</summary>
    public void BeginFill() => Raylib.BeginShaderMode(fill);

    public static void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        if (fill.Id != 0) Raylib.UnloadShader(fill);
        shader = fill = default;
    }
}
