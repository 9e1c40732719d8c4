/*
 * Tests the path of a sound request through the scene's audio system, from Play or PlayUi to the
 * recording and the mixer. Requests gather during a frame and are handed on when the frame ends,
 * so each test asks, steps the rig and then looks at what was recorded. The mixer receives cues
 * only while OutputAttached is set, and a cue becomes an active voice there only when Render runs.
 * Music goes into the same recording as its own kind of entry, one for each change of target.
 */
using System.Numerics;
using static Scrapyard.Platform.Tests.Audio.Levels;

namespace Scrapyard.Platform.Tests.Audio;

public class AudioSystemTests
{
    /// <summary>
    /// A started scene with two cues and a recording. OutputAttached is left as it is, so a test
    /// that looks at mixer voices has to set it first.
    /// </summary>
    private sealed class Rig
    {
        public readonly ManualClock Clock = new();
        public readonly Scene Scene;
        public readonly RecordingOutput Recording = new();

        public Rig()
        {
            Scene = new Scene(Clock);
            var bank = new CueBank()
                .Add(Tone("coin", 0.2f, gain: 0.4f))
                .Add(Tone("thud", 0.2f, gain: 0.8f) with { HalfDistance = 10f });
            Scene.Audio.Bank = bank;
            Scene.Audio.Recording = Recording;
            Scene.Start();
        }

        public AudioSystem Audio => Scene.Audio;

        public void Step()
        {
            Clock.Advance(1.0 / 60.0);
            Scene.Step();
        }

        /// <summary>
        /// The recording holds cues and music in one list, so these two split it by entry name. It
        /// grows over the whole test and is not emptied between frames.
        /// </summary>
        public PlayedSound[] Cues => Recording.Played.Where(p => p.Cue != RecordingOutput.MusicEntry).ToArray();
        public PlayedSound[] Music => Recording.Played.Where(p => p.Cue == RecordingOutput.MusicEntry).ToArray();
    }

    /// <summary>
    /// The gain grows far more slowly than the number of requests: two coins play at 0.4 * 1.45 =
    /// 0.58, not 0.8, and 25 of them run into MaxMergeBoost.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1.45f)]
    [InlineData(4, 1.9f)]
    [InlineData(25, AudioSystem.MaxMergeBoost)]
    public void Identical_cues_of_one_frame_become_one_louder_voice(int requests, float boost)
    {
        var rig = new Rig();
        rig.Audio.OutputAttached = true;
        for (int i = 0; i < requests; i++) rig.Audio.PlayUi("coin");
        rig.Audio.PlayUi("thud");
        rig.Step();

        var played = rig.Cues;
        Assert.Equal(["coin", "thud"], played.Select(p => p.Cue));
        Assert.Equal(requests, played[0].Merged);
        Assert.Equal(0.4f * boost, played[0].Gain, 3);
        // Rendering makes the mixer take up the queued cues. The block is much shorter than the
        // 0.2 s cues, so both voices still sound when they are counted.
        rig.Audio.Mixer.Render(new float[512]);
        Assert.Equal(2, rig.Audio.Mixer.ActiveVoices);

        // The next frame's coin is a voice of its own.
        rig.Audio.PlayUi("coin");
        rig.Step();
        // Merging stops at the frame's end: this coin is the third entry, with a merge count of 1,
        // although the earlier coin is still sounding.
        Assert.Equal(3, rig.Cues.Length);
        Assert.Equal(1, rig.Cues[2].Merged);
    }

    /// <summary>
    /// The shares fit 1 / (1 + (d / 10)^2): 1/2 at distance 10 and 1/5 at 20. At 200 that would be
    /// about 0.0025, and so faint a cue is dropped.
    /// </summary>
    [Theory]
    // distance from the listener (half distance 10) and the share of the cue's gain it keeps; 0 = not played
    [InlineData(0f, 1f)]
    [InlineData(10f, 0.5f)]
    [InlineData(20f, 0.2f)]
    [InlineData(200f, 0f)]
    public void A_positional_cue_fades_with_distance_from_the_listener(float distance, float share)
    {
        var rig = new Rig();
        // No camera: the listener stands at the origin.
        rig.Audio.Play("thud", new Vector3(0, 0, distance));
        rig.Step();
        if (share == 0f) Assert.Empty(rig.Cues);
        else Assert.Equal(0.8f * share, Assert.Single(rig.Cues).Gain, 3);
    }

    [Fact]
    public void Ui_cues_ignore_distance_and_pitch_is_kept()
    {
        var rig = new Rig();
        // This cue has a half distance of its own, which must make no difference here: the full
        // gain of 0.8 is kept.
        rig.Audio.PlayUi("thud", pitch: 1.5f);
        rig.Step();
        var cue = Assert.Single(rig.Cues);
        Assert.Equal((0.8f, 1.5f, Bus.Effects), (cue.Gain, cue.Pitch, cue.Bus));
    }

    [Fact]
    public void Music_plays_while_the_game_runs_ducks_on_request_and_stops_while_hidden_or_paused()
    {
        var rig = new Rig();
        rig.Step();
        // The changes build on one another, so their order matters: ducking set while time is
        // stopped must still hold when time runs again. A stop outranks ducking, which is why
        // "stopped and ducked" wants 0.
        var steps = new (string What, Action Change, float Target)[]
        {
            ("ad card up", () => rig.Audio.MusicDucked = true, AudioSystem.DuckedMusic),
            ("ad card gone", () => rig.Audio.MusicDucked = false, 1f),
            ("minimised", () => rig.Scene.Application.SetWindow(minimised: true, focused: true), 0f),
            ("shown again", () => rig.Scene.Application.SetWindow(minimised: false, focused: true), 1f),
            ("focus lost", () => rig.Scene.Application.SetWindow(minimised: false, focused: false), 0f),
            ("focus back", () => rig.Scene.Application.SetWindow(minimised: false, focused: true), 1f),
            ("time stopped", () => rig.Scene.Time.TimeScale = 0f, 0f),
            ("stopped and ducked", () => rig.Audio.MusicDucked = true, 0f),
            ("running, ducked", () => rig.Scene.Time.TimeScale = 1f, AudioSystem.DuckedMusic),
            ("pause menu", () => rig.Scene.Time.Paused = true, 0f),
            ("resumed", () => rig.Scene.Time.Paused = false, AudioSystem.DuckedMusic),
        };
        foreach (var (what, change, target) in steps)
        {
            change();
            rig.Step();
            Assert.True(target == rig.Audio.Mixer.MusicTarget, $"{what}: music target {rig.Audio.Mixer.MusicTarget}, wanted {target}");
        }
        // Each change is recorded once, when it happens; unchanged frames add nothing.
        rig.Step();
        // The leading 1 comes from the step before the list. "stopped and ducked" adds no entry
        // because the target was already 0.
        Assert.Equal([1f, AudioSystem.DuckedMusic, 1f, 0f, 1f, 0f, 1f, 0f, AudioSystem.DuckedMusic, 0f, AudioSystem.DuckedMusic],
            rig.Music.Select(m => m.Gain));
    }

    [Fact]
    public void An_unknown_cue_is_reported_once_and_nothing_plays()
    {
        var rig = new Rig();
        // Asked for twice in one frame, the unknown name must leave a single error line.
        rig.Audio.PlayUi("nope");
        rig.Audio.PlayUi("nope");
        rig.Step();
        Assert.Empty(rig.Cues);
        Assert.Single(rig.Scene.Logger.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'nope'"));
    }

    [Fact]
    public void Asking_for_cues_and_handing_them_on_allocates_nothing()
    {
        var rig = new Rig();
        rig.Audio.OutputAttached = true;
        // Recording is switched off because its list would grow with every cue and be counted as
        // an allocation.
        rig.Scene.Audio.Recording = null;
        var output = new float[1024];
        void Frame()
        {
            for (int i = 0; i < 10; i++) rig.Audio.Play("thud", new Vector3(i, 0, 0));
            rig.Audio.PlayUi("coin");
            // EndFrame is called directly, so the rest of the scene's step stays out of the count.
            // The render after it takes up the queued cues, so they do not pile up over the
            // rounds.
            rig.Audio.EndFrame();
            rig.Audio.Mixer.Render(output);
        }
        Assert.Equal(0, Allocated(() =>
        {
            for (int i = 0; i < 100; i++) Frame();
        }));
    }

    [Fact]
    public void Without_an_output_nothing_is_queued_for_the_mixer()
    {
        var rig = new Rig();
        rig.Audio.PlayUi("coin");
        // The request is still handled and recorded, which shows that only the hand-over to the
        // mixer depends on an attached output.
        rig.Step();
        rig.Audio.Mixer.Render(new float[512]);
        Assert.Equal(0, rig.Audio.Mixer.ActiveVoices);
        Assert.Single(rig.Cues);
    }
}
