/// <summary>
/// The guided start, in order: a tool costs less than the first gate, so the shop comes first. The number of a step is what the save keeps, so new steps go before
/// <see cref="Done"/> only with care: a saved number must still mean the step it meant.
/// </summary>
public enum GuideStep
{
    /// <summary>Walk up to a pile; ends on the first hit.</summary>
    Dig = 0,
    /// <summary>Walk over what the pile threw out; ends on a pick-up once the player carries something a waiting car needs, or on a car parking that asks for what is carried.</summary>
    PickUp = 1,
    /// <summary>Take it to the car that asks for it; ends on the first item handed over.</summary>
    Deliver = 2,
    /// <summary>Bring the rest; ends when a car is repaired and pays.</summary>
    WatchRepair = 3,
    /// <summary>Repair on until a tool is affordable; ends when the money reaches the cheapest tool not owned.</summary>
    EarnForTool = 4,
    /// <summary>Stand on the shop's pad; ends when the shop opens.</summary>
    VisitShop = 5,
    /// <summary>Repair on until the first gate can be paid; ends when the money reaches what is left of its price.</summary>
    EarnForGate = 6,
    /// <summary>Stand on the first gate's pad; ends when the gate has its price and opens.</summary>
    PayGate = 7,
    Done = 8,
}

/// <summary>The one line each step shows at the bottom of the screen.</summary>
public static class GuideText
{
    public static string For(GuideStep step, int price) => step switch
    {
        GuideStep.Dig => "Drag, or use WASD or the arrows, to walk. Walk up to a pile to dig.",
        GuideStep.PickUp => "Walk over the scrap to pick it up.",
        GuideStep.Deliver => "Bring it to the car that needs it: stand in its bay.",
        GuideStep.WatchRepair => "Bring everything the car asks for: it pays when it is repaired.",
        GuideStep.EarnForGate => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Repair cars to earn {price}: it opens a new bay."),
        GuideStep.PayGate => "Stand on the yellow pad: your money opens the new bay.",
        GuideStep.EarnForTool => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Repair cars to earn {price} for a better tool."),
        GuideStep.VisitShop => "You can buy a better tool: stand on the shop's round pad.",
        _ => "",
    };
}
