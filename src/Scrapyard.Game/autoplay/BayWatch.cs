/// <summary>
/// Watches the promise that a free bay gets a car: looking at what is really there (a car of the pool,
/// linked to the bay and driving in, parked or driving out of it), not at the bay's own flag, it counts
/// how long the next bay in line has had no car, and checks the pool's lists on the way.
/// </summary>
/// <remarks>
/// Cars come one per arrival period, so with several free bays (after a start or a load) all but one wait
/// their turn by design: the count runs for the bay free the longest, from the moment its turn came. It
/// counts frames in which game time moves (a car comes every 1000 such frames), so time standing still
/// while the window is hidden costs nothing.
/// </remarks>
public sealed class BayWatch
{
    /// <summary>Frames of moving time between two car requests.</summary>
    public const int ArrivalFrames = 1000;
    /// <summary>The longest a free bay may wait for its car.</summary>
    public const int LimitFrames = 2 * ArrivalFrames;

    /// <summary>Frames a bay may count as taken while no car is on its way in, in it or on its way out.</summary>
    public const int TakenWithoutCarFrames = 120;

    // Frames of moving time so far, and when each bay without a car lost it.
    private long clock;
    private readonly Dictionary<ParkSlot, long> freeSince = new();
    private readonly Dictionary<ParkSlot, int> takenWithoutCar = new();
    private long turnSince;

    /// <summary>The first broken promise seen, or null.</summary>
    public string? Violation { get; private set; }

    /// <summary>The longest wait seen of a bay whose turn it was, in frames.</summary>
    public int LongestWait { get; private set; }

    /// <summary>Looks at the yard after a frame; <paramref name="timeMoved"/> says whether game time moved in it.</summary>
    public void AfterFrame(bool timeMoved, double gameTime)
    {
        var handler = CarHandler.instance;
        if (handler is null) return;
        CheckPool(handler.carPool, gameTime);
        if (timeMoved) clock++;

        var slots = handler.ParkSlotList;
        ParkSlot? next = null;
        var nextNumber = 0;
        var servedNow = long.MaxValue;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (IsServed(slot, i + 1))
            {
                if (freeSince.Remove(slot, out var was)) servedNow = Math.Min(servedNow, was);
                takenWithoutCar[slot] = 0;
                continue;
            }
            if (!freeSince.TryGetValue(slot, out var since)) freeSince[slot] = since = clock;
            if (next is null || since < freeSince[next])
            {
                next = slot;
                nextNumber = i + 1;
            }
            // Taken, yet no car: no request will ever come to it again.
            var ghost = slot.isEmpty ? 0 : takenWithoutCar.GetValueOrDefault(slot) + (timeMoved ? 1 : 0);
            takenWithoutCar[slot] = ghost;
            if (ghost > TakenWithoutCarFrames && Violation is null)
                Violation = $"bay {i + 1} counts as taken but has no car, at game time {gameTime:F1} s (car={Describe(slot.car)})";
        }
        if (next is null) return;

        // The bay free the longest is next in line. Its turn came when it lost its car, or when a bay free
        // as long as it or longer got one (of two bays freed in the same frame either may go first).
        var oldest = freeSince[next];
        if (servedNow <= oldest) turnSince = clock;
        var waited = clock - Math.Max(turnSince, oldest);
        if (waited > LongestWait) LongestWait = (int)waited;
        if (waited > LimitFrames && Violation is null)
            Violation = $"bay {nextNumber} has had no car for {waited} frames at game time {gameTime:F1} s (isEmpty={next.isEmpty}, car={Describe(next.car)})";
    }

    /// <summary>Forgets the bays of a yard that has gone (a new game, a load).</summary>
    public void YardReplaced()
    {
        freeSince.Clear();
        takenWithoutCar.Clear();
        turnSince = clock;
    }

    private static bool IsServed(ParkSlot slot, int number)
    {
        if (slot.isEmpty || slot.car is not { } car || !car.IsAlive || car.parkSlot != slot) return false;
        if (!CarHandler.instance.carPool.inUseCars.Contains(car)) return false;
        var state = car.anim?.CurrentStateName;
        return state == $"Arrive {number}" || state == $"Parked {number}" || state == $"Leave {number}";
    }

    private void CheckPool(CarPool pool, double gameTime)
    {
        if (Violation is not null) return;
        foreach (var car in pool.inUseCars)
        {
            if (pool.availableCars.Contains(car)) { Violation = $"{car.Object.Name} is both free and in use at game time {gameTime:F1} s"; return; }
        }
        if (pool.availableCars.Distinct().Count() != pool.availableCars.Count)
            Violation = $"a car is listed twice among the free cars at game time {gameTime:F1} s";
        else if (pool.inUseCars.Distinct().Count() != pool.inUseCars.Count)
            Violation = $"a car is listed twice among the cars in use at game time {gameTime:F1} s";
    }

    private static string Describe(Car? car) =>
        car is null ? "none" : $"{car.Object.Name} in {car.anim?.CurrentStateName}, sent to {car.parkSlot?.Object.Name}";
}
