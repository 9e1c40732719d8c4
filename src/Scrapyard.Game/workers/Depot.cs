using Scrapyard.Platform;

/// <summary>Where workers deliver. Only its name so far, for the depot fetch task.</summary>
public class Depot : SceneBehaviour
{
}
