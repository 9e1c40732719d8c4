/// <summary>The kind of target a pile is; set in the scene, nothing branches on it.</summary>
public enum HittableType
{
    Collectible = 0,
    Enemy = 1,
}
