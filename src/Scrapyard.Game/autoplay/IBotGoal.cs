using System.Numerics;

/// <summary>
/// Something the player bot may want to do. Every few frames the bot asks each goal how much it wants to
/// act now and follows the keenest; in between it asks that goal where to walk.
/// </summary>
public interface IBotGoal
{
    string Name { get; }

    /// <summary>How keen the goal is right now; 0 or less means it has nothing to do.</summary>
    float Score(BotContext context);

    /// <summary>Where to walk this frame; null to stand still (for example next to the pile being dug).</summary>
    Vector3? Target(BotContext context);
}
