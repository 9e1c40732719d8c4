using System.Numerics;
using Scrapyard.Platform;

/// <summary>The cars: free ones wait in <see cref="availableCars"/>, the ones sent to a slot in <see cref="inUseCars"/>.</summary>
[Serializable]
public class CarPool
{
    /// <summary>Where a returned car waits, out of sight.</summary>
    public static readonly Vector3 ParkedAway = new(0, 500, 0);

    public List<Car> availableCars = new();
    public List<Car> inUseCars = new();

    /// <summary>A random free car, now in use; null when every car is out (the scene holds enough for every slot).</summary>
    public Car? GetCar()
    {
        if (availableCars.Count == 0) return null;
        var index = GameRandom.Range(0, availableCars.Count);
        var car = availableCars[index];
        availableCars.RemoveAt(index);
        inUseCars.Add(car);
        return car;
    }

    public void ReturnCar(Car car) => _ = ReturnCarRoutine(car);

    private async Routine ReturnCarRoutine(Car car)
    {
        inUseCars.Remove(car);
        availableCars.Add(car);
        await Wait.Milliseconds(car, 150);
        car.Transform.Position = ParkedAway;
    }
}
