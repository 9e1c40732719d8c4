using Scrapyard.Platform;

/// <summary>
/// One tool: the name of its object on the hand (also how a purchase finds its saved flag), what the shop
/// shows and charges, what a hit with it does, how it looks, and the save's flag for owning it.
/// </summary>
public sealed record ToolKind(string Name)
{
    /// <summary>The name the shop panel shows.</summary>
    public required string Label { get; init; }
    public required int Price { get; init; }
    /// <summary>How many items one hit releases at most.</summary>
    public required int Damage { get; init; }
    public required HitType HitType { get; init; }
    /// <summary>The sound of its hit on a pile: blunt, blade or heavy.</summary>
    public string HitSound { get; init; } = Cues.HitBlunt;
    /// <summary>The shop's picture of it.</summary>
    public required Sprite Picture { get; init; }
    /// <summary>Builds the model in the hand.</summary>
    public required Action<Model> Look { get; init; }
    /// <summary>The save's flag for owning it; none for the tool every player starts with.</summary>
    public ResourceKind.FieldOf<GameData, bool>? Owned { get; init; }
}

/// <summary>
/// The six tools, one row each, in shop order, which is also rank order (the first is the player's from the
/// start). The shop, the hand, the hit and the save read these rows instead of naming every tool themselves.
/// </summary>
public static partial class ToolKinds
{
    public static readonly IReadOnlyList<ToolKind> All =
    [
        new("Shovel") { Label = "Shovel", Price = 0, Damage = 2, HitType = HitType.GatherTool, HitSound = Cues.HitBlade, Picture = ShovelPicture, Look = ShovelLook },
        new("BaseballStick") { Label = "Baseball Bat", Price = 300, Damage = 3, HitType = HitType.DamageTool, Picture = BatPicture, Look = BatLook, Owned = static d => ref d.isBaseBallBought },
        new("Hammer") { Label = "Hammer", Price = 700, Damage = 3, HitType = HitType.GatherTool, Picture = HammerPicture, Look = HammerLook, Owned = static d => ref d.isHammerBought },
        new("Crowbar") { Label = "Crowbar", Price = 1500, Damage = 4, HitType = HitType.GatherTool, HitSound = Cues.HitBlade, Picture = CrowbarPicture, Look = CrowbarLook, Owned = static d => ref d.isCrowbarBought },
        new("Hammer1") { Label = "Sledgehammer", Price = 3000, Damage = 5, HitType = HitType.GatherTool, HitSound = Cues.HitHeavy, Picture = SledgehammerPicture, Look = SledgehammerLook, Owned = static d => ref d.isHammer1Bought },
        new("Mace") { Label = "Mace", Price = 5000, Damage = 6, HitType = HitType.DamageTool, HitSound = Cues.HitHeavy, Picture = MacePicture, Look = MaceLook, Owned = static d => ref d.isMaceBought },
    ];

    /// <summary>The row of the tool named <paramref name="name"/>, or null.</summary>
    public static ToolKind? Named(string name)
    {
        for (int i = 0; i < All.Count; i++)
            if (All[i].Name == name) return All[i];
        return null;
    }
}
