using Scrapyard.Platform;

/// <summary>
/// All of the player's progress. The field names are the keys of the save file, in this order; a new
/// record is all zeros, false and none.
/// </summary>
public class GameData
{
    public int Level;
    public bool isOpened;
    public bool isLevel1Opened;
    public bool isLevel2Opened;
    public bool isLeatherGateOpen;
    public bool isSteelGateOpen;
    public bool isGlassGateOpen;
    public int Amounth;
    public int Level1Amounth;
    public int Level2Amounth;
    public int LeatherAmounth;
    public int GlassAmounth;
    public int SteelAmounth;
    public int CurrentAmounth;
    /// <summary>Nothing uses it; always written as null.</summary>
    public UiText? Label;
    public double MoneyCount;
    public int rubberCount;
    public int glassCount;
    public int steelCount;
    public int electronicCount;
    public int metalScraptCount;
    public int nailCount;
    public int wireCount;
    public int leatherCount;
    public int battaryCount;
    public bool isMaceBought;
    public bool isBaseBallBought;
    public bool isHammerBought;
    public bool isHammer1Bought;
    public bool isCrowbarBought;
    /// <summary>The tool model carried; saved by its object's name.</summary>
    public SceneObject? currentWeapon;
    /// <summary>The step the guided start has reached; absent (null) in saves from before the guide.</summary>
    public int? guideStep;

    /// <summary>A field-by-field copy, for a save that must not change the live record.</summary>
    public GameData Copy() => (GameData)MemberwiseClone();

    /// <summary>Makes <paramref name="target"/> a copy of this record, field by field (the autosave's reused record).</summary>
    public void CopyTo(GameData target)
    {
        target.Level = Level;
        target.isOpened = isOpened;
        target.isLevel1Opened = isLevel1Opened;
        target.isLevel2Opened = isLevel2Opened;
        target.isLeatherGateOpen = isLeatherGateOpen;
        target.isSteelGateOpen = isSteelGateOpen;
        target.isGlassGateOpen = isGlassGateOpen;
        target.Amounth = Amounth;
        target.Level1Amounth = Level1Amounth;
        target.Level2Amounth = Level2Amounth;
        target.LeatherAmounth = LeatherAmounth;
        target.GlassAmounth = GlassAmounth;
        target.SteelAmounth = SteelAmounth;
        target.CurrentAmounth = CurrentAmounth;
        target.Label = Label;
        target.MoneyCount = MoneyCount;
        target.rubberCount = rubberCount;
        target.glassCount = glassCount;
        target.steelCount = steelCount;
        target.electronicCount = electronicCount;
        target.metalScraptCount = metalScraptCount;
        target.nailCount = nailCount;
        target.wireCount = wireCount;
        target.leatherCount = leatherCount;
        target.battaryCount = battaryCount;
        target.isMaceBought = isMaceBought;
        target.isBaseBallBought = isBaseBallBought;
        target.isHammerBought = isHammerBought;
        target.isHammer1Bought = isHammer1Bought;
        target.isCrowbarBought = isCrowbarBought;
        target.currentWeapon = currentWeapon;
        target.guideStep = guideStep;
    }
}
