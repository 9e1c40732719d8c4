using Scrapyard.Platform;

/// <summary>The player's tuning and scene references, set in the yard.</summary>
public class PlayerData
{
    // Speed and RotationSpeed are the character sheet's numbers; movement has its own in MovementHandler.
    public float Speed = 5f;
    public float RotationSpeed = 8f;
    public float LookDistance;
    public float ShootDistance;
    public AnimationController Animator;
    /// <summary>The body that would carry physics; nothing reads it.</summary>
    public SceneObject Rb;
    /// <summary>The tool whose damage every hit uses.</summary>
    public Weapon Weapon;
    public LayerMask ContainerLayerMask;
    public LayerMask EnemyLayerMask;
    public Transform HitCheckPoint;
    /// <summary>Where picked-up items fly to.</summary>
    public Transform CollectPoint;
    public float CheckRadius = 0.5f;
    /// <summary>What the last reach search found (null before the first); every search refills the same list.</summary>
    public List<Collider>? HitColliders;
}
