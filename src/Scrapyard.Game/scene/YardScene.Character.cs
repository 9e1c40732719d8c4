using System.Numerics;
using Scrapyard.Platform;

/// <summary>A built character: its body object (which holds the animator), its right hand and the tool held, if any.</summary>
public sealed record CharacterRig(SceneObject Body, Transform Hand, AnimationController Animator, SceneObject? Tool);

public static partial class YardScene
{
    // Dig clip: wind up, strike, follow through; the pile is hit when the tool meets it. Its length and
    // the hit's moment set the pace of digging, so they are tuning.
    private static float DigLength => YardTuning.Default.DigSeconds;
    private static float DigHitTime => YardTuning.Default.DigHitSeconds;
    private const float RunLength = 0.6f;
    private const float IdleLength = 2.0f;

    // Rest poses of the animated parts, relative to their parents.
    private static readonly Vector3 HipL = new(-0.14f, 0.82f, 0f);
    private static readonly Vector3 HipR = new(0.14f, 0.82f, 0f);
    private static readonly Vector3 Waist = new(0f, 0.82f, 0f);
    private static readonly Vector3 Neck = new(0f, 0.62f, 0f);
    private static readonly Vector3 ShoulderL = new(-0.36f, 0.56f, 0f);
    private static readonly Vector3 ShoulderR = new(0.36f, 0.56f, 0f);
    private const float ArmRoll = 7f;

    /// <summary>
    /// A character of the yard under <paramref name="parent"/>: a "Body" object with boots, legs, overalls, a head
    /// with its head gear and two arms (each limb its own object so clips can swing it), the tool of
    /// <paramref name="look"/> in the right hand, and an animator with "Idle", "Run" and "Digging", driven by the
    /// booleans "Run" and "Idle" and the trigger "Dig". The player and the workers are built on it.
    /// </summary>
    /// <param name="hitEvent">The operation the dig clip calls at its hit frame, or null for none.</param>
    /// <param name="digUntilWalking">Dig over and over until "Run" is set, whatever "Idle" says (a worker digging for a while).</param>
    public static CharacterRig BuildCharacterRig(Scene scene, Transform parent, CharacterLook look,
        string? hitEvent = nameof(AnimatorEvent.HitAnimatorEvent), bool digUntilWalking = false)
    {
        var body = scene.CreateObject("Body", parent);
        var hand = BuildCharacter(scene, body, look);
        var animator = body.AddComponent<AnimationController>();
        BuildAnimator(animator, hitEvent, digUntilWalking);
        var tool = look.Tool is { } toolName ? AddTool(scene, hand, toolName, asWeapon: false) : null;
        return new CharacterRig(body, hand, animator, tool);
    }

    /// <summary>The limbs as their own objects, where the clips swing them, each dressed in the look. Returns the right hand.</summary>
    private static Transform BuildCharacter(Scene scene, SceneObject body, CharacterLook look)
    {
        foreach (var (name, hip) in new[] { ("LegL", HipL), ("LegR", HipR) })
            LegLook(Part(scene, name, body.Transform, hip), look);

        var spine = Part(scene, "Spine", body.Transform, Waist);
        TorsoLook(spine, look);
        HeadLook(Part(scene, "Head", spine.Transform, Neck), look);

        Transform hand = spine.Transform;
        foreach (var (name, shoulder) in new[] { ("ArmL", ShoulderL), ("ArmR", ShoulderR) })
        {
            var arm = Part(scene, name, spine.Transform, shoulder);
            ArmLook(arm, look);
            arm.Transform.LocalRotation = Arm(name, -10f);
            if (name == "ArmR")
            {
                var grip = scene.CreateObject("HandR", arm.Transform);
                grip.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
                hand = grip.Transform;
            }
        }
        return hand;
    }

    private static Model Part(Scene scene, string name, Transform parent, Vector3 at)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        return o.AddComponent<Model>();
    }

    /// <summary>The tools in the right hand, in rank order, each a weapon whose first child is its model; only the first is shown.</summary>
    private static SceneObject[] BuildTools(Scene scene, Transform hand)
    {
        var tools = new SceneObject[ToolKinds.All.Count];
        for (int i = 0; i < tools.Length; i++)
        {
            tools[i] = AddTool(scene, hand, ToolKinds.All[i].Name);
            tools[i].SetActive(i == 0);
        }
        return tools;
    }

    /// <summary>
    /// One of the tools of <see cref="ToolKinds"/> in a hand: an object whose first child is its model, and a
    /// <see cref="Weapon"/> on it when <paramref name="asWeapon"/> (the player's; a worker's tool is only carried).
    /// </summary>
    public static SceneObject AddTool(Scene scene, Transform hand, string name, bool asWeapon = true)
    {
        var kind = ToolKinds.Named(name) ?? throw new ArgumentException($"no tool named {name}", nameof(name));
        var tool = scene.CreateObject(name, hand);
        // Gripped near the middle, tipped a little ahead and out to the side: at rest the head stands by the
        // right boot where the camera behind sees it, and a swing of the arm drives it into the ground in front.
        tool.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 12f * MathX.Deg2Rad)
                                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -8f * MathX.Deg2Rad);
        var weapon = asWeapon ? tool.AddComponent<Weapon>() : null;
        var model = scene.CreateObject(name + "Model", tool.Transform);
        kind.Look(model.AddComponent<Model>());
        if (weapon is not null)
        {
            weapon.Damage = kind.Damage;
            weapon.hitType = kind.HitType;
            weapon.Model = model;
        }
        return tool;
    }

    // ---- Animation ----

    /// <summary>
    /// Idle, Run and Digging. "Dig" starts a dig from anywhere; a dig plays to its end and goes on running or
    /// standing; "Idle" set during the follow-through (the pile ran empty) ends it early.
    /// </summary>
    private static void BuildAnimator(AnimationController animator, string? hitEvent, bool digUntilWalking)
    {
        var idle = animator.AddState("Idle", IdleClip());
        var run = animator.AddState("Run", RunClip());
        var dig = animator.AddState("Digging", DigClip(hitEvent, loop: digUntilWalking));
        animator.EntryState = "Idle";

        animator.AnyState.Add(new StateTransition("Digging") { Blend = 0.06f }.When("Dig", ConditionKind.Trigger));
        idle.To("Run", blend: 0.12f).When("Run", ConditionKind.IfTrue);
        run.To("Idle", blend: 0.15f).When("Run", ConditionKind.IfFalse);
        if (digUntilWalking)
        {
            dig.To("Run", blend: 0.12f).When("Run", ConditionKind.IfTrue);
            return;
        }
        dig.To("Idle", exitTime: 0.6f, blend: 0.15f).When("Idle", ConditionKind.IfTrue).When("Run", ConditionKind.IfFalse);
        dig.To("Run", exitTime: 1f, blend: 0.12f).When("Run", ConditionKind.IfTrue);
        dig.To("Idle", exitTime: 1f, blend: 0.15f);
    }

    private static AnimationClip IdleClip()
    {
        var clip = new AnimationClip("Idle", IdleLength, loop: true);
        // A slow breath: the chest rises, the arms drift, the head settles.
        clip.AddTrack(Keys("Spine", (0f, Waist, 0f), (1f, Waist + new Vector3(0f, 0.025f, 0f), -2f), (2f, Waist, 0f)));
        clip.AddTrack(Keys("Head", (0f, Neck, 0f), (1f, Neck, 3f), (2f, Neck, 0f)));
        clip.AddTrack(ArmKeys("ArmL", ShoulderL, (0f, -8f), (1f, -13f), (2f, -8f)));
        clip.AddTrack(ArmKeys("ArmR", ShoulderR, (0f, -10f), (1f, -14f), (2f, -10f)));
        clip.AddTrack(Keys("LegL", (0f, HipL, 0f), (2f, HipL, 0f)));
        clip.AddTrack(Keys("LegR", (0f, HipR, 0f), (2f, HipR, 0f)));
        return clip;
    }

    private static AnimationClip RunClip()
    {
        var clip = new AnimationClip("Run", RunLength, loop: true);
        float q = RunLength / 4f;
        var up = new Vector3(0f, 0.05f, 0f);
        // Legs and arms swing against each other, the body leans into the run and bobs at each stride.
        clip.AddTrack(Keys("Spine", (0f, Waist, 10f), (q, Waist + up, 12f), (2 * q, Waist, 10f), (3 * q, Waist + up, 12f), (4 * q, Waist, 10f)));
        clip.AddTrack(Keys("Head", (0f, Neck, -7f), (2 * q, Neck, -5f), (4 * q, Neck, -7f)));
        clip.AddTrack(Keys("LegL", (0f, HipL, -38f), (q, HipL, 0f), (2 * q, HipL, 38f), (3 * q, HipL, 0f), (4 * q, HipL, -38f)));
        clip.AddTrack(Keys("LegR", (0f, HipR, 38f), (q, HipR, 0f), (2 * q, HipR, -38f), (3 * q, HipR, 0f), (4 * q, HipR, 38f)));
        clip.AddTrack(ArmKeys("ArmL", ShoulderL, (0f, 32f), (2 * q, -38f), (4 * q, 32f)));
        clip.AddTrack(ArmKeys("ArmR", ShoulderR, (0f, -48f), (2 * q, -14f), (4 * q, -48f)));
        return clip;
    }

    private static AnimationClip DigClip(string? hitEvent, bool loop)
    {
        var clip = new AnimationClip("Digging", DigLength, loop);
        const float windUp = 0.35f, follow = 0.65f;
        // Both arms lift the tool high over the head, then drive it down hard in front; the body follows.
        clip.AddTrack(Keys("Spine", (0f, Waist, 0f), (windUp, Waist + new Vector3(0f, 0.03f, 0f), -12f),
            (DigHitTime, Waist - new Vector3(0f, 0.08f, 0f), 22f), (follow, Waist - new Vector3(0f, 0.07f, 0f), 19f), (DigLength, Waist, 0f)));
        clip.AddTrack(Keys("Head", (0f, Neck, 0f), (windUp, Neck, -12f), (DigHitTime, Neck, 16f), (follow, Neck, 12f), (DigLength, Neck, 0f)));
        clip.AddTrack(ArmKeys("ArmL", ShoulderL, (0f, -12f), (windUp, -168f), (DigHitTime, -58f), (follow, -52f), (DigLength, -12f)));
        clip.AddTrack(ArmKeys("ArmR", ShoulderR, (0f, -12f), (windUp, -172f), (DigHitTime, -56f), (follow, -50f), (DigLength, -12f)));
        clip.AddTrack(Keys("LegL", (0f, HipL, -12f), (DigLength, HipL, -12f)));
        clip.AddTrack(Keys("LegR", (0f, HipR, 14f), (DigLength, HipR, 14f)));
        if (hitEvent is not null) clip.AddEvent(DigHitTime, hitEvent);
        return clip;
    }

    /// <summary>A track of a named part: local positions and pitches (degrees about x; positive tips forward).</summary>
    private static TransformTrack Keys(string path, params (float Time, Vector3 Position, float Pitch)[] keys)
    {
        var track = new TransformTrack { Path = path };
        foreach (var (time, position, pitch) in keys)
            track.Key(time, position, Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathX.Deg2Rad));
        return track;
    }

    /// <summary>An arm swinging from its shoulder (negative pitch lifts it forward), held a little away from the body.</summary>
    private static TransformTrack ArmKeys(string path, Vector3 shoulder, params (float Time, float Pitch)[] keys)
    {
        var track = new TransformTrack { Path = path };
        foreach (var (time, pitch) in keys) track.Key(time, shoulder, Arm(path, pitch));
        return track;
    }

    private static Quaternion Arm(string name, float pitch)
    {
        var roll = name == "ArmL" ? -ArmRoll : ArmRoll;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathX.Deg2Rad)
             * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathX.Deg2Rad);
    }
}
