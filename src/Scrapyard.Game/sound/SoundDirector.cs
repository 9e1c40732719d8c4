using Scrapyard.Platform;

/// <summary>
/// The yard's side of the sound: the M key mutes and unmutes, the music ducks while an ad card or the shop
/// wants the player's attention, and the volumes follow the player's settings. Pause and hiding stop the
/// music in the audio layer itself, from the game clock and the application's facts.
/// </summary>
public sealed class SoundDirector : SceneBehaviour
{
    public HouseAds? Ads;
    public WeaponManager? Shop;
    private Settings? applied;
    private int framesWithoutBank;

    /// <summary>Frames to wait for a bank nobody renders before rendering it here, once.</summary>
    internal const int BankWaitFrames = 120;

    /// <summary>Gives a built yard its sounds and music; headless runs keep a recording of what played.</summary>
    public static SoundDirector Add(Yard yard, bool headless)
    {
        var scene = yard.Scene;
        // The window renders the bank on a worker thread while it opens and the yard is built; the first frame
        // does not wait for it, the director takes it once it is there. Headless runs and tests need only the
        // names, buses and levels.
        if (headless) scene.Audio.Bank = YardSounds.Catalogue;
        else if (YardSounds.IsBuilt) scene.Audio.Bank = YardSounds.Bank;
        scene.Audio.Mixer.Music ??= new YardMusic();
        if (headless) scene.Audio.Recording ??= new RecordingOutput();
        var director = scene.CreateObject("Sound").AddComponent<SoundDirector>();
        director.Ads = yard.HouseAds;
        director.Shop = yard.Shop;
        return director;
    }

    protected internal override void OnFrame()
    {
        if (Scene.Audio.Bank is null && (YardSounds.IsBuilt || ++framesWithoutBank > BankWaitFrames)) Scene.Audio.Bank = YardSounds.Bank;
        if (Scene.Input.KeyWentDown(Key.M))
        {
            // A setting, so the next start is as quiet as this one.
            Scene.Settings.Update(s => s with { Muted = !s.Muted });
            Scene.Logger.Info(Scene.Settings.Current.Muted ? "Sound muted" : "Sound on");
        }
        Scene.Audio.MusicDucked = Ads?.Showing is not null || Shop?.IsOpen == true;
        ApplyVolumes();
    }

    protected internal override void OnCreate() => ApplyVolumes();

    // Settings are immutable records: a new one is a change, so one comparison a frame is all it costs.
    private void ApplyVolumes()
    {
        var settings = Scene.Settings.Current;
        if (ReferenceEquals(settings, applied)) return;
        applied = settings;
        var mixer = Scene.Audio.Mixer;
        mixer.SetVolume(Bus.Master, settings.MasterVolume / (float)Settings.MaxVolume);
        mixer.SetVolume(Bus.Music, settings.MusicVolume / (float)Settings.MaxVolume);
        mixer.SetVolume(Bus.Effects, settings.EffectsVolume / (float)Settings.MaxVolume);
        mixer.Muted = settings.Muted;
    }
}
