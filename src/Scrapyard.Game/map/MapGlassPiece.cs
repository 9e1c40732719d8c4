/// <summary>The glass gate: closes the glass pile's pen; opening it lets cars require Glass.</summary>
public class MapGlassPiece : ResourceGate
{
    /// <summary>The record given at load; the glass gate keeps its own reference to it.</summary>
    public GameData data;

    public override RequiredCollectable.Component Kind => RequiredCollectable.Component.Glass;

    protected override GameData Record => data;
    protected override void KeepRecord(GameData record) => data = record;

    protected override bool RecordOpen
    {
        get => data.isGlassGateOpen;
        set => data.isGlassGateOpen = value;
    }

    protected override int RecordAmount
    {
        get => data.GlassAmounth;
        set => data.GlassAmounth = value;
    }

    protected override bool CanRequire { set => CarHandler.instance.canRequireGlass = value; }
}
