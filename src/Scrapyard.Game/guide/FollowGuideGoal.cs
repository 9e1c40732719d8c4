using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// The bot's one goal when it plays as a newcomer would: walk where the guide's arrow points and stand where
/// it stops pointing. An open shop panel is worked as the shop goal works it (buy what is affordable, close).
/// </summary>
public sealed class FollowGuideGoal(Guide guide) : IBotGoal
{
    // Never walks to the shop on its own: only its panel handling is borrowed.
    private readonly ShopGoal panel = new(firstRewardAt: double.PositiveInfinity);

    public string Name => "Follow the guide";

    public float Score(BotContext context) => 1f;

    public Vector3? Target(BotContext context)
    {
        if (WeaponManager.Instance is { IsOpen: true })
        {
            panel.Score(context);
            return panel.Target(context);
        }
        return guide.Toward is { } t ? new Vector3(t.X, context.PlayerPosition.Y, t.Z) : null;
    }
}

public static partial class YardScene
{
    /// <summary>Puts in the bot that follows only the guide's arrows (it keeps following them after the last step).</summary>
    public static void AddGuideBot(Yard yard)
    {
        var bot = AddPlayerBot(yard);
        // Led round the solids; the arrows lead onto pay pads, so none is kept off.
        bot.Router = BotRouterFor(yard, keepOffPads: false);
        bot.Goals.Add(new FollowGuideGoal(yard.Guide));
        yard.Guide.KeepPointing = true;
    }
}
