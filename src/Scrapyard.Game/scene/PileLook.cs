using Scrapyard.Platform;

/// <summary>How a junk heap looks: its piece colours and shapes; cylinders may get a core (tyre hubs, drum cores).</summary>
public sealed record PileLook(uint[] Palette, Shape[] Pieces, System.Numerics.Vector3 PieceSize, float Alpha = 1f)
{
    public uint? CoreColour { get; init; }
    public Action<Model>? Extra { get; init; }
}
