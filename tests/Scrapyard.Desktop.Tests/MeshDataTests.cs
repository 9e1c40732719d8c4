using System.Numerics;
using Scrapyard.Desktop.Drawing;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Tests;

/// <summary>Indexed meshes must draw exactly the triangles they were built from, in the same shades, only with shared corners.</summary>
public class MeshDataTests
{
    public static TheoryData<Shape, float, float> Parts => new()
    {
        { Shape.Cube, 1f, 1f },
        { Shape.Cylinder, 0.05f, 0.5f },   // few sides
        { Shape.Cylinder, 0.6f, 0.2f },    // full detail
        { Shape.Sphere, 0.3f, 0.3f },
        { Shape.Cone, 0.1f, 0.4f },
        { Shape.Capsule, 0.3f, 1.2f },
        { Shape.Plane, 2f, 1f },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void Indices_give_back_every_corner_of_every_triangle(Shape shape, float width, float height)
    {
        var part = new ModelPart(shape, new Vector3(0.2f, 0.1f, -0.3f), new Vector3(width, height, width * 0.8f), Rgba.Hex(0x8E9399))
        {
            Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f),
        };
        var flat = ModelGeometry.Corners(part);
        var mesh = ModelGeometry.Part(part);

        Assert.NotNull(mesh.Indices);
        Assert.Equal(flat.Length, mesh.Indices!.Length);
        Assert.Equal(flat.Length / 3, mesh.TriangleCount);
        Assert.True(mesh.Vertices.Length < flat.Length, "faces should share their corners");
        for (int t = 0; t < flat.Length; t += 3)
        {
            // The same corners in the same winding, turned round at most; the last one, which the face is shaded from, in the face's shade.
            var drawn = Enumerable.Range(0, 3).Select(k => mesh.Vertices[mesh.Indices[t + k]]).ToArray();
            var turn = Enumerable.Range(0, 3).Where(r => Enumerable.Range(0, 3).All(k => drawn[k].Position == flat[t + (k + r) % 3].Position)).ToArray();
            Assert.True(turn.Length > 0, $"triangle {t / 3} is not the one it was built from");
            Assert.Equal(flat[t].Color, drawn[2].Color);
            Assert.True(Vector3.Dot(flat[t].Normal, drawn[2].Normal) > 0.9999f, $"triangle {t / 3} is shaded from another face's normal");
        }
    }

    [Fact]
    public void A_box_is_drawn_from_few_more_corners_than_it_has()
    {
        var mesh = ModelGeometry.Part(new ModelPart(Shape.Cube, Vector3.Zero, Vector3.One, Rgba.White));
        // Six faces need a corner each in their own shade and the box has eight places: far fewer than 24, four per side.
        Assert.InRange(mesh.Vertices.Length, 8, 12);
    }

    [Theory]
    [InlineData(Shape.Cube, 0f, 12 - 2)]      // the bottom square goes
    [InlineData(Shape.Cylinder, 0f, 44 - 10)] // the bottom cap, ten triangles for twelve sides, goes
    [InlineData(Shape.Cube, 30f, 12)]         // tipped in the model: no face points straight down
    public void Upright_copies_leave_out_only_the_faces_that_point_straight_down(Shape shape, float tipDegrees, int kept)
    {
        var part = new ModelPart(shape, Vector3.Zero, Vector3.One, Rgba.Hex(0x8E9399))
        {
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tipDegrees * MathF.PI / 180f),
        };
        var mesh = ModelGeometry.Part(part);
        var upright = mesh.WithoutDownwardFaces();

        Assert.Equal(kept, upright.TriangleCount);
        var corners = upright.Indices!.Select(i => upright.Vertices[i]).ToArray();
        Assert.All(corners, c => Assert.True(c.Normal.Y > -0.999f));
        if (kept == mesh.TriangleCount) Assert.Same(mesh, upright);
    }

    [Theory]
    [InlineData(Shape.Cylinder, 0.52f, 0, 44)] // by width: twelve sides, as every model has them
    [InlineData(Shape.Cylinder, 0.05f, 0, 20)] // by width: six
    [InlineData(Shape.Cylinder, 0.52f, 6, 20)]
    [InlineData(Shape.Cylinder, 0.16f, 4, 12)] // a square bar
    [InlineData(Shape.Cone, 0.52f, 5, 8)]
    [InlineData(Shape.Cube, 0.52f, 6, 12)]     // only round parts take a side count
    public void Round_parts_take_the_sides_they_are_given_else_the_count_for_their_width(Shape shape, float width, int sides, int triangles)
    {
        var part = new ModelPart(shape, Vector3.Zero, new Vector3(width, 0.2f, width), Rgba.Hex(0x1F1F23)) { Sides = sides };
        Assert.Equal(triangles, ModelGeometry.Part(part).TriangleCount);
    }

    [Theory]
    [InlineData(0.05f, 6)]
    [InlineData(0.6f, 12)]
    public void Flat_caps_cover_the_whole_polygon_with_two_triangles_fewer_than_sides(float width, int sides)
    {
        var part = new ModelPart(Shape.Cylinder, Vector3.Zero, new Vector3(width, 1f, width), Rgba.Hex(0x8E9399));
        var mesh = ModelGeometry.Part(part);
        var top = Enumerable.Range(0, mesh.TriangleCount)
            .Select(t => (A: mesh.Vertices[mesh.Indices![t * 3]], B: mesh.Vertices[mesh.Indices[t * 3 + 1]], C: mesh.Vertices[mesh.Indices[t * 3 + 2]]))
            .Where(t => t.C.Normal.Y > 0.999f) // the corner the face is shaded from
            .ToArray();

        Assert.Equal(sides - 2, top.Length);
        var area = top.Sum(t => Vector3.Cross(t.B.Position - t.A.Position, t.C.Position - t.A.Position).Length() / 2);
        var r = width / 2;
        Assert.Equal(sides / 2f * r * r * MathF.Sin(2 * MathF.PI / sides), area, 1e-5f);
        Assert.All(top, t => Assert.True(Vector3.Dot(Vector3.Cross(t.B.Position - t.A.Position, t.C.Position - t.A.Position), Vector3.UnitY) > 0, "cap wound inward"));
    }

    [Fact]
    public void Corners_of_two_colours_at_one_place_stay_apart()
    {
        var a = new ModelPart(Shape.Cube, Vector3.Zero, Vector3.One, Rgba.Hex(0xFF0000));
        var b = a with { Color = Rgba.Hex(0x0000FF) };
        var mesh = ModelGeometry.Opaque(new[] { a, b }).Single();

        Assert.Equal(2 * 12, mesh.TriangleCount);
        // Each triangle is shaded from a corner in its own box's colour, though both boxes stand at the same places.
        var shades = Enumerable.Range(0, mesh.TriangleCount).Select(t => mesh.Vertices[mesh.Indices![t * 3 + 2]].Color).ToArray();
        Assert.All(shades[..12], c => Assert.Equal(ModelGeometry.Pack(a.Color), c));
        Assert.All(shades[12..], c => Assert.Equal(ModelGeometry.Pack(b.Color), c));
    }
}
