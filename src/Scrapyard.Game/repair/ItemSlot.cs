using Scrapyard.Platform;

/// <summary>Marks an entry of a repair panel.</summary>
public class ItemSlot : SceneBehaviour
{
}
