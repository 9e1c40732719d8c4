namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// Running counts of the costly one-off work drawing does (a mesh uploaded, a picture painted), so a frame trace
/// can tell which frames did it. Read on the drawing thread only.
/// </summary>
public static class DrawCounts
{
    public static long MeshesBuilt { get; private set; }
    public static long PicturesPainted { get; private set; }

    internal static void MeshBuilt() => MeshesBuilt++;
    internal static void PicturePainted() => PicturesPainted++;
}
