/// <summary>Something the player's hits can land on.</summary>
public interface IDamageable
{
    bool CanHittable { get; }
    Status GetStatus { get; }

    enum Status
    {
        CanHittable = 0,
        Dead = 1,
    }
}
