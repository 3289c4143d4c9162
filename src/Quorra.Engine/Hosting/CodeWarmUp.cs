using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quorra.Engine;

/// <summary>
/// Compiles the code of whole assemblies ahead of its first use, on a background thread, so that the
/// first time a path runs in play (the first pick, the first triple) costs what every later time
/// costs. Started while the start-up cover shows; methods it has not reached yet compile on their
/// first call as usual.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>Starts compiling every non-generic method of <paramref name="assemblies"/>; the task ends when all are done.</summary>
    public static Task Start(params Assembly[] assemblies) => Task.Factory.StartNew(() =>
    {
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var type in types) Prepare(type);
        }
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static void Prepare(Type type)
    {
        if (type.ContainsGenericParameters) return;
        foreach (var method in type.GetMethods(All)) Prepare(method);
        foreach (var constructor in type.GetConstructors(All)) Prepare(constructor);
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) return;
        try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or MissingMethodException or DllNotFoundException or EntryPointNotFoundException)
        {
            // A method that cannot be compiled ahead (an interop stub, a missing dependency) compiles at its first call.
        }
    }
}
