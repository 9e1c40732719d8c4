using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// The player. Nobody presses an attack button: every 20th tick it looks for a pile within reach and starts
/// digging; the dig clip's hit frame hits the pile. Items that touch the player are picked up.
/// </summary>
public class PlayerHandler : SceneSingleton<PlayerHandler>
{
    /// <summary>A hit moment that comes after the player walked off is dropped beyond this distance.</summary>
    internal const float HitReach = 5f;
    internal const int EmptyPileIdleWaitMs = 10;

    public WeaponHandler WeaponHandler = new();
    public PlayerData PlayerData = new();
    public Action<Vector3>? OnJoystickMove;
    public Action<Transform>? OnPlayerHit;
    private Transform? currentTarget;

    public bool isOnAttack => PlayerData.Animator.CurrentStateName is "Attack" or "Digging";

    public bool isOnIdleRun => PlayerData.Animator.CurrentStateName is "Run" or "Idle";

    /// <summary>The pile the last check chose; kept until another check chooses one.</summary>
    internal Transform? CurrentTarget => currentTarget;

    protected internal override void OnFirstFrame()
    {
        OnPlayerHit += Hit;
        TimeTickSystem.OnTick_20 += OnHitCheckTick;
    }

    public void Hit(Transform target)
    {
        // Only the dig clip calls this, after a check chose a target; an early clip has nothing to hit.
        if (target is null) return;
        if (Vector3.Distance(target.Position, Transform.Position) > HitReach) return;
        if (!target.Object.TryGetComponent<CollectibleContainer>(out var pile)) return;
        if (!pile.CanHittable) return;
        pile.Hit(ToolInHand().Damage);
        YardSounds.PlayHit(WeaponHandler.Weapons, target.Position);
    }

    /// <summary>
    /// The tool the player holds: the shown one of the tool models, or the scene's tool when none is shown. A
    /// bought tool hits harder, as the shop says it does.
    /// </summary>
    public Weapon ToolInHand()
    {
        foreach (var tool in WeaponHandler?.Weapons ?? [])
            if (tool.ActiveSelf && tool.TryGetComponent<Weapon>(out var weapon)) return weapon;
        return PlayerData.Weapon;
    }

    public void InvokeHitEvent() => OnPlayerHit?.Invoke(currentTarget!);

    public void InvokeMovement(Vector3 direction) => OnJoystickMove?.Invoke(direction);

    private void OnHitCheckTick(object? sender, TimeTickSystem.OnTickEventArgs e) => _ = CheckForHit();

    /// <summary>
    /// One reach search. The animator changes state only in its own phase of the frame, so every hittable
    /// pile in reach passes in turn and the last one becomes the target. A check that waits for an empty
    /// pile reads the list again after the wait, which may hold a newer check's result by then.
    /// </summary>
    internal async Routine CheckForHit()
    {
        var data = PlayerData;
        data.HitColliders ??= new List<Collider>();
        if (Scene.Physics.OverlapSphere(data.HitCheckPoint.Position, data.CheckRadius, data.ContainerLayerMask, data.HitColliders) == 0) return;

        for (int i = 0; i < PlayerData.HitColliders!.Count; i++)
        {
            if (!PlayerData.HitColliders[i].Object.TryGetComponent<CollectibleContainer>(out var pile)) continue;

            if (pile.CanHittable && !isOnAttack)
            {
                currentTarget = pile.Transform;
                data.Animator.SetBool("Idle", false);
                data.Animator.SetTrigger("Dig");
            }
            else if (!pile.CanHittable && !isOnIdleRun)
            {
                await Wait.Milliseconds(this, EmptyPileIdleWaitMs);
                data.Animator.SetBool("Idle", true);
            }
        }
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != "Collectible") return;
        other.Object.GetComponent<Collectible>()?.Collect();
    }

    protected internal override void OnDebugDraw(IDebugDraw draw)
    {
        if (PlayerData.HitCheckPoint is { } point)
            draw.WireSphere(point.Position, PlayerData.CheckRadius, Rgba.Red);
    }
}
