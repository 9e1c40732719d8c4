using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// A crowd's items drawn as pictures: one quad per item facing the camera, showing its full look as the
/// camera sees it, lit as in the yard. The pictures are taken once per look, at a number of turns about the
/// vertical, into one texture; they are taken again only when the view's angle or scale on screen changes.
/// A software renderer then sets up two triangles per item instead of a mesh's worth, and fills each picture's
/// pixels in whole blocks.
/// </summary>
public sealed unsafe class CrowdPictures : IDisposable
{
    /// <summary>Turns about the vertical each look is taken at; an item shows the nearest.</summary>
    public const int Turns = 32;
    /// <summary>
    /// The view is cut into bands from top to bottom and columns from left to right, each pictured as seen there:
    /// the view looks down more steeply nearer its foot, and sees an item at its side from that side.
    /// </summary>
    public const int Bands = 3, Columns = 3, Places = Bands * Columns;
    private const int MinSide = 8;
    private const int MaxSide = 96;

    /// <summary>One item's picture: its centre in the world and the depth of its nearest point from it, its reach along the view's right and up, its cell in the texture.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Copy
    {
        public Vector4 At;
        public Vector4 Cell;
        public Vector2 Reach;
    }

    private const string Vertex = """
        #version 330
        layout(location = 0) in vec2 corner;
        layout(location = 3) in vec4 at;    // centre, depth reach
        layout(location = 4) in vec4 cell;  // u, v, width, height
        layout(location = 5) in vec2 reach; // along right, along up
        uniform mat4 viewProjection;
        uniform vec3 right;
        uniform vec3 up;
        uniform vec3 forward;
        out vec2 uv;
        void main()
        {
            vec4 clip = viewProjection * vec4(at.xyz + right * (corner.x * reach.x) + up * (corner.y * reach.y), 1.0);
            // At the depth of the item's nearest point, so the floor never cuts into the picture's lower edge.
            vec4 near = viewProjection * vec4(at.xyz - forward * at.w, 1.0);
            gl_Position = vec4(clip.xy, near.z / near.w * clip.w, clip.w);
            uv = cell.xy + (corner * 0.5 + 0.5) * cell.zw;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D pictures;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(pictures, uv);
            if (c.a < 0.5) discard;
            finalColor = vec4(c.rgb, 1.0);
        }
        """;

    private static readonly Vector2[] Corners =
    {
        new(-1, -1), new(1, -1), new(1, 1),
        new(-1, -1), new(1, 1), new(-1, 1),
    };

    private readonly StreamBuffer<Copy> copies = new();
    private readonly List<ModelMeshes.MeshSet> looks = new();
    private Shader shader;
    private readonly int viewProjection, right, up, forward;
    private uint vao;
    private uint cornerBuffer;
    private RenderTexture2D texture;
    private int textureWidth, textureHeight;
    private bool stale = true;
    // The view the pictures were taken for.
    private Vector3 takenForward, takenRight, takenUp, eye;
    private float takenHeight;
    private int takenPixels;
    // How far the view spreads across and up for each unit of depth, from its centre to its edge.
    private Vector2 takenSpread;

    public CrowdPictures()
    {
        shader = Gl.LoadShader(Vertex, Fragment, "crowd picture");
        viewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
        right = Raylib.GetShaderLocation(shader, "right");
        up = Raylib.GetShaderLocation(shader, "up");
        forward = Raylib.GetShaderLocation(shader, "forward");

        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (Vector2* c = Corners) cornerBuffer = Rlgl.LoadVertexBuffer(c, Corners.Length * sizeof(Vector2), false);
        Rlgl.SetVertexAttribute(0, 2, Gl.Float, false, sizeof(Vector2), 0);
        Rlgl.EnableVertexAttribute(0);
        for (uint i = 3; i <= 5; i++)
        {
            Rlgl.EnableVertexAttribute(i);
            Rlgl.SetVertexAttributeDivisor(i, 1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public int Count => copies.Count;

    /// <summary>Whether copies of this look can be drawn as pictures this frame; a look seen for the first time is taken before the next.</summary>
    public bool Ready(ModelMeshes.MeshSet look)
    {
        if (look.PictureOf == this) return !stale;
        if (look.Translucent.Length > 0 || look.Opaque.Length == 0) return false;
        look.PictureOf = this;
        looks.Add(look);
        stale = true;
        return false;
    }

    /// <summary>Queues one copy of a look that is <see cref="Ready"/>, standing upright and evenly scaled.</summary>
    public void Add(ModelMeshes.MeshSet look, in Matrix4x4 world)
    {
        var scale = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13);
        var centre = Vector3.Transform(look.Centre, world);
        // The part of the view it lies in, and its turn.
        var d = centre - eye;
        var depth = MathF.Max(Vector3.Dot(d, takenForward), 1e-3f);
        var x = Vector3.Dot(d, takenRight) / (depth * takenSpread.X);
        var y = Vector3.Dot(d, takenUp) / (depth * takenSpread.Y);
        var column = Math.Clamp((int)((x + 1f) * 0.5f * Columns), 0, Columns - 1);
        var band = Math.Clamp((int)((1f - y) * 0.5f * Bands), 0, Bands - 1);
        var k = ((band * Columns + column) * Turns) + Turn(world);
        var rect = look.PictureRect[k] * scale;
        ref var copy = ref copies.Add();
        copy.At = new Vector4(centre + takenRight * rect.X + takenUp * rect.Y, look.PictureDepthReach * scale);
        copy.Cell = look.PictureCell[k];
        copy.Reach = new Vector2(rect.Z, rect.W);
    }

    /// <summary>The nearest of the <see cref="Turns"/> turns about the vertical to an upright world matrix's.</summary>
    public static int Turn(in Matrix4x4 world) =>
        // A turn about the vertical by a puts (cos a, 0, -sin a) in the first row.
        Turn(MathF.Atan2(-world.M13, world.M11));

    private static int Turn(float angle)
    {
        var t = (int)MathF.Round(angle / MathF.Tau * Turns);
        return ((t % Turns) + Turns) % Turns;
    }

    public void Clear() => copies.Clear();

    /// <summary>
    /// Takes the pictures again if a look is new or the view has turned or zoomed since they were taken; call it
    /// on every frame that may draw pictures, before they are added, and outside any other texture target.
    /// </summary>
    public void Take(in ViewCamera view, FlatShader flat)
    {
        // The pictures hold wherever the camera moves; which part of the view a copy lies in is from where it is now.
        eye = view.Position;
        if (looks.RemoveAll(static l => l.Freed) > 0) stale = true;
        if (looks.Count == 0) return;
        if (view.Forward.Y > -0.05f || view.Position.Y <= Floor.Height) return;
        if (!stale && Vector3.Dot(takenForward, view.Forward) > 0.9995f && MathF.Abs(view.Position.Y / takenHeight - 1f) < 0.1f
            && view.Height == takenPixels) return;
        stale = false;
        takenForward = view.Forward;
        takenRight = view.Right;
        takenUp = view.Up;
        takenHeight = view.Position.Y;
        takenPixels = view.Height;
        var spreadUp = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        takenSpread = new Vector2(spreadUp * view.Width / Math.Max(1, view.Height), spreadUp);

        // Each part of the view is pictured where its middle meets the ground (or, looking above the horizon, near it).
        Span<Vector3> anchors = stackalloc Vector3[Places];
        Span<float> pixelsPerUnit = stackalloc float[Places];
        for (int b = 0; b < Bands; b++)
            for (int c = 0; c < Columns; c++)
            {
                var x = (c + 0.5f) * 2f / Columns - 1f;
                var y = 1f - (b + 0.5f) * 2f / Bands;
                var ray = view.Forward + view.Right * (x * takenSpread.X) + view.Up * (y * takenSpread.Y);
                ray.Y = MathF.Min(ray.Y, -0.05f);
                var p = b * Columns + c;
                anchors[p] = view.Position + ray * ((Floor.Height - view.Position.Y) / ray.Y);
                pixelsPerUnit[p] = view.PixelsPerUnitAt(MathF.Max(Vector3.Dot(anchors[p] - view.Position, view.Forward), view.Near));
            }

        // Each look gets a row of cells per part of the view: its reach on screen there, whichever way it is turned.
        int width = 0, height = 0;
        foreach (var look in looks)
        {
            for (int b = 0; b < Places; b++)
            {
                // Each turn's outline along the view's right and up, from the look's corners.
                var reach = Vector2.Zero;
                for (int turn = 0; turn < Turns; turn++)
                {
                    var turning = Matrix4x4.CreateRotationY(turn * MathF.Tau / Turns);
                    var low = new Vector2(float.MaxValue);
                    var high = new Vector2(float.MinValue);
                    foreach (var point in look.Points)
                    {
                        var offset = Vector3.TransformNormal(point - look.Centre, turning);
                        var across = new Vector2(Vector3.Dot(offset, view.Right), Vector3.Dot(offset, view.Up));
                        low = Vector2.Min(low, across);
                        high = Vector2.Max(high, across);
                    }
                    // A little room for the perspective (nearer corners look larger) and for a pixel's width.
                    var middle = (low + high) / 2f;
                    var size = (high - low) / 2f * 1.04f + new Vector2(0.75f / pixelsPerUnit[b]);
                    look.PictureRect[b * Turns + turn] = new Vector4(middle, size.X, size.Y);
                    reach = Vector2.Max(reach, Vector2.Abs(middle) + size);
                }
                var w = Math.Clamp((int)MathF.Ceiling(2f * reach.X * pixelsPerUnit[b]), MinSide, MaxSide);
                var h = Math.Clamp((int)MathF.Ceiling(2f * reach.Y * pixelsPerUnit[b]), MinSide, MaxSide);
                look.PictureReach[b] = new Vector4(reach, 0f, 0f);
                look.PictureCell[b * Turns] = new Vector4(0, height, w, h);
                height += h;
                width = Math.Max(width, w * Turns);
            }
            look.PictureDepthReach = look.HalfSize.Length();
        }
        if (texture.Id == 0 || textureWidth < width || textureHeight < height)
        {
            if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
            textureWidth = Math.Max(width, textureWidth);
            textureHeight = Math.Max(height, textureHeight);
            texture = Raylib.LoadRenderTexture(textureWidth, textureHeight);
            Raylib.SetTextureFilter(texture.Texture, TextureFilter.Point);
        }

        // Every cell's copy first, in one upload; then each cell drawn into its own viewport.
        pictureInstance.Clear();
        foreach (var look in looks)
            for (int b = 0; b < Places; b++)
                for (int turn = 0; turn < Turns; turn++)
                    pictureInstance.Add() = new Instance { World = Matrix4x4.CreateRotationY(turn * MathF.Tau / Turns) * Matrix4x4.CreateTranslation(anchors[b]), Tint = Vector4.One };
        pictureInstance.Upload();

        Raylib.BeginTextureMode(texture);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        WorldPass.FaceCulling(true);
        var viewProjectionRows = view.ViewProjection;
        var index = 0;
        foreach (var look in looks)
        {
            for (int b = 0; b < Places; b++)
            {
                var cell = look.PictureCell[b * Turns];
                var (w, h, y) = ((int)cell.Z, (int)cell.W, (int)cell.Y);
                var reach = new Vector2(look.PictureReach[b].X, look.PictureReach[b].Y);
                for (int turn = 0; turn < Turns; turn++, index++)
                {
                    var centre = Vector3.Transform(look.Centre, pictureInstance.Items[index].World);
                    // The cell shows the item's reach around its centre, along the view's right and up.
                    var c = Ndc(centre, viewProjectionRows);
                    var ex = (Ndc(centre + view.Right * reach.X, viewProjectionRows) - c).X;
                    var ey = (Ndc(centre + view.Up * reach.Y, viewProjectionRows) - c).Y;
                    var fit = new Matrix4x4(
                        1f / ex, 0, 0, 0,
                        0, 1f / ey, 0, 0,
                        0, 0, 1, 0,
                        -c.X / ex, -c.Y / ey, 0, 1);
                    Rlgl.Viewport(turn * w, y, w, h);
                    flat.Begin(viewProjectionRows * fit);
                    foreach (var mesh in look.Opaque) mesh.DrawInstances(pictureInstance.Id, index, 1);
                    FlatShader.End();
                }
                // Each turn's rectangle within its cell, in texture units: the cell spans the look's reach around its centre.
                for (int turn = 0; turn < Turns; turn++)
                {
                    var rect = look.PictureRect[b * Turns + turn];
                    var u = (turn * w + (rect.X - rect.Z + reach.X) / (2f * reach.X) * w) / textureWidth;
                    var v = (y + (rect.Y - rect.W + reach.Y) / (2f * reach.Y) * h) / textureHeight;
                    look.PictureCell[b * Turns + turn] = new Vector4(u, v, rect.Z / reach.X * w / textureWidth, rect.W / reach.Y * h / textureHeight);
                }
            }
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(Gl.CullBack);
        Rlgl.DisableDepthTest();
    }

    private readonly StreamBuffer<Instance> pictureInstance = new();

    private static Vector2 Ndc(Vector3 p, in Matrix4x4 viewProjectionRows)
    {
        var clip = Vector4.Transform(new Vector4(p, 1f), viewProjectionRows);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    /// <summary>Draws the queued pictures with depth, in parts so the rasteriser starts on one while the next is sent.</summary>
    public void Draw(in ViewCamera view, int perPart)
    {
        if (copies.Count == 0 || texture.Id == 0) return;
        copies.Upload();
        WorldPass.FaceCulling(false);
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(viewProjection, Matrix4x4.Transpose(view.ViewProjection));
        var r = view.Right;
        var u = view.Up;
        var f = view.Forward;
        Rlgl.SetUniform(right, &r, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(up, &u, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(forward, &f, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Texture.Id);
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(copies.Id);
        for (int first = 0; first < copies.Count; first += perPart)
        {
            var run = Math.Min(perPart, copies.Count - first);
            Rlgl.SetVertexAttribute(3, 4, Gl.Float, false, sizeof(Copy), first * sizeof(Copy));
            Rlgl.SetVertexAttribute(4, 4, Gl.Float, false, sizeof(Copy), first * sizeof(Copy) + 16);
            Rlgl.SetVertexAttribute(5, 2, Gl.Float, false, sizeof(Copy), first * sizeof(Copy) + 32);
            Rlgl.DrawVertexArrayInstanced(0, Corners.Length, run);
            if (first + run < copies.Count) Gl.Flush();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        WorldPass.FaceCulling(true);
    }

    public void Dispose()
    {
        copies.Dispose();
        pictureInstance.Dispose();
        if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
        texture = default;
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (cornerBuffer != 0) Rlgl.UnloadVertexBuffer(cornerBuffer);
        vao = cornerBuffer = 0;
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
        foreach (var look in looks) look.PictureOf = null;
        looks.Clear();
    }
}
