using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// The scene's sound, on the frame thread. Cues asked for during a frame are gathered, identical ones merged
/// into one louder voice, and handed on at the frame's end: to the <see cref="Mixer"/> when an output plays
/// it, to the <see cref="Recording"/> when one is kept. It also steers the music: full while the game runs,
/// down while <see cref="MusicDucked"/> (an ad card or the shop is up), stopped while the window is hidden
/// or the game paused (the pause menu, or a time scale of 0). Nothing here allocates during play.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Most distinct cues one frame starts; more is noise, and the rest of that frame is dropped.</summary>
    public const int MaxCuesPerFrame = 32;
    /// <summary>The music's level while ducked.</summary>
    public const float DuckedMusic = 0.3f;
    /// <summary>A merged cue is this much louder at most, however many requests it stands for.</summary>
    public const float MaxMergeBoost = 2.2f;
    /// <summary>Below this a positional cue is not worth a voice.</summary>
    private const float Audible = 0.02f;

    private readonly Scene scene;
    private readonly Pending[] pending = new Pending[MaxCuesPerFrame];
    private int pendingCount;
    private float musicTarget = -1f;
    private long listenerFrame = -1;
    private Vector3 listener;
    private Vector3 listenerRight = Vector3.UnitX;
    private CueBank? bank;
    private HashSet<string>? reportedUnknown;

    public AudioSystem(Scene scene)
    {
        this.scene = scene;
        Mixer = new Mixer();
    }

    /// <summary>The cues by name; the game sets it at start-up. Without one every request is ignored.</summary>
    public CueBank? Bank
    {
        get => bank;
        set
        {
            bank = value;
            Mixer.Bank = value;
        }
    }

    /// <summary>Volumes, mute, and the mix the output plays.</summary>
    public Mixer Mixer { get; private set; }

    /// <summary>True once an output renders <see cref="Mixer"/>; until then no cue is queued for it.</summary>
    public bool OutputAttached { get; set; }

    /// <summary>Keeps what was played, when set (tests, headless runs).</summary>
    public RecordingOutput? Recording { get; set; }

    /// <summary>Holds the music down under something that wants the player's attention.</summary>
    public bool MusicDucked { get; set; }

    /// <summary>Where the music is heading: 1 playing, <see cref="DuckedMusic"/> ducked, 0 stopped.</summary>
    public float MusicTarget =>
        !scene.Application.IsShown || scene.Time.Paused || scene.Time.TimeScale <= 0f ? 0f : MusicDucked ? DuckedMusic : 1f;

    /// <summary>
    /// A new scene of the same session (a new game) takes over the old one's mixer, output and recording, so
    /// the device keeps playing, the music goes on and the player's volumes and mute stay.
    /// </summary>
    public void CarryOver(AudioSystem previous)
    {
        Mixer = previous.Mixer;
        Bank ??= previous.Bank;
        OutputAttached = previous.OutputAttached;
        Recording ??= previous.Recording;
    }

    public void Play(string cue, Vector3 at, float pitch = 1f) => Request(cue, at, positional: true, pitch);

    public void PlayUi(string cue, float pitch = 1f) => Request(cue, default, positional: false, pitch);

    /// <summary>Hands the frame's cues on and sets the music's level. The scene calls it at the end of every frame.</summary>
    public void EndFrame()
    {
        var target = MusicTarget;
        if (target != musicTarget)
        {
            musicTarget = target;
            Mixer.MusicTarget = target;
            Recording?.Add(new PlayedSound(scene.Time.GameTime, RecordingOutput.MusicEntry, Bus.Music, target, 1f));
        }
        if (pendingCount == 0 || bank is null) return;
        for (int i = 0; i < pendingCount; i++)
        {
            ref var p = ref pending[i];
            // Two coins sound like more coins, twenty-five like a shower, never like a wall.
            var gain = p.Gain * Math.Min(MaxMergeBoost, 1f + 0.45f * MathF.Log2(p.Count));
            if (OutputAttached) Mixer.Enqueue(new CueCommand { Cue = p.Cue, Gain = gain, Pan = p.Pan, Pitch = p.Pitch });
            var cue = bank[p.Cue];
            Recording?.Add(new PlayedSound(scene.Time.GameTime, cue.Name, cue.Bus, gain, p.Pitch, p.Count));
        }
        pendingCount = 0;
    }

    private void Request(string name, Vector3 at, bool positional, float pitch)
    {
        if (bank is null) return;
        var index = bank.IndexOf(name);
        if (index < 0)
        {
            reportedUnknown ??= new HashSet<string>(StringComparer.Ordinal);
            if (reportedUnknown.Add(name)) scene.Logger.Error($"No sound cue named '{name}'");
            return;
        }
        var cue = bank[index];
        var gain = cue.Gain;
        var pan = 0f;
        if (positional)
        {
            UpdateListener();
            var offset = at - listener;
            offset.Y = 0f;
            var distance = offset.Length() / cue.HalfDistance;
            gain /= 1f + distance * distance;
            pan = Math.Clamp(Vector3.Dot(offset, listenerRight) / (cue.HalfDistance * 1.5f), -0.6f, 0.6f);
        }
        if (gain < Audible) return;
        for (int i = 0; i < pendingCount; i++)
        {
            ref var p = ref pending[i];
            if (p.Cue != index) continue;
            p.Count++;
            if (gain > p.Gain)
            {
                p.Gain = gain;
                p.Pan = pan;
            }
            p.Pitch = Math.Max(p.Pitch, pitch);
            return;
        }
        if (pendingCount == pending.Length) return;
        pending[pendingCount++] = new Pending { Cue = index, Gain = gain, Pan = pan, Pitch = pitch, Count = 1 };
    }

    /// <summary>The listener is where the main camera looks at the ground, so what is in the middle of the picture is loudest.</summary>
    private void UpdateListener()
    {
        if (listenerFrame == scene.Time.FrameCount) return;
        listenerFrame = scene.Time.FrameCount;
        if (scene.MainCamera is not { } camera) return;
        var position = camera.Position;
        var forward = camera.Forward;
        listener = forward.Y < -0.05f ? position + forward * (-position.Y / forward.Y) : position;
        listenerRight = Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation);
    }

    private struct Pending
    {
        public int Cue;
        public float Gain;
        public float Pan;
        public float Pitch;
        public int Count;
    }
}
