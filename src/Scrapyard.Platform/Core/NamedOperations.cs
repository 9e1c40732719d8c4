using System.Collections.Concurrent;
using System.Reflection;

namespace Scrapyard.Platform;

/// <summary>
/// A behaviour's parameterless operation found by its name, public or private, on its class or a base class:
/// what animation events invoke. Looked up once per class and name.
/// </summary>
internal static class NamedOperations
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Found = new();

    public static MethodInfo? Find(Type type, string name) =>
        Found.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null) return m;
            }
            return null;
        });

    /// <summary>Runs the operation; a failure inside it is logged and goes no further.</summary>
    public static void Invoke(MethodInfo method, SceneBehaviour target, Logger logger)
    {
        try { method.Invoke(target, null); }
        catch (TargetInvocationException e) { logger.Exception(e.InnerException ?? e); }
        catch (Exception e) { logger.Exception(e); }
    }
}
