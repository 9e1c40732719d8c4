using System.Collections.Concurrent;
using System.Reflection;

namespace Scrapyard.Platform;

/// <summary>
/// Statics outlive a scene, and a second session in one process (a test, the bench) must not find the first
/// one's managers, listeners or cameras. Every class that keeps mutable statics declares
/// <c>internal static void ResetStatics()</c> putting each of them back to its default (null, zero, false);
/// <see cref="ResetAll"/> runs every such method of the given assemblies. A generic class cannot be called
/// that way: each of its closed types hands its reset to <see cref="Track"/> from its static constructor.
/// </summary>
public static class Statics
{
    public const string ResetName = "ResetStatics";

    // The resets of an assembly never change, so they are looked up once.
    private static readonly ConcurrentDictionary<Assembly, Action[]> Found = new();

    // Closed generic types register here the first time they are used; the list only grows with them.
    private static readonly List<Action> Tracked = new();

    /// <summary>A closed generic type's reset, called from its static constructor.</summary>
    public static void Track(Action reset)
    {
        lock (Tracked) Tracked.Add(reset);
    }

    /// <summary>Puts every static of these assemblies (and of every tracked generic type) back to its default.</summary>
    public static void ResetAll(params Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
            foreach (var reset in Found.GetOrAdd(assembly, FindResets))
                reset();
        Action[] tracked;
        lock (Tracked) tracked = Tracked.ToArray();
        foreach (var reset in tracked) reset();
    }

    private static Action[] FindResets(Assembly assembly)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var resets = new List<Action>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(flags))
            {
                if (method.Name != ResetName) continue;
                if (method.ReturnType != typeof(void) || method.GetParameters().Length != 0)
                    throw new InvalidOperationException($"{type.FullName}.{ResetName} must be a static void method without parameters");
                resets.Add(method.CreateDelegate<Action>());
            }
        }
        return resets.ToArray();
    }
}
