using Scrapyard.Platform;
using Model = Scrapyard.Platform.Model;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// What a frame draws, and the camera it is drawn from (the main one, else the first live one). Taken from the
/// scene's component indexes, not by walking every object and component: with thousands of items lying about
/// that walk cost more than drawing them. The lists come in the order a walk over the objects would give.
/// </summary>
public sealed class Drawables
{
    public List<Model> Models { get; } = new();
    public List<SpriteRenderer> Sprites { get; } = new();
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Fills the lists from the scene; returns the camera, or null if there is none to draw from.</summary>
    public Camera? Gather(Scene scene)
    {
        Models.Clear(); Sprites.Clear(); Bursts.Clear();
        Camera? camera = Camera.Main is { } main && main.Scene == scene && main.Object.ActiveInHierarchy ? main : null;
        if (camera is null)
        {
            var cameras = scene.IndexAll<Camera>();
            for (int i = 0; i < cameras.Count && camera is null; i++)
                if (Shown(cameras[i])) camera = cameras[i];
        }
        var models = scene.IndexAll<Model>();
        for (int i = 0; i < models.Count; i++)
        {
            var m = models[i];
            if (m.Visible && m.Parts.Count > 0 && Shown(m)) Models.Add(m);
        }
        var sprites = scene.IndexAll<SpriteRenderer>();
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Sprite is not null && Shown(s)) Sprites.Add(s);
        }
        var bursts = scene.IndexAll<ParticleBurst>();
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (b.IsPlaying && Shown(b)) Bursts.Add(b);
        }
        return camera;
    }

    // An index keeps a removed object's entry until the scene compacts it.
    private static bool Shown(Component c) => c.Object is { IsAlive: true } o && o.ActiveInHierarchy;
}
