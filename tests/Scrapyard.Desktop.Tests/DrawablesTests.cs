/*
 * Checks the lists of models, sprites and bursts, and the camera, that Drawables.Gather yields
 * against a plain walk over scene.Objects. SameAsWalk compares the two, and both tests call it
 * repeatedly on one Drawables, so whatever it keeps from an earlier gather meets a scene that has
 * changed since. The first test sets up the awkward cases by hand on a manual clock; the second
 * lets the bot play a headless session and compares at intervals.
 */
using System.Numerics;
using Scrapyard.Desktop.Drawing;
using Scrapyard.Platform;
using Xunit;
using Model = Scrapyard.Platform.Model;

namespace Scrapyard.Desktop.Tests;

/// <summary>The frame's draw lists, taken from the scene's indexes, are what a walk over every object and component gives.</summary>
public class DrawablesTests
{
    /// <summary>The walk the indexes replace: every live, active object, every component, in order.</summary>
    private static (List<Model> Models, List<SpriteRenderer> Sprites, List<ParticleBurst> Bursts, Camera? Camera) Walk(Scene scene)
    {
        var models = new List<Model>();
        var sprites = new List<SpriteRenderer>();
        var bursts = new List<ParticleBurst>();
        // The main camera wins only if it belongs to this scene and its object is active;
        // otherwise the walk takes the first camera it meets on a live, active object, and null if
        // there is none.
        Camera? camera = Camera.Main is { } main && main.Scene == scene && main.Object.ActiveInHierarchy ? main : null;
        foreach (var o in scene.Objects)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy) continue;
            foreach (var component in o.Components)
            {
                switch (component)
                {
                    // A failed guard matches no later case, so a model without parts, a renderer
                    // without a sprite, an idle burst or a second camera is simply passed over.
                    case Model m when m.Visible && m.Parts.Count > 0: models.Add(m); break;
                    case Camera c when camera is null: camera = c; break;
                    case SpriteRenderer s when s.Sprite is not null: sprites.Add(s); break;
                    case ParticleBurst b when b.IsPlaying: bursts.Add(b); break;
                }
            }
        }
        return (models, sprites, bursts, camera);
    }

    private static void SameAsWalk(Scene scene, Drawables drawables, string when)
    {
        // Gather must run before the lists are read, since it brings them up to date with the
        // scene.
        var camera = drawables.Gather(scene);
        var walk = Walk(scene);
        // SequenceEqual makes order and repeats count: the right models in another order fail.
        Assert.True(walk.Models.SequenceEqual(drawables.Models), $"models differ {when}: walk {walk.Models.Count}, index {drawables.Models.Count}");
        Assert.True(walk.Sprites.SequenceEqual(drawables.Sprites), $"sprites differ {when}");
        Assert.True(walk.Bursts.SequenceEqual(drawables.Bursts), $"bursts differ {when}");
        Assert.Same(walk.Camera, camera);
    }

    private static Model Box(SceneObject o)
    {
        // One part is enough to pass the walk's Parts.Count test; a second call on the same object
        // gives it a second model.
        var m = o.AddComponent<Model>();
        m.Add(Shape.Cube, Vector3.Zero, Vector3.One, Rgba.White);
        return m;
    }

    [Fact]
    public void Two_models_on_one_object_hidden_parents_removed_and_late_parts_come_as_a_walk_finds_them()
    {
        var scene = new Scene(new ManualClock());
        scene.MakeCurrent();
        var early = scene.CreateObject("Early");
        Box(early);
        var pair = scene.CreateObject("Pair");
        Box(pair);
        var second = Box(pair);
        var parent = scene.CreateObject("Parent");
        var child = scene.CreateObject("Child", parent.Transform);
        Box(child);
        var gone = scene.CreateObject("Gone");
        Box(gone);
        // Without parts this model stays out of the first comparison; it gets its cube only after
        // that gather.
        var bare = scene.CreateObject("Bare").AddComponent<Model>();
        var hidden = Box(scene.CreateObject("Hidden"));
        hidden.Visible = false;
        var marker = scene.CreateObject("Marker").AddComponent<SpriteRenderer>();
        marker.Sprite = new Sprite("Mark", SpriteShape.Cross, Rgba.White);
        scene.CreateObject("Blank").AddComponent<SpriteRenderer>();
        var burst = scene.CreateObject("Burst").AddComponent<ParticleBurst>();
        var far = scene.CreateObject("FarCamera").AddComponent<Camera>();
        scene.CreateObject("NearCamera").AddComponent<Camera>();
        scene.Step();

        var drawables = new Drawables();
        SameAsWalk(scene, drawables, "at start");
        // SameAsWalk would also pass if both sides missed the second model on Pair, so its
        // presence is checked on its own.
        Assert.Contains(second, drawables.Models);

        // A model added later to the first object still comes first; a hidden parent hides its child;
        // a removed object goes at once, though the scene compacts it only at the end of its step.
        Box(early);
        parent.SetActive(false);
        scene.Remove(gone);
        bare.Add(Shape.Cube, Vector3.Zero, Vector3.One, Rgba.White);
        hidden.Visible = true;
        burst.Play();
        far.Object.SetActive(false);
        SameAsWalk(scene, drawables, "after the changes");
        // Index 0 is the first box on Early and index 1 the late one, ahead of both models on Pair
        // though it was added after them.
        Assert.Equal(early, drawables.Models[1].Object);

        scene.Step();
        SameAsWalk(scene, drawables, "after compaction");
    }

    [Fact]
    public void In_a_yard_played_by_the_bot_with_items_about_the_lists_match_the_walk_frame_by_frame()
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The using sits inside the try, so the session is disposed before the finally deletes
            // its data folder.
            using var session = new GameSession(new GameSessionOptions { DataDir = dir, Headless = true, Seed = 3, Autoplay = true, LogToConsole = false, LogToFile = false });
            session.Step();
            var templates = CollectibleManager.instance.pools.templates;
            var kinds = ResourceKinds.All.Where(k => k.FromPiles).ToArray();
            var centre = PlayerHandler.Instance.Transform.Position;
            // Lays the items in 15 rows of 20 around the player, cycling through the kinds: i = 45
            // gives x = 5 - 10 = -5 and, by integer division, z = 2 - 7 = -5.
            for (int i = 0; i < 300; i++)
                session.Scene.Instantiate(kinds[i % kinds.Length].TemplateField(templates), centre + new Vector3(i % 20 - 10f, 0f, i / 20 - 7f), Quaternion.Identity);
            var drawables = new Drawables();
            // Two minutes of play: items collected and carried, coins, popups, bursts, gates opening.
            for (int frame = 0; frame < 7200; frame++)
            {
                session.Step();
                // Gathering on one frame in ten lets the changes of ten steps pile up between
                // comparisons, 720 in all.
                if (frame % 10 == 0) SameAsWalk(session.Scene, drawables, $"at frame {frame}");
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
