namespace Scrapyard.Platform;

/// <summary>A set of physics layers (0 to 31).</summary>
public readonly record struct LayerMask(int Bits)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public static LayerMask Of(params int[] layers)
    {
        int bits = 0;
        foreach (var l in layers)
        {
            // A shift would wrap layer 32 onto layer 0; refuse it instead of searching the wrong layer.
            if ((uint)l > 31) throw new ArgumentOutOfRangeException(nameof(layers), l, "a physics layer is 0 to 31");
            bits |= 1 << l;
        }
        return new LayerMask(bits);
    }

    /// <summary>Whether the layer is in the set; layers outside 0 to 31 never are.</summary>
    public bool Contains(int layer) => (uint)layer <= 31 && (Bits & (1 << layer)) != 0;

    public LayerMask With(int layer) => new(Bits | Of(layer).Bits);
}
