using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// The built-in player for <c>--autoplay</c>. It only pushes the on-screen joystick, as a thumb would; the
/// player's own movement does the rest. Goals are weighed every few frames and the keenest one steers.
/// </summary>
public sealed class PlayerBot : SceneBehaviour
{
    /// <summary>Frames between two weighings of the goals.</summary>
    public const int ReconsiderFrames = 6;

    // Close enough to a walking target to stop pushing.
    private const float ArriveDistance = 0.15f;

    public VirtualJoystick Joystick;
    public PlayerHandler Player;
    /// <summary>The ad network whose cards the bot closes.</summary>
    public HouseAds? Ads;

    /// <summary>Leads walks round what stands in the way; null walks straight.</summary>
    public BotRouter? Router;

    /// <summary>Whether a pile can be got at now; null takes every pile.</summary>
    public Func<CollectibleContainer, bool>? PileReachable;

    /// <summary>In order of preference when two goals are equally keen.</summary>
    public List<IBotGoal> Goals { get; } = new();

    public IBotGoal? Current { get; private set; }
    public BotContext Context { get; private set; }

    private long chosenAt = -ReconsiderFrames;
    private readonly BotAdCloser adCloser = new();

    protected internal override void OnFirstFrame()
    {
        Context = new BotContext(Scene, Player, PileReachable);
    }

    protected internal override void OnFrame()
    {
        // A tap under way finishes even when an ad comes up over it, so the finger never stays on the screen.
        Context.Finger.Step(Scene.Time.GameTime);
        if (adCloser.Step(Ads, Scene.Time.DeltaTime, Scene.Input, Context.Finger))
        {
            Joystick.BotPush = Vector2.Zero;
            return;
        }
        Context.Refresh();
        var frame = Scene.Time.FrameCount;
        if (Current is null || frame - chosenAt >= ReconsiderFrames)
        {
            chosenAt = frame;
            Current = Choose();
        }
        var target = Current?.Target(Context);
        if (target is { } goal && Router is not null) target = Router.Route(Context.PlayerPosition, goal);
        Joystick.BotPush = target is { } t ? Steer(Context.PlayerPosition, t) : Vector2.Zero;
    }

    private IBotGoal? Choose()
    {
        IBotGoal? best = null;
        float bestScore = 0f;
        for (int i = 0; i < Goals.Count; i++)
        {
            var score = Goals[i].Score(Context);
            if (score > bestScore)
            {
                bestScore = score;
                best = Goals[i];
            }
        }
        return best;
    }

    /// <summary>The joystick push toward a point on the ground: stick x is world x, stick y is world z.</summary>
    public static Vector2 Steer(Vector3 from, Vector3 to)
    {
        var d = new Vector2(to.X - from.X, to.Z - from.Z);
        var length = d.Length();
        if (length < ArriveDistance) return Vector2.Zero;
        d /= length;
        return d;
    }
}
