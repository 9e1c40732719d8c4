/*
 * Runs one edit per case against a model's normal or crowd part list and checks that LookVersion
 * differs afterwards.
 */
using System.Numerics;
using Xunit;

namespace Scrapyard.Platform.Tests.Rendering;

public class ModelLookTests
{
    private static readonly ModelPart Part = new(Shape.Cube, Vector3.Zero, Vector3.One, Rgba.White);

    /// <summary>
    /// The "crowd" prefix picks the list and the last word picks the edit, so "crowd set" replaces
    /// an entry of CrowdParts.
    /// </summary>
    public static TheoryData<string> Changes => new() { "add", "set", "remove", "clear", "crowd add", "crowd set", "crowd remove", "crowd clear" };

    /// <summary>The host rebuilds a model's meshes only when its look version moves, so every change to either list must move it.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_to_the_parts_or_the_stand_in_moves_the_look_version(string change)
    {
        var model = new Scene(new ManualClock()).CreateObject("Item").AddComponent<Model>();
        // Puts one part in each list, giving set, remove and clear something to act on. The
        // version is read after this, so these additions don't count.
        model.Add(Shape.Cube, Vector3.Zero, Vector3.One, Rgba.White).AddCrowd(Shape.Plane, Vector3.Zero, Vector3.One, Rgba.White);
        var parts = change.StartsWith("crowd") ? model.CrowdParts : model.Parts;
        var before = model.LookVersion;
        switch (change.Split(' ')[^1])
        {
            case "add": parts.Add(Part); break;
            case "set": parts[0] = Part with { Color = Rgba.Hex(0x102030) }; break;
            case "remove": parts.RemoveAt(0); break;
            case "clear": parts.Clear(); break;
        }
        Assert.NotEqual(before, model.LookVersion);
    }
}
