using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Pourbox.Engine.Physics;

/// <summary>
/// Compiles, on a thread of its own and once per process, the Jitter2 code of play that would otherwise be compiled
/// fully optimised in a frame: the contact solver's methods that ask for aggressive optimisation (a precompiled image
/// holds no code for those; left to the first contact, that is one frame of 10 ms or more in the player's build), the
/// sphere sweep's code for Jitter2's shapes (generic over a sphere of Jitter2's own and the shapes: no image holds
/// that pairing), and the engine's own code over the vector types that the image leaves to the JIT, which play
/// reaches first mid-level. Without a precompiled image (a plain build) also the narrow phase's, which the JIT
/// compiles fully optimised on their first call; the image holds those.
/// </summary>
/// <remarks>
/// The physics module waits for it before its first step, so no frame of play compiles any of it. Under native
/// compilation there is no JIT and nothing to do. Only what play reaches is compiled: on one core every method here
/// is time the scene build waits for. Found with DOTNET_JitStdOutFile and DOTNET_JitDisasmSummary=1 on the player's
/// build without it, over levels played one after another (the broad phase's methods that ask for aggressive
/// optimisation were never compiled in play, and are left out).
/// </remarks>
internal static class SolverPrecompile
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly Lock Gate = new();
    private static Task? work;

    /// <summary>Methods compiled by the last run (diagnostics and tests).</summary>
    internal static int Compiled { get; private set; }

    /// <summary>Starts the work if it has not started yet.</summary>
    internal static void Start()
    {
        if (work is not null || !RuntimeFeature.IsDynamicCodeSupported) return;
        lock (Gate)
            work ??= Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Returns when everything is compiled (at once when it is).</summary>
    internal static void Wait()
    {
        if (work is { IsCompleted: false } running) running.Wait();
    }

    private static void Run()
    {
        int count = PrepareAggressive(typeof(ContactData.Contact));
        // A sphere cast (Physics.SphereCast, CheckSphere) reaches each shape with the sphere as the first argument; Jitter2
        // calls its generic collision code with the shapes as they are stored, one shared instantiation.
        var sphere = typeof(SupportPrimitives.Sphere).TypeHandle;
        var shape = typeof(RigidBodyShape).TypeHandle;
        count += PrepareGeneric(typeof(RigidBodyShape), "Sweep", [sphere]);
        count += PrepareGeneric(typeof(NarrowPhase), "Sweep", [sphere, shape]);
        count += PrepareGeneric(typeof(MinkowskiDifference), "GetCenter", [sphere, shape]);
        count += PrepareGeneric(typeof(MinkowskiDifference), "Support", [sphere, shape]);
        foreach (var method in EngineVectorCode())
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            count++;
        }
        if (!HasPrecompiledCode(typeof(NarrowPhase).Assembly))
        {
            var shapes = new[] { shape, shape };
            foreach (var type in new[] { typeof(CollisionManifold), typeof(SimplexSolverAB), typeof(NarrowPhase), typeof(NarrowPhase).GetNestedType("MprEpaSolver", BindingFlags.NonPublic) })
                count += PrepareAll(type, shapes);
        }
        Compiled = count;
    }

    // Whether the assembly's file carries native code of a precompiled (ReadyToRun) image: its CLI header points to it.
    // An assembly with no file of its own (a single-file build) is taken for one without: everything is compiled.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("SingleFile", "IL3000",
        Justification = "An empty Location is taken for an assembly without precompiled code.")]
    private static bool HasPrecompiledCode(Assembly assembly)
    {
        var file = assembly.Location;
        if (file.Length == 0) return false;
        try
        {
            using var pe = new PEReader(File.OpenRead(file));
            return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return false;
        }
    }

    // What the image leaves to the JIT in the engine (System.Numerics code that it compiles for the processor at hand),
    // on the way of play after its first frames: found with DOTNET_JitStdOutFile and DOTNET_JitDisasmSummary=1 on
    // the player's build.
    private static IEnumerable<MethodBase> EngineVectorCode()
    {
        var camera = typeof(Rendering.Camera);
        foreach (var name in new[] { "ToCameraSpace", "WorldToViewportPoint", "ViewportToWorldPoint" })
            if (camera.GetMethod(name, Declared) is { } method) yield return method;
        var transform = typeof(Transforms.Transform);
        foreach (var name in new[] { "Right", "Up", "Forward" })
            if (transform.GetProperty(name)?.GetMethod is { } getter) yield return getter;
    }

    // Every overload of the generic method with as many type parameters as given, instantiated with them.
    private static int PrepareGeneric(Type type, string name, RuntimeTypeHandle[] arguments)
    {
        int count = 0;
        foreach (var method in type.GetMethods(Declared))
        {
            if (method.Name != name || !method.IsGenericMethodDefinition || method.GetGenericArguments().Length != arguments.Length) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, arguments);
                count++;
            }
            catch (ArgumentException)
            {
            }
        }
        return count;
    }

    // Every method of the type, generic ones instantiated with the shapes.
    private static int PrepareAll(Type? type, RuntimeTypeHandle[] shapes)
    {
        if (type is null) return 0;
        int count = 0;
        foreach (var method in type.GetMethods(Declared))
        {
            if (method.IsAbstract || method.ContainsGenericParameters && method.GetGenericArguments().Length != shapes.Length) continue;
            try
            {
                if (method.IsGenericMethodDefinition) RuntimeHelpers.PrepareMethod(method.MethodHandle, shapes);
                else RuntimeHelpers.PrepareMethod(method.MethodHandle);
                count++;
            }
            catch (ArgumentException)
            {
                // A generic method whose constraints the shapes do not meet is not one the world calls with them.
            }
        }
        return count;
    }

    // The type's own methods that ask for aggressive optimisation (none of them generic).
    private static int PrepareAggressive(Type type)
    {
        int count = 0;
        foreach (var method in type.GetMethods(Declared))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) == 0) continue;
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            count++;
        }
        return count;
    }
}
