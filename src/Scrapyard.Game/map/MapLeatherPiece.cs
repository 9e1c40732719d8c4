/// <summary>The leather gate: closes the leather pile's pen; opening it lets cars require Leather.</summary>
public class MapLeatherPiece : ResourceGate
{
    public MapLeatherPiece() => Row = PenKinds.Leather;
}
