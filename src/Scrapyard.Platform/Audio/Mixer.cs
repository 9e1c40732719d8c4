namespace Scrapyard.Platform;

/// <summary>
/// Mixes the playing cues and the music into one stereo stream. Volumes, mute and the cue queue are set from
/// the frame thread; <see cref="Render"/> runs on the output's own thread (or in a test, which then plays
/// that thread), preallocated and without locks. At most <see cref="MaxVoices"/> cues sound at once: a new
/// cue beyond that replaces the quietest (the oldest of equals) with a fade of a few milliseconds, so the
/// cut never clicks. A limiter on master keeps the whole mix under -1 dBFS however many voices play.
/// </summary>
public sealed class Mixer
{
    public const int MaxVoices = 16;
    /// <summary>The limiter's ceiling: -1 dBFS.</summary>
    public static readonly float Ceiling = MathF.Pow(10f, -1f / 20f);
    internal const int Chunk = 256;
    private const int FadingSlots = 8;
    private const float StealFadeSeconds = 0.005f;
    private const float MusicFadeSeconds = 0.8f;
    private const float LimiterReleaseSeconds = 0.15f;

    private readonly CueQueue queue = new();
    private readonly Voice[] voices = new Voice[MaxVoices + FadingSlots];
    private readonly float[] effects = new float[Chunk * 2];
    private readonly float[] music = new float[Chunk * 2];
    private readonly float limiterRelease = 1f - MathF.Exp(-1f / (LimiterReleaseSeconds * AudioFormat.SampleRate));
    private readonly float[] volumes = { DefaultVolume(Bus.Master), DefaultVolume(Bus.Music), DefaultVolume(Bus.Effects) };

    // What the last rendered sample used, so a change of volume ramps over one chunk instead of stepping.
    private float masterNow, musicNow, effectsNow;
    private float musicLevel;
    private volatile float musicTarget;
    private volatile bool muted;
    private float limiterGain = 1f;
    private long started;

    public Mixer(CueBank? bank = null, IMusicSource? music = null)
    {
        Bank = bank;
        Music = music;
        masterNow = volumes[0];
        musicNow = volumes[1];
        effectsNow = volumes[2];
    }

    /// <summary>Volumes before the player chooses any: the settings' defaults.</summary>
    public static float DefaultVolume(Bus bus) => bus switch
    {
        Bus.Master => Settings.Defaults.MasterVolume / (float)Settings.MaxVolume,
        Bus.Music => Settings.Defaults.MusicVolume / (float)Settings.MaxVolume,
        _ => Settings.Defaults.EffectsVolume / (float)Settings.MaxVolume,
    };

    /// <summary>The cues the queue's indices name. Set before any cue is queued.</summary>
    public CueBank? Bank { get; set; }

    public IMusicSource? Music { get; set; }

    /// <summary>A bus's volume, 0 to 1; a value out of range is held to it, one that is not a number changes nothing.</summary>
    public void SetVolume(Bus bus, float volume)
    {
        if (float.IsNaN(volume)) return;
        Volatile.Write(ref volumes[(int)bus], Math.Clamp(volume, 0f, 1f));
    }

    public float GetVolume(Bus bus) => Volatile.Read(ref volumes[(int)bus]);

    public bool Muted
    {
        get => muted;
        set => muted = value;
    }

    public void ToggleMute() => muted = !muted;

    /// <summary>Where the music is heading, 0 (stopped) to 1; it fades there over a little under a second.</summary>
    internal float MusicTarget
    {
        get => musicTarget;
        set => musicTarget = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The music's own level right now (read by tests and the frame-thread bench only).</summary>
    internal float MusicLevel => musicLevel;

    /// <summary>Cues sounding now, not counting those fading out after being replaced.</summary>
    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (ref var v in voices.AsSpan())
                if (v.Active && !v.Stolen) n++;
            return n;
        }
    }

    /// <summary>The gains of the cues sounding now, loudest first (tests read which were kept).</summary>
    internal float[] SoundingGains()
    {
        var gains = new List<float>();
        foreach (var v in voices)
            if (v.Active && !v.Stolen) gains.Add(Math.Max(v.GainL, v.GainR));
        gains.Sort((a, b) => b.CompareTo(a));
        return gains.ToArray();
    }

    /// <summary>Throws the queued cues away unplayed (a benchmark's stand-in for the device's thread).</summary>
    internal void DropQueued()
    {
        while (queue.TryRead(out _)) { }
    }

    /// <summary>Frame thread: a cue to start at the next render. False when the queue is full.</summary>
    internal bool Enqueue(in CueCommand command) => queue.TryWrite(command);

    /// <summary>The output's thread: the next frames of the mix, interleaved stereo, written over <paramref name="output"/>.</summary>
    public void Render(Span<float> output)
    {
        while (output.Length >= 2)
        {
            var frames = Math.Min(Chunk, output.Length / 2);
            RenderChunk(output[..(frames * 2)]);
            output = output[(frames * 2)..];
        }
        if (output.Length == 1) output[0] = 0f;
    }

    private void RenderChunk(Span<float> output)
    {
        while (queue.TryRead(out var command)) Start(command);
        var frames = output.Length / 2;
        var fx = effects.AsSpan(0, output.Length);
        fx.Clear();
        MixVoices(fx);

        var target = musicTarget;
        var musicOn = Music is not null && (musicLevel > 0f || target > 0f);
        var tune = music.AsSpan(0, output.Length);
        if (musicOn) Music!.Render(tune);
        else tune.Clear();

        var masterTo = muted ? 0f : Volatile.Read(ref volumes[0]);
        var musicTo = Volatile.Read(ref volumes[1]);
        var effectsTo = Volatile.Read(ref volumes[2]);
        var musicStep = 1f / (MusicFadeSeconds * AudioFormat.SampleRate);
        for (int i = 0; i < frames; i++)
        {
            var k = (i + 1) / (float)frames;
            var master = masterNow + (masterTo - masterNow) * k;
            var musicBus = musicNow + (musicTo - musicNow) * k;
            var effectsBus = effectsNow + (effectsTo - effectsNow) * k;
            if (musicLevel < target) musicLevel = Math.Min(target, musicLevel + musicStep);
            else if (musicLevel > target) musicLevel = Math.Max(target, musicLevel - musicStep);
            var m = musicBus * musicLevel;
            var l = master * (fx[2 * i] * effectsBus + tune[2 * i] * m);
            var r = master * (fx[2 * i + 1] * effectsBus + tune[2 * i + 1] * m);
            output[2 * i] = l;
            output[2 * i + 1] = r;
        }
        masterNow = masterTo;
        musicNow = musicTo;
        effectsNow = effectsTo;
        Limit(output);
    }

    private void MixVoices(Span<float> fx)
    {
        var bank = Bank;
        if (bank is null) return;
        var frames = fx.Length / 2;
        var stealStep = 1f / (StealFadeSeconds * AudioFormat.SampleRate);
        for (int v = 0; v < voices.Length; v++)
        {
            ref var voice = ref voices[v];
            if (!voice.Active) continue;
            var samples = bank[voice.Cue].Samples;
            var last = samples.Length - 1;
            var pos = voice.Position;
            for (int i = 0; i < frames; i++)
            {
                var index = (int)pos;
                if (index >= last || voice.Fade <= 0f)
                {
                    voice.Active = false;
                    break;
                }
                var frac = (float)(pos - index);
                var s = (samples[index] + (samples[index + 1] - samples[index]) * frac) * voice.Fade;
                fx[2 * i] += s * voice.GainL;
                fx[2 * i + 1] += s * voice.GainR;
                pos += voice.Step;
                if (voice.Stolen) voice.Fade -= stealStep;
            }
            voice.Position = pos;
        }
    }

    private void Start(in CueCommand command)
    {
        var bank = Bank;
        if (bank is null || (uint)command.Cue >= (uint)bank.Cues.Count || command.Gain <= 0f) return;
        // Free slot for a new voice while fewer than the cap sound; at the cap the quietest one fades out.
        int free = -1, playing = 0, quietest = -1;
        var quietestLevel = float.MaxValue;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active)
            {
                if (free < 0) free = i;
                continue;
            }
            if (v.Stolen) continue;
            playing++;
            var level = v.Level(bank);
            if (quietest < 0 || level < quietestLevel || (level == quietestLevel && v.Order < voices[quietest].Order))
            {
                quietestLevel = level;
                quietest = i;
            }
        }
        if (playing >= MaxVoices)
        {
            // A new cue quieter than everything sounding is the one to drop.
            if (command.Gain < quietestLevel) return;
            voices[quietest].Stolen = true;
        }
        if (free < 0)
        {
            // Every slot holds a sound or a fade: the fade nearest its end goes now.
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].Stolen && (free < 0 || voices[i].Fade < voices[free].Fade)) free = i;
            if (free < 0) free = quietest;
        }
        var pan = Math.Clamp(command.Pan, -1f, 1f);
        voices[free] = new Voice
        {
            Active = true,
            Cue = command.Cue,
            Position = 0,
            Step = Math.Clamp(command.Pitch, 0.25f, 4f),
            GainL = command.Gain * Math.Min(1f, 1f - pan),
            GainR = command.Gain * Math.Min(1f, 1f + pan),
            Fade = 1f,
            Order = started++,
        };
    }

    private void Limit(Span<float> output)
    {
        var g = limiterGain;
        var ceiling = Ceiling;
        for (int i = 0; i + 1 < output.Length; i += 2)
        {
            var peak = Math.Max(MathF.Abs(output[i]), MathF.Abs(output[i + 1]));
            var wanted = peak > ceiling ? ceiling / peak : 1f;
            // Down at once, so no sample passes the ceiling; back up slowly, so the pumping is not heard.
            g = wanted < g ? wanted : g + (wanted - g) * limiterRelease;
            output[i] *= g;
            output[i + 1] *= g;
        }
        limiterGain = g;
    }

    private struct Voice
    {
        public bool Active;
        public bool Stolen;
        public int Cue;
        public double Position;
        public float Step;
        public float GainL;
        public float GainR;
        public float Fade;
        public long Order;

        /// <summary>How loud it is now: its gain, scaled by how much of the sound is left (cues decay).</summary>
        public readonly float Level(CueBank bank)
        {
            var length = bank[Cue].Samples.Length;
            var left = 1f - (float)(Position / length);
            return Math.Max(GainL, GainR) * Math.Max(0f, left);
        }
    }
}
