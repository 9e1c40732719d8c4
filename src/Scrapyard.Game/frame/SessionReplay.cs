using System.Text.Json;
using Scrapyard.Platform;

/// <summary>
/// A session's replay: records what every frame latched, or plays a recording back in its place. Only what
/// reaches the simulation from outside is kept (the clock, the host's input and window state, the remote
/// values handed over); everything else follows from the seed and the save the session started from.
/// </summary>
public sealed class SessionReplay
{
    /// <summary>
    /// The version replays are made by. Raise it when a change of the rules makes old replays play out
    /// differently, so they are refused instead of quietly ending elsewhere.
    /// </summary>
    public const string GameVersion = "0.10.0";
    public const string Folder = "replays";
    public const string Ending = ".replay";
    /// <summary>Replays kept in the data directory; the oldest go first.</summary>
    public const int Kept = 10;
    public const string SettingsFileName = SettingsStore.FileName;
    /// <summary>Start files larger than this are not kept in the replay (the game refuses such a save anyway).</summary>
    public const int MaxStartFileBytes = 8 * 1024 * 1024;

    private readonly ReplayRecorder? recorder;
    private readonly MicrosClock? micros;
    private long lastMicros;

    private SessionReplay(ReplayRecorder recorder, MicrosClock? micros)
    {
        this.recorder = recorder;
        this.micros = micros;
        lastMicros = micros?.Micros ?? 0;
    }

    private SessionReplay(ReplayPlayer player, ReplayClock? clock)
    {
        Player = player;
        PlaybackClock = clock;
    }

    /// <summary>The recording being played back; null while recording.</summary>
    public ReplayPlayer? Player { get; }
    public ReplayClock? PlaybackClock { get; }
    /// <summary>Where the recording goes; null while playing back.</summary>
    public string? RecordingPath => recorder?.Path;
    public string? RecordingFailure => recorder?.Failure;

    /// <summary>The clock a session of these options runs on.</summary>
    public static IClock ClockFor(GameSessionOptions options, out ManualClock? manual)
    {
        manual = null;
        if (options.Playback is { } playback)
        {
            if (playback.Header.Clock == ReplayClockKind.Manual) return manual = new ManualClock();
            return new ReplayClock(playback.Header.ClockOrigin);
        }
        if (options.Headless || options.FixedStep) return manual = new ManualClock();
        var real = options.Clock ?? new RealClock();
        return options.RecordReplay ? new MicrosClock(real) : real;
    }

    /// <summary>The options a recorded session ran with, for playing it back into <paramref name="dataDir"/>.</summary>
    public static GameSessionOptions PlaybackOptions(ReplayRecording recording, string dataDir, GameSessionOptions? host = null)
    {
        var played = ReadOptions(recording);
        return played.ApplyTo(host ?? new GameSessionOptions()) with
        {
            DataDir = dataDir,
            Seed = recording.Header.Seed,
            Headless = recording.Header.Clock == ReplayClockKind.Manual && (host?.Headless ?? true),
            FixedStep = recording.Header.Clock == ReplayClockKind.Manual,
            RemoteConfigFetch = null,
            RecordReplay = false,
            RecordPath = null,
            Playback = recording,
        };
    }

    /// <summary>The play options a recording keeps; refuses a recording whose options do not read.</summary>
    public static ReplayOptions ReadOptions(ReplayRecording recording)
    {
        try
        {
            return JsonSerializer.Deserialize<ReplayOptions>(recording.Header.Options) ?? new ReplayOptions();
        }
        catch (JsonException e)
        {
            throw new ReplayRefusedException($"The replay's options do not read ({e.Message}).");
        }
    }

    /// <summary>Puts the files a recording started from into a fresh playback directory.</summary>
    public static void PrepareDirectory(ReplayRecording recording, string dataDir)
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        Directory.CreateDirectory(dataDir);
        if (recording.Header.StartSave is { } save)
        {
            var path = Path.Combine(dataDir, DataPersistenceManager.DefaultFileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, save);
        }
        if (recording.Header.Settings is { } settings) File.WriteAllBytes(Path.Combine(dataDir, SettingsFileName), settings);
    }

    /// <summary>The remote values a playback hands over at the moments the recording did.</summary>
    public static IRemoteConfigFetch FetchFor(ReplayRecording recording, Func<ReplayPlayer?> player) => new PlaybackFetch(recording, player);

    /// <summary>Starts recording a session that has just started (its scene started, its save not read yet).</summary>
    public static SessionReplay Record(Scene scene, DataDirectory data, GameSessionOptions options, int seed, IClock clock, byte[]? startSave, byte[]? settings)
    {
        var path = options.RecordPath ?? NewPathIn(data.Root);
        var remote = scene.Services.Get<IRemoteConfig>() as RemoteConfigStore;
        var micros = clock as MicrosClock;
        var header = new ReplayHeader
        {
            GameVersion = GameVersion,
            Seed = seed,
            Clock = micros is null ? ReplayClockKind.Manual : ReplayClockKind.Micros,
            ClockOrigin = micros?.Micros ?? 0,
            Options = JsonSerializer.Serialize(ReplayOptions.Of(options)),
            StartSave = startSave,
            Settings = settings,
            StartRemoteValues = remote is not null && remote.IsRemoteConfigsReady() ? ValuesJson(remote) : null,
        };
        var replay = new SessionReplay(new ReplayRecorder(path, header), micros);
        if (remote is not null) remote.OnRemoteConfigsUpdated += () => replay.recorder!.NoteRemoteValues(ValuesJson(remote));
        if (options.RecordPath is null) Prune(Path.GetDirectoryName(path)!, keep: path);
        return replay;
    }

    /// <summary>Starts playing a recording back; the session's clock is the one <see cref="ClockFor"/> gave.</summary>
    public static SessionReplay Play(ReplayRecording recording, IClock clock) => new(new ReplayPlayer(recording), clock as ReplayClock);

    /// <summary>A start file's bytes, when it is a file of a size a replay can hold.</summary>
    public static byte[]? ReadStartFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxStartFileBytes || info.LinkTarget is not null) return null;
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Before the frame: feed the recorded one (playback), or note what the host fed (recording).</summary>
    public bool BeforeFrame(Scene scene)
    {
        if (Player is not null) return Player.FeedNext(scene.Input, scene.Application, PlaybackClock);
        recorder!.BeginFrame(scene.Input, scene.Application);
        return true;
    }

    public void AfterFrame()
    {
        if (recorder is null) return;
        var now = micros?.Micros ?? 0;
        recorder.EndFrame(now - lastMicros);
        lastMicros = now;
    }

    /// <summary>Ends the recording with the save the session ended with.</summary>
    public void Finish(string? savePath, bool crashed)
    {
        if (recorder is null) return;
        recorder.Finish(savePath is null ? null : ReadStartFile(savePath), crashed);
    }

    private static string ValuesJson(RemoteConfigStore remote) =>
        JsonSerializer.Serialize(remote.Values);

    private static string NewPathIn(string dataRoot)
    {
        var folder = Path.Combine(dataRoot, Folder);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        return Path.Combine(folder, $"{stamp}-{Environment.ProcessId}{Ending}");
    }

    /// <summary>Keeps the newest recordings (their names sort by time); <paramref name="keep"/> is the one just begun.</summary>
    private static void Prune(string folder, string keep)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            var old = Directory.GetFiles(folder, "*" + Ending)
                .Where(f => f != keep)
                .OrderDescending(StringComparer.Ordinal)
                .Skip(Kept - 1);
            foreach (var file in old) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Hands the recorded remote values over: those of the start at once, then each frame's in its frame.</summary>
    private sealed class PlaybackFetch(ReplayRecording recording, Func<ReplayPlayer?> player) : IRemoteConfigFetch
    {
        private bool startTaken;
        private int takenFrame = -1;

        public string Source => "the replay";
        public void Start() { }
        public void Dispose() { }

        public bool TryTake(out RemoteConfigAnswer answer)
        {
            answer = default;
            if (!startTaken)
            {
                startTaken = true;
                if (recording.Header.StartRemoteValues is { } start)
                {
                    answer = new RemoteConfigAnswer(start, null);
                    return true;
                }
            }
            if (player() is not { } p || p.Played == takenFrame || p.CurrentRemoteValues is not { } values) return false;
            takenFrame = p.Played;
            answer = new RemoteConfigAnswer(values, null);
            return true;
        }
    }
}

/// <summary>The options of a run that change play, as a replay keeps them.</summary>
public sealed record ReplayOptions
{
    public bool Autoplay { get; init; }
    public bool GuideBot { get; init; }
    public float AdFillRate { get; init; } = 1f;
    public bool SocialInitFails { get; init; }
    public bool Developer { get; init; }
    /// <summary>Ads closed themselves at their end (a headless run without the bot); null in older replays.</summary>
    public bool? CloseAdsAtEnd { get; init; }

    public static ReplayOptions Of(GameSessionOptions o) => new()
    {
        Autoplay = o.Autoplay,
        GuideBot = o.GuideBot,
        AdFillRate = o.AdFillRate,
        SocialInitFails = o.SocialInitFails,
        Developer = o.Developer,
        CloseAdsAtEnd = LocalServices.ClosesAdsAtEnd(o),
    };

    /// <summary>These options on top of a host's: a playback plays by the rules the recording ran with.</summary>
    public GameSessionOptions ApplyTo(GameSessionOptions o) => o with
    {
        Autoplay = Autoplay,
        GuideBot = GuideBot,
        AdFillRate = AdFillRate,
        SocialInitFails = SocialInitFails,
        Developer = Developer,
        CloseAdsAtEnd = CloseAdsAtEnd,
    };
}
