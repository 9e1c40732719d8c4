using Scrapyard.Platform;

/// <summary>
/// The yard's music, played as it is made: a calm loop in F major at 84 beats a minute. A soft electric
/// piano plays the chords, a round bass the roots, a little bell the tune, a shaker keeps the off-beats and
/// a soft thump the pulse; an echo gives the tune some room. Four phrases of eight bars, about 90 seconds:
/// the tune, the tune again an octave up and sparser, a second tune over other chords, and the first once
/// more, so the loop breathes and takes a while to come round. Everything is preallocated; rendering
/// allocates nothing.
/// </summary>
public sealed class YardMusic : IMusicSource
{
    private const int Rate = AudioFormat.SampleRate;
    private const float Bpm = 84f;
    private const int StepsPerBar = 16;
    private const int Bars = 8;
    /// <summary>The phrases in playing order: A, A an octave up and sparser, B, A.</summary>
    private const int Phrases = 4;
    private const float EchoSteps = 3f;
    private const float EchoFeedback = 0.32f;
    private const float EchoMix = 0.28f;
    private const float Level = 0.8f;

    private enum Instrument { Keys, Bass, Bell, Shaker, Thump }

    // One chord per bar, phrase A's eight then B's: the piano's notes and the bass's root, as MIDI numbers.
    private const int ChordNotes = 4;
    private readonly int[] chords =
    [
        53, 57, 60, 64,  50, 53, 57, 60,  53, 58, 62, 65,  52, 55, 58, 60,
        53, 57, 60, 64,  52, 55, 57, 60,  53, 58, 62, 65,  52, 55, 60, 62,
        53, 57, 58, 62,  52, 55, 60, 64,  52, 55, 57, 60,  50, 53, 57, 60,
        50, 53, 55, 58,  52, 55, 58, 60,  53, 57, 60, 64,  53, 55, 60, 65,
    ];
    private readonly int[] roots = [41, 38, 46, 48, 41, 45, 46, 43, 46, 48, 45, 38, 43, 48, 41, 48];

    // The tune, eight eighth notes a bar; 0 rests.
    private readonly int[] tune =
    [
        69, 0, 72, 0, 74, 72, 0, 0,
        0, 0, 69, 0, 67, 65, 0, 0,
        65, 0, 69, 0, 74, 0, 72, 0,
        72, 0, 0, 67, 0, 0, 0, 0,
        69, 0, 72, 0, 77, 76, 74, 0,
        72, 0, 0, 0, 69, 0, 67, 0,
        65, 0, 67, 0, 69, 0, 74, 0,
        72, 0, 0, 0, 0, 0, 0, 0,
        // B
        74, 0, 72, 0, 70, 0, 69, 0,
        67, 0, 0, 0, 72, 0, 0, 0,
        69, 0, 72, 0, 76, 0, 74, 72,
        74, 0, 0, 0, 0, 0, 69, 0,
        70, 0, 69, 0, 67, 0, 65, 0,
        67, 0, 70, 0, 72, 0, 0, 0,
        69, 0, 0, 65, 0, 0, 72, 0,
        67, 0, 0, 0, 0, 0, 0, 0,
    ];

    private readonly float samplesPerStep = Rate * 60f / Bpm / 4f;
    private readonly Voice[] voices = new Voice[24];
    private float[]? echoLeft, echoRight;
    private int echoAt;
    private double untilNextStep;
    private int step; // across the four phrases
    private uint noise = 0x2545F491u;

    public void Render(Span<float> stereo)
    {
        if (echoLeft is null)
        {
            var length = (int)(samplesPerStep * EchoSteps);
            echoLeft = new float[length];
            echoRight = new float[length];
        }
        var frames = stereo.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            if (untilNextStep <= 0)
            {
                PlayStep();
                untilNextStep += samplesPerStep;
            }
            untilNextStep -= 1;

            float dryL = 0, dryR = 0, sendL = 0, sendR = 0;
            for (int v = 0; v < voices.Length; v++)
            {
                ref var voice = ref voices[v];
                if (!voice.Active) continue;
                var s = Sample(ref voice);
                dryL += s * voice.Left;
                dryR += s * voice.Right;
                if (voice.Kind is Instrument.Bell or Instrument.Keys)
                {
                    var send = voice.Kind == Instrument.Bell ? 1f : 0.4f;
                    sendL += s * voice.Left * send;
                    sendR += s * voice.Right * send;
                }
            }
            // Ping-pong echo: each side feeds the other, so the tune bounces softly across.
            var el = echoLeft[echoAt];
            var er = echoRight![echoAt];
            echoLeft[echoAt] = sendR + er * EchoFeedback;
            echoRight[echoAt] = sendL + el * EchoFeedback;
            echoAt = (echoAt + 1) % echoLeft.Length;
            stereo[2 * i] = Level * (dryL + el * EchoMix);
            stereo[2 * i + 1] = Level * (dryR + er * EchoMix);
        }
    }

    private void PlayStep()
    {
        var phrase = step / (StepsPerBar * Bars);
        var octaveUp = phrase == 1;
        // Phrase B reads the second half of the tables.
        var bar = step / StepsPerBar % Bars + (phrase == 2 ? Bars : 0);
        var inBar = step % StepsPerBar;

        if (inBar is 0 or 10)
            foreach (var n in chords.AsSpan(bar * ChordNotes, ChordNotes)) Start(Instrument.Keys, n, inBar == 0 ? 0.07f : 0.05f, 1.2f, 0.35f, 0.5f);
        if (inBar is 0 or 8) Start(Instrument.Bass, roots[bar], 0.34f, 0.5f, 0.3f, 0.45f);
        if (inBar == 6) Start(Instrument.Bass, roots[bar] + 12, 0.2f, 0.3f, 0.2f, 0.45f);
        if (inBar % 4 == 2) Start(Instrument.Shaker, 0, inBar == 6 || inBar == 14 ? 0.05f : 0.035f, 0.08f, 0.025f, 0.5f);
        if (inBar is 0 or 8) Start(Instrument.Thump, 33, 0.22f, 0.18f, 0.07f, 0.5f);

        if (inBar % 2 == 0)
        {
            var note = tune[bar * 8 + inBar / 2];
            // The second time round the tune goes up an octave and keeps only its on-beat notes.
            if (note > 0 && (!octaveUp || inBar % 4 == 0))
                Start(Instrument.Bell, octaveUp ? note + 12 : note, octaveUp ? 0.09f : 0.13f, 0.9f, 0.32f, 0.6f);
        }
        step = (step + 1) % (StepsPerBar * Bars * Phrases);
    }

    private void Start(Instrument kind, int midi, float gain, float seconds, float decay, float pan)
    {
        // The voice that has played longest makes room if every one is busy.
        var slot = 0;
        for (int i = 0; i < voices.Length; i++)
        {
            if (!voices[i].Active) { slot = i; break; }
            if (voices[i].Time > voices[slot].Time) slot = i;
        }
        voices[slot] = new Voice
        {
            Active = true,
            Kind = kind,
            Step = (float)(2 * Math.PI * YardSounds.Note(midi) / Rate),
            Gain = gain,
            Length = (int)(seconds * Rate),
            DecayPerSample = MathF.Exp(-1f / (decay * Rate)),
            Envelope = 1f,
            Left = MathF.Min(1f, 2f * (1f - pan)),
            Right = MathF.Min(1f, 2f * pan),
        };
    }

    private float Sample(ref Voice v)
    {
        const float TwoPi = MathF.PI * 2f;
        const int Attack = Rate / 200;
        const int Release = Rate / 100;
        var t = v.Time++;
        if (t >= v.Length)
        {
            v.Active = false;
            return 0f;
        }
        var env = v.Envelope * (t < Attack ? t / (float)Attack : 1f);
        var left = v.Length - t;
        if (left < Release) env *= left / (float)Release;
        v.Envelope *= v.DecayPerSample;

        float s;
        switch (v.Kind)
        {
            case Instrument.Keys:
                // FM at a 1:1 ratio with a falling index: a warm electric piano.
                s = MathF.Sin(v.Phase + 0.9f * env * MathF.Sin(v.Phase));
                break;
            case Instrument.Bass:
                var p = v.Phase / TwoPi;
                s = 0.8f * (1f - 4f * MathF.Abs(p - 0.5f)) + 0.2f * MathF.Sin(v.Phase);
                break;
            case Instrument.Bell:
                v.Mod += v.Step * 4f;
                if (v.Mod > TwoPi) v.Mod -= TwoPi;
                s = MathF.Sin(v.Phase + 0.5f * env * MathF.Sin(v.Mod));
                break;
            case Instrument.Shaker:
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                var white = noise / (float)uint.MaxValue * 2f - 1f;
                // The difference of two samples keeps the highs, a one-pole low-pass takes off the very top:
                // a soft band of hiss round 3 to 6 kHz, not a fizz at the edge of hearing.
                var high = white - v.Mod;
                v.Mod = white;
                v.Filter += 0.55f * (high - v.Filter);
                s = 0.7f * v.Filter;
                break;
            default:
                // The thump falls in pitch as it sounds, as a soft kick does.
                s = MathF.Sin(v.Phase);
                v.Step *= 0.99993f;
                break;
        }
        v.Phase += v.Step;
        if (v.Phase > TwoPi) v.Phase -= TwoPi;
        return s * env * v.Gain;
    }

    private struct Voice
    {
        public bool Active;
        public Instrument Kind;
        public float Phase;
        public float Mod;
        public float Filter;
        public float Step;
        public float Gain;
        public int Time;
        public int Length;
        public float Envelope;
        public float DecayPerSample;
        public float Left;
        public float Right;
    }
}
