using Scrapyard.Platform;

/// <summary>
/// Every cue of the yard, drawn by our own synthesiser once per process (the buffers never change, so every
/// session shares them). The palette is soft on purpose: rounded tones in the key of the music, noise
/// filtered into thuds and whooshes, nothing bright or square; a player hears these thousands of times.
/// </summary>
public static class YardSounds
{
    private static readonly Lazy<CueBank> Shared = new(() => Build());
    private static readonly Lazy<CueBank> Names = new(() => Build(render: false));

    /// <summary>The bank, rendered on first use.</summary>
    public static CueBank Bank => Shared.Value;

    /// <summary>
    /// The same cues without their sound: names, buses and levels. Enough for a headless run, which records
    /// what plays and has no device to play it on, and costs neither the rendering time nor the memory.
    /// </summary>
    public static CueBank Catalogue => Names.Value;

    /// <summary>Whether the bank has been rendered yet (the start-up measure reads it).</summary>
    public static bool IsBuilt => Shared.IsValueCreated;

    /// <summary>The cue of a hit with the given tool, from its row: blunt, blade or heavy.</summary>
    public static string HitCueFor(string toolName) => ToolKinds.Named(toolName)?.HitSound ?? Cues.HitBlunt;

    /// <summary>A hit on a pile, with the sound of the tool the player holds (the one shown of <paramref name="tools"/>).</summary>
    public static void PlayHit(SceneObject[] tools, System.Numerics.Vector3 at)
    {
        var name = "";
        foreach (var tool in tools)
            if (tool.ActiveSelf) { name = tool.Name; break; }
        Sound.Play(HitCueFor(name), at);
    }

    /// <summary>Frequency of a MIDI note number (69 is the A at 440 Hz).</summary>
    internal static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Every cue, rendered; or, with <paramref name="render"/> false, only each cue's name, bus and level.</summary>
    internal static CueBank Build(bool render = true)
    {
        var bank = new CueBank();
        void Add(string name, Bus bus, float gain, Func<SynthBuffer> recipe, float halfDistance = 14f) =>
            bank.Add(new SoundCue(name, bus, render ? recipe().Finish() : [], gain) { HalfDistance = halfDistance });

        // Hits: a body (the thud) and a surface (what the tool is made of).
        Add(Cues.HitBlunt, Bus.Effects, 0.55f, () => new SynthBuffer(0.28f, 11)
            .Tone(0, 0.26f, 150, 0.9f, new Envelope(0.002f, 0.05f), Wave.Sine, freqEnd: 70)
            .Noise(0, 0.12f, 0.9f, new Envelope(0.001f, 0.025f), 800, 450, q: 1.2f)
            .Tone(0, 0.2f, 330, 0.15f, Envelope.Pluck(0.04f), Wave.Triangle, fmRatio: 1.5f, fmIndex: 1f)
            .LowPass(4000).LowPass(4000));
        Add(Cues.HitBlade, Bus.Effects, 0.5f, () => new SynthBuffer(0.32f, 12)
            .Noise(0, 0.16f, 1f, new Envelope(0.001f, 0.035f), 1900, 1100, q: 1.6f)
            .Tone(0, 0.3f, 620, 0.22f, Envelope.Pluck(0.07f), Wave.Sine, fmRatio: 2.76f, fmIndex: 1.6f)
            .Tone(0, 0.18f, 130, 0.6f, new Envelope(0.002f, 0.04f), Wave.Sine, freqEnd: 80)
            .LowPass(4000).LowPass(4000));
        Add(Cues.HitHeavy, Bus.Effects, 0.62f, () => new SynthBuffer(0.5f, 13)
            .Tone(0, 0.48f, 95, 1f, new Envelope(0.003f, 0.11f), Wave.Sine, freqEnd: 42)
            .Noise(0, 0.22f, 1f, new Envelope(0.002f, 0.05f), 420, 220, q: 0.9f)
            .Tone(0.005f, 0.45f, 233, 0.18f, Envelope.Pluck(0.15f), Wave.Sine, fmRatio: 1.41f, fmIndex: 1.2f)
            .LowPass(3500));

        // Items flying out: a short airy puff, then a light rattle as they leave.
        Add(Cues.Throw, Bus.Effects, 0.28f, () => new SynthBuffer(0.3f, 14)
            .Noise(0, 0.28f, 1f, new Envelope(0.04f, 0.07f), 500, 1400, q: 0.8f)
            .Noise(0.03f, 0.05f, 0.35f, Envelope.Pluck(0.012f), 1900, q: 2f)
            .Noise(0.09f, 0.05f, 0.3f, Envelope.Pluck(0.012f), 1600, q: 2f)
            .LowPass(3000).LowPass(3000));

        // Pick-up: a round blip with an octave on top; the run raises it a semitone at a time.
        Add(Cues.PickUp, Bus.Effects, 0.36f, () => new SynthBuffer(0.16f, 15)
            .Tone(0, 0.16f, Note(81), 0.8f, new Envelope(0.003f, 0.045f), Wave.Sine, freqEnd: Note(82))
            .Tone(0, 0.12f, Note(93), 0.18f, Envelope.Pluck(0.03f), Wave.Triangle));

        // Handing an item over: a soft pop, a little lower than the pick-up.
        Add(Cues.HandOver, Bus.Effects, 0.32f, () => new SynthBuffer(0.14f, 16)
            .Tone(0, 0.13f, Note(76), 0.8f, new Envelope(0.002f, 0.035f), Wave.Sine, freqEnd: Note(72))
            .Noise(0, 0.02f, 0.25f, Envelope.Pluck(0.004f), 3000, q: 1.5f));

        // A car rolls in: a low engine purr that swells and settles, and a friendly two-note toot.
        Add(Cues.CarArrive, Bus.Effects, 0.42f, () => new SynthBuffer(1.3f, 17)
            .Tone(0, 1.25f, 52, 0.7f, new Envelope(0.35f, 0.5f), Wave.SoftSaw, freqEnd: 44)
            .Noise(0, 1.2f, 0.35f, new Envelope(0.3f, 0.45f), 180, 140, q: 0.8f)
            .Tone(0.55f, 0.16f, Note(67), 0.3f, new Envelope(0.01f, 0.12f), Wave.SoftSquare)
            .Tone(0.74f, 0.3f, Note(72), 0.3f, new Envelope(0.01f, 0.16f), Wave.SoftSquare)
            .LowPass(1600));

        // Repaired: a rising major arpeggio of soft bells.
        Add(Cues.RepairDone, Bus.Effects, 0.45f, () =>
        {
            var repair = new SynthBuffer(1.1f, 18);
            int[] arpeggio = [72, 76, 79, 84];
            for (int i = 0; i < arpeggio.Length; i++)
                repair.Tone(i * 0.075f, 1.1f - i * 0.075f, Note(arpeggio[i]), 0.5f, Envelope.Pluck(0.28f), Wave.Sine, fmRatio: 3.5f, fmIndex: 0.6f);
            return repair.LowPass(6000);
        });

        // One coin: two bell partials, short; twenty-five of them make the shower.
        Add(Cues.Coin, Bus.Effects, 0.4f, () => new SynthBuffer(0.22f, 19)
            .Tone(0, 0.22f, Note(96), 0.6f, Envelope.Pluck(0.06f), Wave.Sine, fmRatio: 1.5f, fmIndex: 0.8f)
            .Tone(0.012f, 0.2f, Note(100), 0.4f, Envelope.Pluck(0.05f), Wave.Sine)
            .LowPass(7000));

        // The counter has taken the last coin: a warm "cha-ching" chord.
        Add(Cues.MoneyCounter, Bus.Effects, 0.34f, () => new SynthBuffer(0.6f, 20)
            .Noise(0, 0.08f, 0.5f, Envelope.Pluck(0.02f), 5000, q: 1.5f)
            .Tone(0.05f, 0.55f, Note(84), 0.45f, Envelope.Pluck(0.2f), Wave.Sine, fmRatio: 2f, fmIndex: 0.5f)
            .Tone(0.05f, 0.55f, Note(88), 0.35f, Envelope.Pluck(0.18f), Wave.Sine)
            .Tone(0.05f, 0.55f, Note(91), 0.3f, Envelope.Pluck(0.16f), Wave.Sine)
            .LowPass(7000));

        // A coin into a gate: a small, dull tick (it repeats fast while the player pays).
        Add(Cues.GatePay, Bus.Effects, 0.2f, () => new SynthBuffer(0.09f, 21)
            .Tone(0, 0.09f, Note(84), 0.7f, Envelope.Pluck(0.022f), Wave.Sine, fmRatio: 1.5f, fmIndex: 0.5f)
            .Noise(0, 0.015f, 0.2f, Envelope.Pluck(0.003f), 4000, q: 1.5f));

        // A money gate opens: a long whoosh rising under a bright chord.
        Add(Cues.GateOpen, Bus.Effects, 0.5f, () =>
        {
            var gate = new SynthBuffer(1.4f, 22)
                .Noise(0, 1.1f, 0.8f, new Envelope(0.25f, 0.3f), 300, 2600, q: 0.9f)
                .Tone(0, 0.7f, Note(60), 0.25f, new Envelope(0.2f, 0.3f), Wave.Triangle, freqEnd: Note(72));
            int[] chord = [72, 76, 79, 84];
            foreach (var n in chord) gate.Tone(0.55f, 0.85f, Note(n), 0.22f, Envelope.Pluck(0.35f), Wave.Sine, fmRatio: 3f, fmIndex: 0.4f);
            return gate.LowPass(6000);
        });

        // A pen door swings open: a wooden creak and a two-note chime, smaller than a gate.
        Add(Cues.PenOpen, Bus.Effects, 0.46f, () => new SynthBuffer(1.1f, 23)
            .Noise(0, 0.6f, 0.7f, new Envelope(0.12f, 0.25f), 250, 700, q: 2.5f)
            .Tone(0, 0.5f, 110, 0.3f, new Envelope(0.05f, 0.2f), Wave.SoftSaw, freqEnd: 150)
            .Tone(0.45f, 0.65f, Note(79), 0.35f, Envelope.Pluck(0.25f), Wave.Sine, fmRatio: 3f, fmIndex: 0.4f)
            .Tone(0.6f, 0.5f, Note(84), 0.35f, Envelope.Pluck(0.25f), Wave.Sine, fmRatio: 3f, fmIndex: 0.4f)
            .LowPass(5000));

        // One lit segment of the shop ring; played higher with each segment, so the fill climbs.
        Add(Cues.RingFill, Bus.Effects, 0.18f, () => new SynthBuffer(0.1f, 24)
            .Tone(0, 0.1f, Note(72), 0.8f, new Envelope(0.004f, 0.03f), Wave.Triangle));

        // The shop opens up and shuts: the same two notes, up then down.
        Add(Cues.ShopOpen, Bus.Effects, 0.36f, () => new SynthBuffer(0.4f, 25)
            .Tone(0, 0.2f, Note(76), 0.6f, Envelope.Pluck(0.09f), Wave.Sine, fmRatio: 2f, fmIndex: 0.6f)
            .Tone(0.09f, 0.3f, Note(83), 0.6f, Envelope.Pluck(0.12f), Wave.Sine, fmRatio: 2f, fmIndex: 0.6f));
        Add(Cues.ShopClose, Bus.Effects, 0.3f, () => new SynthBuffer(0.35f, 26)
            .Tone(0, 0.2f, Note(83), 0.5f, Envelope.Pluck(0.08f), Wave.Sine, fmRatio: 2f, fmIndex: 0.5f)
            .Tone(0.08f, 0.26f, Note(76), 0.5f, Envelope.Pluck(0.1f), Wave.Sine, fmRatio: 2f, fmIndex: 0.5f));

        // Bought: coins and a bright chord.
        Add(Cues.Buy, Bus.Effects, 0.42f, () =>
        {
            var buy = new SynthBuffer(0.8f, 27)
                .Noise(0, 0.1f, 0.4f, Envelope.Pluck(0.025f), 5500, q: 1.5f);
            int[] chord = [79, 84, 88];
            for (int i = 0; i < chord.Length; i++)
                buy.Tone(0.03f + i * 0.05f, 0.7f, Note(chord[i]), 0.4f, Envelope.Pluck(0.22f), Wave.Sine, fmRatio: 3.5f, fmIndex: 0.5f);
            return buy.LowPass(7000);
        });

        // Equip: a short metallic slide and click of the tool into the hand.
        Add(Cues.Equip, Bus.Effects, 0.36f, () => new SynthBuffer(0.3f, 28)
            .Noise(0, 0.12f, 0.6f, new Envelope(0.02f, 0.03f), 1800, 4200, q: 2f)
            .Tone(0.08f, 0.22f, 740, 0.35f, Envelope.Pluck(0.06f), Wave.Sine, fmRatio: 2.4f, fmIndex: 1.2f)
            .LowPass(5000).LowPass(5000));

        // Not enough money: two soft low notes going down, a "nope" rather than a buzzer.
        Add(Cues.CannotAfford, Bus.Effects, 0.34f, () => new SynthBuffer(0.4f, 29)
            .Tone(0, 0.16f, Note(64), 0.6f, new Envelope(0.005f, 0.08f), Wave.Triangle)
            .Tone(0.14f, 0.26f, Note(60), 0.6f, new Envelope(0.005f, 0.1f), Wave.Triangle)
            .LowPass(2000));

        // The ad card slides in and out.
        Add(Cues.AdOpen, Bus.Effects, 0.3f, () => new SynthBuffer(0.45f, 30)
            .Noise(0, 0.4f, 0.8f, new Envelope(0.12f, 0.12f), 400, 1800, q: 0.9f)
            .Tone(0.12f, 0.33f, Note(79), 0.2f, Envelope.Pluck(0.12f), Wave.Sine, fmRatio: 2f, fmIndex: 0.4f)
            .LowPass(2500).LowPass(2500));
        Add(Cues.AdClose, Bus.Effects, 0.26f, () => new SynthBuffer(0.35f, 31)
            .Noise(0, 0.32f, 0.8f, new Envelope(0.05f, 0.1f), 1800, 400, q: 0.9f)
            .LowPass(2500).LowPass(2500));

        // Reward: a sparkling run up and a shimmer on top.
        Add(Cues.Reward, Bus.Effects, 0.42f, () =>
        {
            var reward = new SynthBuffer(1.2f, 32);
            int[] run = [79, 83, 86, 91, 95];
            for (int i = 0; i < run.Length; i++)
                reward.Tone(i * 0.07f, 1.2f - i * 0.07f, Note(run[i]), 0.4f, Envelope.Pluck(0.3f), Wave.Sine, fmRatio: 3.5f, fmIndex: 0.5f);
            reward.Noise(0.3f, 0.8f, 0.12f, new Envelope(0.2f, 0.25f), 7000, q: 1f);
            return reward.LowPass(8000);
        });

        // A worker's dig: three quiet scrapes over the dig's first second, heard mostly nearby.
        Add(Cues.WorkerDig, Bus.Effects, 0.2f, () =>
        {
            var dig = new SynthBuffer(1.35f, 33);
            for (int i = 0; i < 3; i++)
                dig.Noise(i * 0.55f, 0.2f, 0.9f, new Envelope(0.004f, 0.04f), 1400, 800, q: 1.3f)
                   .Tone(i * 0.55f, 0.18f, 120, 0.6f, new Envelope(0.002f, 0.04f), Wave.Sine, freqEnd: 70);
            return dig.LowPass(2500).LowPass(2500);
        }, halfDistance: 9f);

        // A button: a tiny wooden tick.
        Add(Cues.Click, Bus.Effects, 0.3f, () => new SynthBuffer(0.06f, 34)
            .Tone(0, 0.06f, 1250, 0.7f, Envelope.Pluck(0.012f), Wave.Sine, freqEnd: 900)
            .Noise(0, 0.01f, 0.25f, Envelope.Pluck(0.002f), 3500, q: 1.5f));
        return bank;
    }

    // The pick-up run lives with the session's statics: a new game starts at the cue's own pitch.
    private static PitchRun? pickUps;

    internal static void ResetStatics() => pickUps = null;

    /// <summary>An item reached the player: the blip, a semitone higher for each quick one in a row.</summary>
    public static void PickedUp()
    {
        if (Scene.Current is not { } scene) return;
        scene.Audio.PlayUi(Cues.PickUp, (pickUps ??= new PitchRun()).Next(scene.Time.GameTime));
    }
}
