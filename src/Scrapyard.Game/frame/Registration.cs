using Scrapyard.Platform;

/// <summary>
/// The one registration test every manager runs in its creation hook: a slot is free while it holds
/// nothing or an object that has been removed. What a duplicate does next is each manager's own rule:
/// <code>
/// // stays in the scene, unregistered (CarHandler, CollectibleManager, UIHANDLER, TaskHandler, DepotHandler)
/// Registration.TryRegister(ref instance, this);
/// // removes its own scene object (ADManager, TimeTickSystem)
/// if (!Registration.RegisterOrRemove(ref instance, this)) return;
/// </code>
/// </summary>
public static class Registration
{
    /// <summary>True when nothing live holds the slot.</summary>
    public static bool IsFree(Component? current) => !Component.IsLive(current);

    /// <summary>Puts the candidate into the slot unless a live object holds it; returns whether it did.</summary>
    public static bool TryRegister<T>(ref T slot, T candidate) where T : Component?
    {
        if (!IsFree(slot)) return false;
        slot = candidate;
        return true;
    }

    /// <summary>
    /// The singleton bases' rule: register, or remove the candidate's own scene object while a live one is
    /// registered. Returns whether the candidate registered.
    /// </summary>
    internal static bool RegisterOrRemove<T>(ref T slot, T candidate) where T : SceneBehaviour
    {
        if (TryRegister(ref slot, candidate)) return true;
        candidate.Scene.Remove(candidate.Object);
        return false;
    }
}
