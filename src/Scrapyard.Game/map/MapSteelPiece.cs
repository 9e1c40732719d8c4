/// <summary>The steel gate: closes the steel pile's pen; opening it lets cars require Steel.</summary>
public class MapSteelPiece : ResourceGate
{
    public override RequiredCollectable.Component Kind => RequiredCollectable.Component.Steel;

    protected override GameData Record => DataPersistenceManager.instance.gameData;
    protected override void KeepRecord(GameData data) => DataPersistenceManager.instance.gameData = data;

    protected override bool RecordOpen
    {
        get => Record.isSteelGateOpen;
        set => Record.isSteelGateOpen = value;
    }

    protected override int RecordAmount
    {
        get => Record.SteelAmounth;
        set => Record.SteelAmounth = value;
    }

    protected override bool CanRequire { set => CarHandler.instance.canRequireSteel = value; }
}
