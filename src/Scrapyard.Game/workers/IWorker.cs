using System.Numerics;

namespace TaskSystem;

/// <summary>What a worker's body can be asked to do.</summary>
public interface IWorker
{
    void MoveTo(Vector3 position, Action? onArrivedAtPosition = null);
    void Collect(CollectibleContainer collectibleContainer, int amounth);
    void MoveToForCollect(CollectibleContainer collectibleContainer, int amounth, Action? onArrived = null);
    void MoveToForDepot(int amounth, Action? onArrived = null);
}
