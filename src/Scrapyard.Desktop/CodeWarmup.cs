using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Scrapyard.Desktop;

/// <summary>
/// Compiles the game's own methods on a thread of their own while the window opens. Otherwise each is compiled
/// on the frame thread the first time play reaches it (the first repair, the first card, the first gate): a few
/// milliseconds at a time, enough to make those frames late. A published build compiled ahead of time has
/// little left to do here.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Starts compiling the given assemblies' methods in the background, then runs <paramref name="then"/> there
    /// (code that is slow only the first time); the result says how many and how long, or what went wrong.
    /// </summary>
    public static Task<string> Start(Action? then, params Assembly[] assemblies)
    {
        var done = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            // Nothing here may end the game: an exception on this thread would.
            try
            {
                var line = Run(assemblies);
                then?.Invoke();
                done.SetResult(line);
            }
            catch (Exception e)
            {
                done.SetResult($"Code warm-up stopped: {e.GetType().Name}: {e.Message}");
            }
        }) { IsBackground = true, Name = "Code warm-up" };
        thread.Start();
        return done.Task;
    }

    public static string Run(IEnumerable<Assembly> assemblies)
    {
        var started = Stopwatch.GetTimestamp();
        int compiled = 0, failed = 0;
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
                foreach (var method in MethodsOf(type))
                {
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        compiled++;
                    }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException or MissingMethodException)
                    {
                        failed++;
                    }
                }
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        return FormattableString.Invariant($"Code warm-up: {compiled} methods compiled in the background in {ms:F0} ms{(failed > 0 ? $" ({failed} could not be)" : "")}");
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }

    /// <summary>
    /// Methods that can be compiled on their own: no open generics, a body, and none that might start a type's
    /// static constructor here (the static methods and constructors of a type with an explicit one are where the
    /// runtime starts it): it must run on the thread that first uses the type, as it would without this.
    /// </summary>
    private static IEnumerable<MethodBase> MethodsOf(Type type)
    {
        if (type.IsInterface || type.ContainsGenericParameters) yield break;
        var explicitInit = type.TypeInitializer is not null && !type.Attributes.HasFlag(TypeAttributes.BeforeFieldInit);
        foreach (var method in type.GetMethods(All))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || !HasBody(method)) continue;
            if (explicitInit && method.IsStatic) continue;
            yield return method;
        }
        if (explicitInit) yield break;
        foreach (var constructor in type.GetConstructors(All))
            if (!constructor.IsStatic && HasBody(constructor)) yield return constructor;
    }

    private static bool HasBody(MethodBase method) =>
        (method.Attributes & MethodAttributes.PinvokeImpl) == 0 &&
        (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0;
}
