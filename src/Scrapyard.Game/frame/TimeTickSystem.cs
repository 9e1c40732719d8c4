using Scrapyard.Platform;

/// <summary>
/// The common pacemaker: at most one tick per frame once 10 ms have gathered, the surplus kept, so at the
/// capped 60 frames per second every frame is one tick. While game time stands still it ticks not at all, and
/// the surplus it keeps is at most <see cref="MaxSurplus"/>: a clock that banked every frame's spare 6.7 ms would
/// be minutes ahead after an hour, and spend them while the game is paused.
/// </summary>
public class TimeTickSystem : SceneBehaviour
{
    public class OnTickEventArgs : EventArgs
    {
        public int tick;
    }

    public const float TICK_TIMER_MAX = 0.01f;

    /// <summary>The most frame time kept for later ticks: three frames' worth at 60 per second.</summary>
    public const float MaxSurplus = 0.05f;

    public static TimeTickSystem instance;

    public static event EventHandler<OnTickEventArgs>? OnTick;
    public static event EventHandler<OnTickEventArgs>? OnTick_20;
    public static event EventHandler<OnTickEventArgs>? OnTick_100;
    public static event EventHandler<OnTickEventArgs>? OnTick_500;
    public static event EventHandler<OnTickEventArgs>? OnTick_1000;
    public static event EventHandler<OnTickEventArgs>? OnTick_3000;

    public int tick;
    public float tickTimer;
    private readonly OnTickEventArgs args = new();

    // A handler of an earlier event may have written to the shared argument.
    private OnTickEventArgs Raised()
    {
        args.tick = tick;
        return args;
    }

    protected internal override void OnCreate()
    {
        tick = 0;
        Registration.RegisterOrRemove(ref instance, this);
        Object.MarkSurviveSceneLoads();
    }

    protected internal override void OnFrame()
    {
        var frame = Scene.Time.DeltaTime;
        if (frame <= 0f) return;
        tickTimer += frame;
        if (tickTimer < TICK_TIMER_MAX) return;
        tickTimer = MathF.Min(tickTimer - TICK_TIMER_MAX, MaxSurplus);
        tick++;

        // One argument serves every raise: the handlers read it while they run and keep none.
        args.tick = tick;
        OnTick?.Invoke(this, args);
        if (tick % 20 == 0) OnTick_20?.Invoke(this, Raised());
        if (tick % 100 == 0) OnTick_100?.Invoke(this, Raised());
        if (tick % 500 == 0) OnTick_500?.Invoke(this, Raised());
        if (tick % 1000 == 0) OnTick_1000?.Invoke(this, Raised());
        if (tick % 3000 == 0) OnTick_3000?.Invoke(this, Raised());
    }

    /// <summary>The events are static and outlive a session; a new one starts without listeners.</summary>
    internal static void ResetStatics()
    {
        instance = null!;
        OnTick = null;
        OnTick_20 = null;
        OnTick_100 = null;
        OnTick_500 = null;
        OnTick_1000 = null;
        OnTick_3000 = null;
    }
}
