using Scrapyard.Desktop.Drawing;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Tests;

/// <summary>Crowded views draw items with their stand-ins; ordinary ones never do, and the edge does not flicker.</summary>
public class CrowdDetailTests
{
    [Theory]
    [InlineData(false, 0, 5_000, CrowdDetail.Enter)]                                      // up to the budget: full detail
    [InlineData(true, CrowdDetail.Enter + 1)]                                              // above it: stand-ins
    [InlineData(true, CrowdDetail.Enter + 1, CrowdDetail.Leave, CrowdDetail.Enter - 1)]   // inside the band it stays
    [InlineData(false, CrowdDetail.Enter + 1, CrowdDetail.Leave - 1)]                     // well below: back to full
    [InlineData(false, CrowdDetail.Enter + 1, CrowdDetail.Leave - 1, CrowdDetail.Enter)]  // and back into the band from below, stays full
    public void Stand_ins_come_in_above_the_budget_and_leave_only_well_below_it(bool crowded, params int[] frames)
    {
        var detail = new CrowdDetail();
        foreach (var triangles in frames) detail.Update(triangles);
        Assert.Equal(crowded, detail.Crowded);
    }

    [Theory]
    [InlineData(false, CrowdDetail.Enter + 1, CrowdDetail.PicturesEnter)]                                      // a crowd, not yet a dense one
    [InlineData(true, CrowdDetail.PicturesEnter + 1)]                                                          // dense: pictures
    [InlineData(true, CrowdDetail.PicturesEnter + 1, CrowdDetail.PicturesLeave)]                               // inside the band it stays
    [InlineData(false, CrowdDetail.PicturesEnter + 1, CrowdDetail.PicturesLeave - 1, CrowdDetail.PicturesEnter)] // below it, back to stand-ins, and stays
    public void Pictures_come_in_only_for_a_dense_crowd_and_leave_well_below_it(bool pictured, params int[] frames)
    {
        var detail = new CrowdDetail();
        foreach (var triangles in frames) detail.Update(triangles);
        Assert.Equal(pictured, detail.Pictured);
        Assert.True(detail.Crowded, "pictures or not, a view this full is crowded");
    }

    public static TheoryData<string> Kinds => new(ResourceKinds.All.Select(k => k.Name));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_item_has_a_stand_in_in_its_own_colours_at_a_fraction_of_the_triangles(string name)
    {
        var model = new Model();
        ResourceKinds.Named(name)!.ItemModel(model);

        Assert.NotEmpty(model.CrowdParts);
        int fine = Drawn(model.Parts), crowd = Drawn(model.CrowdParts);
        Assert.True(crowd * 2 <= fine, $"{name}: stand-in {crowd} triangles against {fine} in full");
        var colours = model.Parts.Select(p => p.Color).ToHashSet();
        Assert.All(model.CrowdParts, p => Assert.Contains(p.Color, colours));
    }

    /// <summary>Triangles of one copy lying on the ground: opaque cells without their downward faces, and the glass.</summary>
    private static int Drawn(IReadOnlyList<ModelPart> parts) =>
        ModelGeometry.Opaque(parts).Sum(d => d.WithoutDownwardFaces().TriangleCount)
        + parts.Where(p => p.Color.A is > 0f and < 1f).Sum(p => ModelGeometry.Part(p).TriangleCount);
}
