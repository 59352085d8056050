using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;

namespace Rinqa.Launch;

/// <summary>
/// Compiles the game's own code on a low-priority worker at start, so the frame thread does not stop
/// to compile a method the first time a window opens, a level loads or a ring moves (that first-use
/// compiling was the run's one long frame). Generic code over the game's own types is still compiled
/// where it is first used, as is anything the worker has not reached yet; the start-up profile covers
/// those from the second run on.
/// </summary>
public static class JitWarmup
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
                                  BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Name of the start-up profile in the data dir.</summary>
    public const string ProfileFile = "startup.jitprofile";

    /// <summary>Records which methods this run compiles, into <paramref name="dataDir"/>, and replays
    /// the previous run's record on background threads in the order they were needed: a returning
    /// player's start and first level find most of their code already compiled.</summary>
    public static void StartProfile(string dataDir)
    {
        ProfileOptimization.SetProfileRoot(dataDir);
        ProfileOptimization.StartProfile(ProfileFile);
    }

    /// <summary>Starts compiling <paramref name="assemblies"/> in turn; answers the worker.</summary>
    public static Thread Start(params Assembly[] assemblies)
    {
        var worker = new Thread(() => { foreach (var a in assemblies) Compile(a); })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "jit warm-up",
        };
        worker.Start();
        return worker;
    }

    /// <summary>Compiles every non-generic method and constructor of <paramref name="assembly"/> that
    /// has a body; answers how many were compiled.</summary>
    public static int Compile(Assembly assembly)
    {
        var compiled = 0;
        foreach (var type in Types(assembly))
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(Declared)) compiled += Prepare(method);
            foreach (var ctor in type.GetConstructors(Declared)) compiled += Prepare(ctor);
        }
        return compiled;
    }

    static Type[] Types(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return [.. e.Types.OfType<Type>()]; }
    }

    static int Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return 0;
        // Native entry points and runtime-provided bodies have no IL to compile.
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return 0;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        // A method that cannot be compiled ahead (a type it names is missing) is compiled, or fails,
        // where it is first called, exactly as without the warm-up.
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException or MissingMethodException or InvalidProgramException or ArgumentException)
        {
            return 0;
        }
    }
}
