/// <summary>A junk pile as the player and the workers see it.</summary>
public interface ICollectibleContainer
{
    void Hit(int hitDamage);
    void GetCollectedForWorker(int amounth, Worker worker);
    void AddTaskToTaskSystem(TaskSystem.TaskSystem.Task task);
}
