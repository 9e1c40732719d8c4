/*
 * Adds one worker with four limbs and one car to a scene for each unit of Count, then times a
 * single animation update over all of them. The dig and drive clips are built once and handed to
 * every controller, while each worker gets an idle clip of its own. Setup does the building and
 * the first updates, so the measured method holds only the work that repeats.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Scrapyard.Platform;

namespace Scrapyard.Bench;

/// <summary>
/// One animation phase for a yard full of animated things: characters swinging four limbs and cars
/// driving a smooth path while facing along it. The goal is no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const float Frame = 1f / 60f;
    private Scene scene = null!;

    [Params(100, 1000)]
    public int Count;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(new ManualClock());
        scene.Start();
        var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f);
        var dig = new AnimationClip("dig", 0.6f, loop: true).AddEvent(0.3f, "Hit");
        // The track paths match the names of the children created under each worker below.
        // Identity at both 0 s and 0.6 s lets the loop close without a jump.
        foreach (var limb in new[] { "ArmL", "ArmR", "LegL", "LegR" })
            dig.AddTrack(new TransformTrack { Path = limb, DrivesPosition = false }
                .Key(0f, Vector3.Zero, Quaternion.Identity)
                .Key(0.3f, Vector3.Zero, swing)
                .Key(0.6f, Vector3.Zero, Quaternion.Identity));
        var drive = new AnimationClip("drive", 4f, loop: true)
            .AddTrack(new TransformTrack { World = true, FaceAlongPath = true }
                .Key(0f, new Vector3(0, 0, -20)).Key(1.5f, new Vector3(0, 0, 0))
                .Key(2.5f, new Vector3(6, 0, 4)).Key(4f, new Vector3(12, 0, 4)));

        for (int i = 0; i < Count; i++)
        {
            var worker = scene.CreateObject("worker");
            foreach (var limb in new[] { "ArmL", "ArmR", "LegL", "LegR" }) scene.CreateObject(limb, worker.Transform);
            worker.AddComponent<Hitter>();
            var c = worker.AddComponent<AnimationController>();
            c.AddState("Idle", new AnimationClip("idle", 1f, true)).To("Dig").When("Dig", ConditionKind.IfTrue);
            c.AddState("Dig", dig).To("Idle").When("Dig", ConditionKind.IfFalse);
            // Stays true, so Idle can pass to Dig while the way back, which needs false, stays
            // shut.
            c.SetBool("Dig", true);

            scene.CreateObject("car").AddComponent<AnimationController>().AddState("Drive", drive);
        }
        // 120 frames make 2 s: over three dig loops and half a drive loop.
        for (int i = 0; i < 120; i++) scene.Animators.Update(Frame); // bind every track and settle into the clips
    }

    [Benchmark]
    public void AnimationPhase() => scene.Animators.Update(Frame);

    private sealed class Hitter : SceneBehaviour
    {
        public int Hits;
        private void Hit() => Hits++;
    }
}
