/// <summary>The leather gate: closes the leather pile's pen; opening it lets cars require Leather.</summary>
public class MapLeatherPiece : ResourceGate
{
    public override RequiredCollectable.Component Kind => RequiredCollectable.Component.Leather;

    protected override GameData Record => DataPersistenceManager.instance.gameData;
    protected override void KeepRecord(GameData data) => DataPersistenceManager.instance.gameData = data;

    protected override bool RecordOpen
    {
        get => Record.isLeatherGateOpen;
        set => Record.isLeatherGateOpen = value;
    }

    protected override int RecordAmount
    {
        get => Record.LeatherAmounth;
        set => Record.LeatherAmounth = value;
    }

    protected override bool CanRequire { set => CarHandler.instance.canRequireLeather = value; }
}
