/*
 * Exercises the mixer alone, without a scene: cues are queued with Enqueue, and Render takes them
 * up and produces interleaved stereo samples. Voices, volumes and music fades move on only while
 * rendering, so the tests render a stretch, then check levels, voice gains or how much music was
 * asked for. Steady tones serve as both cues and music, which lets peak and RMS stand for
 * loudness.
 */
using static Scrapyard.Platform.Tests.Audio.Levels;

namespace Scrapyard.Platform.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Cues are numbered in the order given, and Start picks one by that index.
    /// </summary>
    private static Mixer MixerWith(params SoundCue[] cues)
    {
        var bank = new CueBank();
        foreach (var cue in cues) bank.Add(cue);
        return new Mixer(bank);
    }

    /// <summary>
    /// Fails the test if the queue refuses the command, so a lost cue cannot pass for one the mixer
    /// chose to drop. Nothing sounds until the next Render.
    /// </summary>
    private static void Start(Mixer mixer, float gain, int cue = 0) =>
        Assert.True(mixer.Enqueue(new CueCommand { Cue = cue, Gain = gain, Pitch = 1f }));

    [Fact]
    public void Beyond_the_voice_cap_the_quietest_voice_makes_room_and_a_quieter_newcomer_is_dropped()
    {
        var mixer = MixerWith(Tone("long"));
        // The gains rise in steps of 0.05, so exactly one voice, at 0.05, is the quietest. The
        // tone lasts 2 s, so no voice ends by itself during the test.
        for (int i = 1; i <= Mixer.MaxVoices; i++) Start(mixer, 0.05f * i);
        Render(mixer, 0.01f);
        Assert.Equal(Mixer.MaxVoices, mixer.ActiveVoices);

        Start(mixer, 0.9f);
        Render(mixer, 0.01f);
        var kept = mixer.SoundingGains();
        Assert.Equal(Mixer.MaxVoices, kept.Length);
        // SoundingGains lists the loudest first, so the newcomer is at the front while the 0.05
        // voice must be gone.
        Assert.Equal(0.9f, kept[0], 3);
        Assert.DoesNotContain(kept, g => Math.Abs(g - 0.05f) < 1e-4);

        // Quieter than everything sounding: not worth a voice.
        Start(mixer, 0.01f);
        Render(mixer, 0.01f);
        Assert.DoesNotContain(mixer.SoundingGains(), g => g < 0.02f);
    }

    [Fact]
    public void A_rush_of_loud_cues_keeps_the_loudest_sixteen_even_with_every_fade_slot_taken()
    {
        var mixer = MixerWith(Tone("long"));
        var all = new List<float>();
        // Loudest first, so the first slot holds a voice that must survive; then more newcomers than fade slots.
        for (int i = Mixer.MaxVoices; i >= 1; i--) all.Add(0.05f * i);
        for (int i = 1; i <= 10; i++) all.Add(0.8f + 0.01f * i);
        // All commands wait in the queue for a single render, so every replacement is decided at
        // once with no time for a fade to finish in between.
        foreach (var g in all) Start(mixer, g);
        Render(mixer, 0.01f);
        var expected = all.OrderByDescending(g => g).Take(Mixer.MaxVoices).ToArray();
        // Compared in order and within 1e-4, so one voice wrongly kept or dropped shifts the list
        // and fails.
        Assert.Equal(expected, mixer.SoundingGains(), (a, b) => Math.Abs(a - b) < 1e-4f);
    }

    [Fact]
    public void Every_voice_at_full_gain_together_never_passes_the_ceiling()
    {
        var mixer = MixerWith(Tone("a", 0.5f, 220f), Tone("b", 0.5f, 330f));
        mixer.SetVolume(Bus.Effects, 1f);
        // The voices alternate between the two tones, each with a gain above 1, so their plain sum
        // would go far past the ceiling.
        for (int i = 0; i < Mixer.MaxVoices; i++) Start(mixer, 1.5f, cue: i % 2);
        var mix = Render(mixer, 0.6f);
        // The lower bound makes sure that the mix is held down rather than silenced.
        Assert.InRange(Peak(mix), 0.5f, Mixer.Ceiling + 1e-6f);
        // Once they have ended the mix is silent again: the limiter holds no sound of its own.
        Assert.Equal(0f, Peak(mix.AsSpan(mix.Length - 2000)));
    }

    [Theory]
    // effects, music, master, muted: what each bus's level becomes in the mix
    [InlineData(1f, 1f, 1f, false)]
    [InlineData(0.5f, 1f, 1f, false)]
    [InlineData(1f, 0.25f, 1f, false)]
    [InlineData(0f, 1f, 0.5f, false)]
    [InlineData(1f, 1f, 1f, true)]
    public void Bus_volumes_scale_their_own_sound_and_mute_silences_all(float effects, float music, float master, bool muted)
    {
        // Measures one setting on a fresh mixer, so no fade or volume carries over from another
        // measurement. The new volumes are set only after the music is up, and the short stretch
        // in which they ramp is thrown away before the RMS is taken.
        float Level(bool withCue, bool withMusic, Action<Mixer> set)
        {
            var tune = new ToneMusic();
            var mixer = MixerWith(Tone("tone", 2f, 440f, gain: 0.5f));
            mixer.SetVolume(Bus.Effects, 1f);
            mixer.SetVolume(Bus.Music, 1f);
            mixer.SetVolume(Bus.Master, 1f);
            if (withMusic) mixer.Music = tune;
            mixer.MusicTarget = 1f;
            Render(mixer, 1f); // the music fades in
            if (withCue) Start(mixer, 1f);
            set(mixer);
            Render(mixer, 0.05f); // the volumes ramp over one chunk
            return Rms(Render(mixer, 0.5f));
        }
        void Settings(Mixer m)
        {
            m.SetVolume(Bus.Effects, effects);
            m.SetVolume(Bus.Music, music);
            m.SetVolume(Bus.Master, master);
            m.Muted = muted;
        }
        // The baselines have all volumes at 1, and the other measurements must be the same level
        // times the settings. For effects 0, music 1 and master 0.5, the cue must be silent and
        // the music at half its baseline.
        var fxBase = Level(true, false, _ => { });
        var musicBase = Level(false, true, _ => { });
        var on = muted ? 0f : master;
        Assert.Equal(fxBase * effects * on, Level(true, false, Settings), 3);
        Assert.Equal(musicBase * music * on, Level(false, true, Settings), 3);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0.6f)] // not a number changes nothing: the default stays
    public void A_volume_out_of_range_is_held_to_it(float asked, float expected)
    {
        var mixer = new Mixer();
        // Values outside 0 to 1 are moved to the nearer end, so -1 reads back as 0 and 2 as 1.
        mixer.SetVolume(Bus.Music, asked);
        Assert.Equal(expected, mixer.GetVolume(Bus.Music));
    }

    [Fact]
    public void Music_fades_to_its_target_and_stops_being_made_at_zero()
    {
        var tune = new ToneMusic();
        var mixer = new Mixer(music: tune) { MusicTarget = 1f };
        // One second is enough for the whole fade, after which the level equals the target exactly
        // instead of only coming near it.
        Render(mixer, 1f);
        Assert.Equal(1f, mixer.MusicLevel);

        mixer.MusicTarget = AudioSystem.DuckedMusic;
        Render(mixer, 0.3f);
        Assert.InRange(mixer.MusicLevel, AudioSystem.DuckedMusic + 0.01f, 0.99f); // on its way, not a jump
        Render(mixer, 1f);
        Assert.Equal(AudioSystem.DuckedMusic, mixer.MusicLevel);

        mixer.MusicTarget = 0f;
        // The fade to 0 still needs music, so the count is read only after it is over. The next
        // second must be silent and ask for no more frames.
        Render(mixer, 1f);
        var asked = tune.FramesAsked;
        var silent = Render(mixer, 1f);
        Assert.Equal(0f, Peak(silent));
        // Stopped, the track stands still, so it goes on from the same bar when the game comes back.
        Assert.Equal(asked, tune.FramesAsked);
    }

    [Fact]
    public void Rendering_allocates_nothing()
    {
        var mixer = MixerWith(Tone("tone", 0.5f)) ;
        mixer.Music = new ToneMusic();
        mixer.MusicTarget = 1f;
        var output = new float[4096];
        // Start is part of the measured work, so queueing a cue and taking it up must be as free
        // of allocations as the mixing. The output array is made once outside, or it would be
        // counted.
        Assert.Equal(0, Allocated(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                Start(mixer, 0.5f);
                mixer.Render(output);
            }
        }));
    }
}
