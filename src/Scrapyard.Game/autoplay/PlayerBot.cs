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
    // The joystick counts a push lying exactly on an axis as let go; lean off it by this much.
    private const float AxisNudge = 0.01f;

    public VirtualJoystick Joystick;
    public PlayerHandler Player;

    /// <summary>In order of preference when two goals are equally keen.</summary>
    public List<IBotGoal> Goals { get; } = new();

    public IBotGoal? Current { get; private set; }
    public BotContext Context { get; private set; }

    private long chosenAt = -ReconsiderFrames;

    protected internal override void OnFirstFrame()
    {
        Context = new BotContext(Scene, Player);
    }

    protected internal override void OnFrame()
    {
        Context.Refresh();
        Context.Finger.Step(Scene.Time.GameTime);
        var frame = Scene.Time.FrameCount;
        if (Current is null || frame - chosenAt >= ReconsiderFrames)
        {
            chosenAt = frame;
            Current = Choose();
        }
        var target = Current?.Target(Context);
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
        if (d.X == 0f) d.X = AxisNudge;
        if (d.Y == 0f) d.Y = AxisNudge;
        return d;
    }
}
