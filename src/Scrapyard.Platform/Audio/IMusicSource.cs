namespace Scrapyard.Platform;

/// <summary>
/// Music made as it plays: the mixer's thread asks for the next stretch, so the track is never held whole in
/// memory. Called only from that thread; it must not allocate.
/// </summary>
public interface IMusicSource
{
    /// <summary>Writes the next frames, interleaved stereo, over <paramref name="stereo"/>.</summary>
    void Render(Span<float> stereo);
}
