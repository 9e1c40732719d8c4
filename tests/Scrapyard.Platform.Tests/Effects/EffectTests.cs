/*
 * Checks two visual effects through what they do to a scene over time: a scale wobble that must
 * leave no trace, and a burst of particles followed from its start to its end. Both run on a
 * stepped scene, so positions and scales can be checked after a known number of frames.
 */
using System.Numerics;
using Scrapyard.Platform;
using Scrapyard.Platform.Tests.Tweens;

namespace Scrapyard.Platform.Tests.Effects;

public class EffectTests
{
    [Fact]
    public void Jiggle_wobbles_the_scale_and_settles_exactly_on_the_first_resting_scale_despite_repeated_begins()
    {
        var f = new Frames();
        var pile = f.Scene.CreateObject("pile");
        var rest = new Vector3(2, 3, 2);
        pile.Transform.LocalScale = rest;
        var jiggle = pile.AddComponent<Jiggle>();

        var largest = 0f;
        for (int hit = 0; hit < 5; hit++)
        {
            // Begins again after six frames. If the effect took the current, wobbling scale as its
            // resting scale here, the errors would add up and the pile would settle at a wrong
            // size.
            jiggle.Begin(0.3f);
            for (int i = 0; i < 6; i++)
            {
                f.Step();
                largest = MathF.Max(largest, Vector3.Distance(rest, pile.Transform.LocalScale));
            }
        }
        Assert.True(largest > 0.05f, $"hardly moved: {largest}");
        // Never beyond its power: 0.5 × 0.3 of the resting scale on each axis.
        Assert.True(largest <= 0.15f * rest.Length() + 1e-4f);

        f.Run(jiggle.Duration + 0.1);
        // Exact equality, not a tolerance: the end has to put the stored scale back and not just
        // come close to it.
        Assert.Equal(rest, pile.Transform.LocalScale);
        Assert.False(jiggle.IsRunning);
    }

    [Fact]
    public void Particle_burst_throws_its_pieces_up_from_the_object_then_they_fall_shrink_and_vanish()
    {
        // Fixes the random draws, so the burst flies the same way in every run.
        GameRandom.Reseed(7);
        var f = new Frames();
        var origin = new Vector3(3, 1, -2);
        var o = f.Scene.CreateObject("car");
        o.Transform.Position = origin;
        var burst = o.AddComponent<ParticleBurst>();
        burst.Count = 30;
        burst.Lifetime = 1f;

        Assert.False(burst.IsPlaying);
        burst.Play();
        Assert.True(burst.IsPlaying);
        Assert.Equal(30, burst.Live.Count);
        // Play makes all the pieces at once, before any step, and they start at the object's
        // position.
        Assert.All(burst.Live, p => Assert.Equal(origin, p.Position));

        f.Step(6);
        Assert.All(burst.Live, p => Assert.True(p.Position.Y > origin.Y));
        Assert.All(burst.Live, p => Assert.True(p.Size < burst.Size));
        // Measured on x and z alone, so pieces that merely rise do not count as spread.
        var spread = burst.Live.Max(p => Vector2.Distance(new(p.Position.X, p.Position.Z), new(origin.X, origin.Z)));
        Assert.True(spread > 0.1f);

        // Gravity wins in the end: by late in their life the pieces are coming down.
        f.Run(0.8);
        var late = burst.Live.ToList();
        f.Step();
        // Pieces are paired by their place in the list, so this relies on Live keeping its order
        // over the step. At this point the 1 s lifetime has not run out.
        Assert.All(burst.Live.Zip(late), p => Assert.True(p.First.Position.Y < p.Second.Position.Y));

        f.Run(0.3);
        Assert.False(burst.IsPlaying);
        Assert.Empty(burst.Live);
    }
}
