using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Scrapyard.Platform;

namespace Scrapyard.Desktop;

/// <summary>
/// Plays the scene's mix on the sound device: one Raylib audio stream whose callback, on the device's own
/// thread, asks the <see cref="Mixer"/> for the next frames. The frame thread only queues cues. Without a
/// device the game says so once and plays on silent; a fault in the callback silences the stream and is
/// logged once from the frame thread, and play goes on.
/// </summary>
public sealed unsafe class DesktopAudio : IDisposable
{
    public const string NoDevice = "No audio device: sound is off";

    // The callback carries no context, so the mixer it feeds is held here; one window, one stream.
    private static volatile Mixer? feeding;
    private static volatile string? fault;

    private Scene scene;
    private readonly AudioStream stream;
    private bool faultReported;

    private DesktopAudio(Scene scene, AudioStream stream)
    {
        this.scene = scene;
        this.stream = stream;
    }

    /// <summary>Opens the device and starts the stream; null (after one log line) when there is no device.</summary>
    public static DesktopAudio? Open(Scene scene)
    {
        try
        {
            // A machine without sound gets our one line, not the sound libraries' own complaints.
            QuietAlsa();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try { Raylib.InitAudioDevice(); }
            finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
            if (!Raylib.IsAudioDeviceReady())
            {
                scene.Logger.Notice(NoDevice);
                return null;
            }
            var stream = Raylib.LoadAudioStream(AudioFormat.SampleRate, 32, AudioFormat.Channels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                scene.Logger.Notice(NoDevice);
                return null;
            }
            fault = null;
            feeding = scene.Audio.Mixer;
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            scene.Audio.OutputAttached = true;
            return new DesktopAudio(scene, stream);
        }
        catch (Exception e)
        {
            // Whatever the sound library throws, the game plays on without sound.
            scene.Logger.Notice($"{NoDevice} ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// Frame thread, after each frame, with the scene playing now (a new game brings a new one, which carries
    /// the same mixer over): reports a fault of the device's thread, once.
    /// </summary>
    public void AfterFrame(Scene current)
    {
        if (current != scene)
        {
            scene = current;
            feeding = current.Audio.Mixer;
        }
        if (faultReported || fault is not { } reason) return;
        faultReported = true;
        scene.Audio.OutputAttached = false;
        scene.Logger.Error($"Sound stopped: {reason}");
    }

    public void Dispose()
    {
        scene.Audio.OutputAttached = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        feeding = null;
    }

    // ALSA prints every failed probe of a missing card to stderr; a handler that ignores them keeps the console readable.
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(byte* file, int line, byte* function, int error, byte* format) { }

    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetAlsaErrorHandler(&IgnoreAlsaError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioFormat.Channels);
        try
        {
            if (feeding is { } mixer && fault is null) mixer.Render(output);
            else output.Clear();
        }
        catch (Exception e)
        {
            // An exception must not cross into the device's native thread: silence, and tell the frame thread.
            output.Clear();
            fault = e.Message;
        }
    }
}
