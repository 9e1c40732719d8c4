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

    /// <summary>
    /// One item's picture: its centre in the world and the depth of its nearest point from it; the two half axes of
    /// the rectangle drawn and its middle (along the view's right and up, unscaled), and the scale; the cell in the
    /// texture (its centre, and texture units per unscaled unit).
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Copy
    {
        public Vector4 At;
        public Vector4 Axes;
        public Vector4 Middle;
        public Vector4 Cell;
    }

    private const string Vertex = """
        #version 330
        layout(location = 0) in vec2 corner;
        layout(location = 3) in vec4 at;     // centre, depth reach
        layout(location = 4) in vec4 axes;   // two half axes along right and up
        layout(location = 5) in vec4 middle; // middle along right and up, scale
        layout(location = 6) in vec4 cell;   // centre in the texture, texture units per unit
        uniform mat4 viewProjection;
        uniform vec3 right;
        uniform vec3 up;
        uniform vec3 forward;
        out vec2 uv;
        void main()
        {
            // A rectangle turned to fit the item's outline, so a long item lying across the view fills most of it.
            vec2 local = middle.xy + corner.x * axes.xy + corner.y * axes.zw;
            vec4 clip = viewProjection * vec4(at.xyz + (right * local.x + up * local.y) * middle.z, 1.0);
            // At the depth of the item's nearest point, so the floor never cuts into the picture's lower edge.
            vec4 near = viewProjection * vec4(at.xyz - forward * at.w, 1.0);
            gl_Position = vec4(clip.xy, near.z / near.w * clip.w, clip.w);
            uv = cell.xy + local * cell.zw;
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
    // The copies near to far, as drawn: a picture hidden by a nearer one then fails its depth test before its
    // texture is read, which in a thick crowd is most of them.
    private readonly StreamBuffer<Copy> sorted = new();
    private float[] depths = new float[256];
    private readonly int[] buckets = new int[DepthBuckets + 1];
    private const int DepthBuckets = 256;
    private readonly List<ModelMeshes.MeshSet> looks = new();
    private Shader shader;
    private readonly int viewProjection, right, up, forward;
    private uint vao;
    private uint cornerBuffer;
    // The pictures' texture; its framebuffer and depth buffer live only while the pictures are taken.
    private uint pictureTexture;
    private int textureWidth, textureHeight;
    private bool stale = true;
    private bool unavailable;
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
        for (uint i = 3; i <= 6; i++)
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
        if (unavailable) return false;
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
        if (copies.Count == depths.Length) Array.Resize(ref depths, depths.Length * 2);
        depths[copies.Count] = depth;
        ref var copy = ref copies.Add();
        copy.At = new Vector4(centre, look.PictureDepthReach * scale);
        copy.Axes = look.PictureAxes[k];
        var middle = look.PictureMiddle[k];
        copy.Middle = new Vector4(middle.X, middle.Y, scale, 0f);
        copy.Cell = look.PictureCell[k];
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
                // Each turn's outline along the view's right and up, from the look's corners, and the
                // smallest rectangle at any of a few angles round it.
                var reach = Vector2.Zero;
                if (across.Length < look.Points.Length) across = new Vector2[look.Points.Length];
                for (int turn = 0; turn < Turns; turn++)
                {
                    var turning = Matrix4x4.CreateRotationY(turn * MathF.Tau / Turns);
                    for (int i = 0; i < look.Points.Length; i++)
                    {
                        var offset = Vector3.TransformNormal(look.Points[i] - look.Centre, turning);
                        across[i] = new Vector2(Vector3.Dot(offset, view.Right), Vector3.Dot(offset, view.Up));
                    }
                    var (middle, axisA, axisB) = Fit(across.AsSpan(0, look.Points.Length), 1f / pixelsPerUnit[b]);
                    look.PictureMiddle[b * Turns + turn] = middle;
                    look.PictureAxes[b * Turns + turn] = new Vector4(axisA, axisB.X, axisB.Y);
                    reach = Vector2.Max(reach, Vector2.Abs(middle) + Vector2.Abs(axisA) + Vector2.Abs(axisB));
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
        Gl.FreeTarget(0, pictureTexture, 0);
        pictureTexture = 0;
        if (!Gl.MakeTarget(width, height, out var framebuffer, out var colour, out var depth))
        {
            // Too large for this driver, or no GL calls of our own: the crowd keeps its stand-ins.
            unavailable = true;
            return;
        }
        (pictureTexture, textureWidth, textureHeight) = (colour, width, height);
        var target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);

        // Every cell's copy first, in one upload; then each cell drawn into its own viewport.
        pictureInstance.Clear();
        foreach (var look in looks)
            for (int b = 0; b < Places; b++)
                for (int turn = 0; turn < Turns; turn++)
                    pictureInstance.Add() = new Instance { World = Matrix4x4.CreateRotationY(turn * MathF.Tau / Turns) * Matrix4x4.CreateTranslation(anchors[b]), Tint = Vector4.One };
        pictureInstance.Upload();

        Raylib.BeginTextureMode(target);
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
                // Each turn's cell in texture units: its centre, and how far one unit along right and up reaches in it.
                for (int turn = 0; turn < Turns; turn++)
                    look.PictureCell[b * Turns + turn] = new Vector4((turn * w + w / 2f) / textureWidth, (y + h / 2f) / textureHeight,
                        w / (2f * reach.X) / textureWidth, h / (2f * reach.Y) / textureHeight);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        // Only the pictures are kept: a depth buffer the texture's size would cost as much memory again.
        Gl.FreeTarget(framebuffer, 0, depth);
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(Gl.CullBack);
        Rlgl.DisableDepthTest();
    }

    private readonly StreamBuffer<Instance> pictureInstance = new();

    private Vector2[] across = Array.Empty<Vector2>();

    /// <summary>
    /// The smallest rectangle round the points at one of a few angles: its middle and two half axes, with a little
    /// room for the perspective (nearer corners look larger) and for a pixel's width.
    /// </summary>
    public static (Vector2 Middle, Vector2 AxisA, Vector2 AxisB) Fit(ReadOnlySpan<Vector2> points, float pixel)
    {
        // A coarse search over a quarter turn, then a finer one round the best angle found.
        const int Angles = 16;
        const float Step = MathF.PI / 2f / Angles;
        var best = (Area: float.MaxValue, Angle: 0f, Middle: Vector2.Zero, A: Vector2.Zero, B: Vector2.Zero);
        for (int i = 0; i < Angles; i++) Try(points, i * Step, pixel, ref best);
        var around = best.Angle;
        for (int i = -Angles / 2; i <= Angles / 2; i++) Try(points, around + i * Step / Angles, pixel, ref best);
        return (best.Middle, best.A, best.B);

        static void Try(ReadOnlySpan<Vector2> points, float angle, float pixel, ref (float Area, float Angle, Vector2 Middle, Vector2 A, Vector2 B) best)
        {
            var a = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var b = new Vector2(-a.Y, a.X);
            float lowA = float.MaxValue, highA = float.MinValue, lowB = float.MaxValue, highB = float.MinValue;
            foreach (var p in points)
            {
                var pa = Vector2.Dot(p, a);
                var pb = Vector2.Dot(p, b);
                lowA = MathF.Min(lowA, pa);
                highA = MathF.Max(highA, pa);
                lowB = MathF.Min(lowB, pb);
                highB = MathF.Max(highB, pb);
            }
            var halfA = (highA - lowA) / 2f * 1.04f + pixel;
            var halfB = (highB - lowB) / 2f * 1.04f + pixel;
            if (halfA * halfB >= best.Area) return;
            best = (halfA * halfB, angle, a * (lowA + highA) / 2f + b * (lowB + highB) / 2f, a * halfA, b * halfB);
        }
    }

    private static Vector2 Ndc(Vector3 p, in Matrix4x4 viewProjectionRows)
    {
        var clip = Vector4.Transform(new Vector4(p, 1f), viewProjectionRows);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    /// <summary>Draws the queued pictures with depth, in parts so the rasteriser starts on one while the next is sent.</summary>
    public void Draw(in ViewCamera view, int perPart)
    {
        if (copies.Count == 0 || pictureTexture == 0) return;
        SortNearToFar();
        sorted.Upload();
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
        Rlgl.EnableTexture(pictureTexture);
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(sorted.Id);
        for (int first = 0; first < copies.Count; first += perPart)
        {
            var run = Math.Min(perPart, copies.Count - first);
            Rlgl.SetVertexAttribute(3, 4, Gl.Float, false, sizeof(Copy), first * sizeof(Copy));
            for (uint i = 1; i < 4; i++)
                Rlgl.SetVertexAttribute(3 + i, 4, Gl.Float, false, sizeof(Copy), first * sizeof(Copy) + (int)i * 16);
            Rlgl.DrawVertexArrayInstanced(0, Corners.Length, run);
            if (first + run < copies.Count) Gl.Flush();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        WorldPass.FaceCulling(true);
    }

    /// <summary>The copies into <see cref="sorted"/>, near to far in a few hundred steps of depth (one pass to count, one to place).</summary>
    private void SortNearToFar()
    {
        var count = copies.Count;
        float near = float.MaxValue, far = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            near = MathF.Min(near, depths[i]);
            far = MathF.Max(far, depths[i]);
        }
        var perDepth = far > near ? (DepthBuckets - 1) / (far - near) : 0f;
        Array.Clear(buckets);
        for (int i = 0; i < count; i++) buckets[(int)((depths[i] - near) * perDepth) + 1]++;
        for (int b = 1; b <= DepthBuckets; b++) buckets[b] += buckets[b - 1];
        sorted.Clear();
        var into = sorted.Reserve(count);
        var from = copies.Items;
        for (int i = 0; i < count; i++) into[buckets[(int)((depths[i] - near) * perDepth)]++] = from[i];
    }

    public void Dispose()
    {
        sorted.Dispose();
        copies.Dispose();
        pictureInstance.Dispose();
        if (pictureTexture != 0) Gl.FreeTarget(0, pictureTexture, 0);
        pictureTexture = 0;
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (cornerBuffer != 0) Rlgl.UnloadVertexBuffer(cornerBuffer);
        vao = cornerBuffer = 0;
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
        foreach (var look in looks) look.PictureOf = null;
        looks.Clear();
    }
}
