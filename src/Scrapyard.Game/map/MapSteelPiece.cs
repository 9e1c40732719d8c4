/// <summary>The steel gate: closes the steel pile's pen; opening it lets cars require Steel.</summary>
public class MapSteelPiece : ResourceGate
{
    public MapSteelPiece() => Row = PenKinds.Steel;
}
