using Scrapyard.Platform;

/// <summary>A tool the player can carry. Its first child is the model that shows in the hand.</summary>
public class Weapon : SceneBehaviour
{
    /// <summary>How many items one hit releases at most.</summary>
    public int Damage = 1;

    public HitType hitType;

    /// <summary>The model in the hand: the one the builder hands over, else the first child.</summary>
    public SceneObject model => Model ?? Transform.GetChild(0).Object;

    internal SceneObject? Model;
}
