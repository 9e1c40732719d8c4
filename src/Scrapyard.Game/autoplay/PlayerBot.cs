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

    // Detours: the way ahead is tried this far; a way that gets less than this share of it is blocked.
    private const float LookAhead = 1.2f;
    private const float FreeShare = 0.7f;
    private static ReadOnlySpan<float> DetourDegrees => [35f, 70f, 105f, 140f];

    public VirtualJoystick Joystick;
    public PlayerHandler Player;
    /// <summary>The ad network whose cards the bot closes.</summary>
    public HouseAds? Ads;

    /// <summary>Leads walks round the fences in the way; null walks straight.</summary>
    public BotRouter? Router;

    /// <summary>Whether a pile can be got at now; null takes every pile.</summary>
    public Func<CollectibleContainer, bool>? PileReachable;

    /// <summary>In order of preference when two goals are equally keen.</summary>
    public List<IBotGoal> Goals { get; } = new();

    public IBotGoal? Current { get; private set; }
    public BotContext Context { get; private set; }

    private long chosenAt = -ReconsiderFrames;
    private readonly BotAdCloser adCloser = new();
    private CharacterMover? mover;
    // The side of the last detour, kept while it lasts so the bot does not swing from one side to the other.
    private float detourSide = 1f;

    protected internal override void OnFirstFrame()
    {
        Context = new BotContext(Scene, Player, PileReachable);
        mover = Player.GetComponent<CharacterMover>();
    }

    protected internal override void OnFrame()
    {
        // A tap under way finishes even when an ad comes up over it, so the finger never stays on the screen.
        Context.Finger.Step(Scene.Time.GameTime);
        if (adCloser.Step(Ads, Scene.Time.DeltaTime))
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
        // Round the fences first, then past whatever else stands right ahead.
        if (target is { } goal && Router is not null) target = Router.Route(Context.PlayerPosition, goal);
        Joystick.BotPush = target is { } t ? Detour(Steer(Context.PlayerPosition, t), t) : Vector2.Zero;
    }

    /// <summary>
    /// Turns a push that would run into a solid (a pile, a building, the fence) to the nearest free way past
    /// it, trying one side first and keeping to it; the mover's sliding does the rest.
    /// </summary>
    private Vector2 Detour(Vector2 push, Vector3 target)
    {
        if (mover is null || push == Vector2.Zero) return push;
        var from = Context.PlayerPosition;
        var ahead = MathF.Min(LookAhead, FlatDistance(from, target));
        if (Free(from, push, ahead)) return push;
        for (int i = 0; i < DetourDegrees.Length; i++)
        {
            for (int side = 0; side < 2; side++)
            {
                var sign = side == 0 ? detourSide : -detourSide;
                var turned = Turn(push, sign * DetourDegrees[i]);
                if (!Free(from, turned, LookAhead)) continue;
                detourSide = sign;
                return Steer(Vector3.Zero, new Vector3(turned.X, 0f, turned.Y));
            }
        }
        return push;
    }

    private bool Free(Vector3 from, Vector2 direction, float distance)
    {
        var step = new Vector3(direction.X, 0f, direction.Y) * distance;
        var end = Scene.Physics.MoveCharacter(from, step, mover!.Radius, mover.Height, mover.SolidLayers, out var blocked);
        if (!blocked) return true;
        var gained = (end.X - from.X) * direction.X + (end.Z - from.Z) * direction.Y;
        return gained >= distance * FreeShare;
    }

    private static Vector2 Turn(Vector2 v, float degrees)
    {
        var a = degrees * MathX.Deg2Rad;
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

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
