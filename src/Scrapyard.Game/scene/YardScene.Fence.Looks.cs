/*
 * Draws one straight run of fence into the caller's model, with separate posts but each rail and
 * the mesh as a single box stretched over the whole run.
 */
using System.Numerics;
using Scrapyard.Platform;

public static partial class YardScene
{
    private const float PostSpacing = 4f;

    /// <summary>A run of fence: posts every few metres, a top and a bottom rail, and the mesh between.</summary>
    private static void Side(Model model, Vector3 from, Vector3 to)
    {
        var post = Rgba.Hex(0x6D7278);
        var mesh = new Rgba(0.62f, 0.66f, 0.7f, 0.35f);
        var length = Vector3.Distance(from, to);
        // The two ends must differ, because normalizing a zero vector gives NaN.
        var along = Vector3.Normalize(to - from);
        // Turns the boxes' long Z side onto the run; a run along +X gives a quarter turn.
        var yaw = MathF.Atan2(along.X, along.Z);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        // A length of 11 gives 2.75, rounded to 3 gaps: four posts about 3.67 apart, one at each
        // end.
        var posts = Math.Max(1, (int)MathF.Round(length / PostSpacing));
        for (int i = 0; i <= posts; i++)
        {
            var at = from + along * (length * i / posts);
            model.Add(Shape.Cylinder, at + new Vector3(0, YardLayout.FenceHeight / 2, 0), new Vector3(0.14f, YardLayout.FenceHeight, 0.14f), post);
        }
        var middle = (from + to) / 2;
        model.Add(Shape.Cube, middle + new Vector3(0, YardLayout.FenceHeight - 0.04f, 0), new Vector3(0.07f, 0.07f, length), post, rotation);
        model.Add(Shape.Cube, middle + new Vector3(0, 0.15f, 0), new Vector3(0.05f, 0.05f, length), post, rotation);
        model.Add(Shape.Cube, middle + new Vector3(0, YardLayout.FenceHeight / 2 + 0.05f, 0), new Vector3(0.03f, YardLayout.FenceHeight - 0.2f, length), mesh, rotation);
    }
}
