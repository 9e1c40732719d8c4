using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// Where game code asks for a sound by name. It goes to the running scene's <see cref="AudioSystem"/>; the
/// game never touches the device.
/// </summary>
public static class Sound
{
    /// <summary>A cue heard from a place in the yard: quieter the farther it is from the camera's view.</summary>
    public static void Play(string cue, Vector3 at, float pitch = 1f) => Scene.Current?.Audio.Play(cue, at, pitch);

    /// <summary>A cue of the interface, always at full level and centred.</summary>
    public static void PlayUi(string cue, float pitch = 1f) => Scene.Current?.Audio.PlayUi(cue, pitch);
}
