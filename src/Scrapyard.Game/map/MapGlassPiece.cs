/// <summary>The glass gate: closes the glass pile's pen; opening it lets cars require Glass.</summary>
public class MapGlassPiece : ResourceGate
{
    /// <summary>The record given at load; the glass gate keeps its own reference to it.</summary>
    public GameData data;

    public MapGlassPiece() => Row = PenKinds.Glass;

    protected override GameData Record => data;
    protected override void KeepRecord(GameData record) => data = record;
}
