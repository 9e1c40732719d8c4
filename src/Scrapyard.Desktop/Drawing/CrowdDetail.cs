namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// Whether copies with a crowd stand-in are drawn with it. The measure is what the copies in view would cost
/// in full, whichever look was drawn, so the choice does not feed back into itself; it turns on above
/// <see cref="Enter"/> and off only below <see cref="Leave"/>, so a view hovering at the edge does not
/// flicker between the two looks.
/// </summary>
public sealed class CrowdDetail
{
    /// <summary>
    /// Full-detail triangles of the copies in view above which the stand-ins are drawn. On a software
    /// renderer the frame costs about its triangles; this many plus the rest of the yard still makes 60 fps.
    /// Ordinary play stays far below it (a few thousand).
    /// </summary>
    public const int Enter = 40_000;
    public const int Leave = 30_000;

    /// <summary>
    /// Above this many (some ten thousand items) the copies are drawn as pictures instead (see <see cref="CrowdPictures"/>).
    /// Below it the stand-ins cost the rasteriser less: a picture's rectangle covers more pixels than the item, and
    /// only when the stand-ins' triangles swamp the frame does sending two a copy pay for that.
    /// </summary>
    public const int PicturesEnter = 700_000;
    public const int PicturesLeave = 550_000;

    public bool Crowded { get; private set; }
    /// <summary>Whether copies that have a stand-in are drawn as pictures where they can be.</summary>
    public bool Pictured { get; private set; }

    /// <summary>Takes the frame's full-detail triangles of copies that have a stand-in; the answer holds for the next frame.</summary>
    public void Update(int fineTriangles)
    {
        if (Crowded ? fineTriangles < Leave : fineTriangles > Enter) Crowded = !Crowded;
        if (Pictured ? fineTriangles < PicturesLeave : fineTriangles > PicturesEnter) Pictured = !Pictured;
    }
}
