using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Pourbox.Engine.Physics;

/// <summary>
/// Compiles, on a thread of its own and once per process, the Jitter2 code that a precompiled image leaves to the
/// JIT: the contact solver's and the broad phase's methods that ask for aggressive optimisation (an image holds no
/// code for those), and the narrow phase's, which the JIT compiles fully optimised on their first call. Left to the
/// first contact, that is one frame of 10 ms or more in the player's build. With them: the sphere sweep's code for
/// Jitter2's shapes (generic over a sphere of Jitter2's own and the shapes: no image holds that pairing), and the
/// engine's own code over the vector types that the image leaves to the JIT, which play reaches first mid-level.
/// </summary>
/// <remarks>
/// The physics module waits for it before its first step, so no frame of play compiles any of it. Under native
/// compilation there is no JIT and nothing to do.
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
        int count = 0;
        // Jitter2 calls its generic collision code with the shapes as they are stored: one shared instantiation.
        var shapes = new[] { typeof(RigidBodyShape).TypeHandle, typeof(RigidBodyShape).TypeHandle };
        count += Prepare(typeof(ContactData.Contact), shapes, onlyAggressive: true);
        count += Prepare(typeof(DynamicTree), shapes, onlyAggressive: true);
        count += Prepare(typeof(CollisionManifold), shapes, onlyAggressive: false);
        count += Prepare(typeof(SimplexSolverAB), shapes, onlyAggressive: false);
        count += Prepare(typeof(NarrowPhase), shapes, onlyAggressive: false);
        count += Prepare(typeof(NarrowPhase).GetNestedType("MprEpaSolver", BindingFlags.NonPublic), shapes, onlyAggressive: false);
        // A sphere cast (Physics.SphereCast, CheckSphere) reaches each shape with the sphere as the first argument.
        var sphere = typeof(SupportPrimitives.Sphere).TypeHandle;
        count += PrepareGeneric(typeof(RigidBodyShape), "Sweep", [sphere]);
        count += PrepareGeneric(typeof(NarrowPhase), "Sweep", [sphere, shapes[0]]);
        count += PrepareGeneric(typeof(MinkowskiDifference), "GetCenter", [sphere, shapes[0]]);
        count += PrepareGeneric(typeof(MinkowskiDifference), "Support", [sphere, shapes[0]]);
        foreach (var method in EngineVectorCode())
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            count++;
        }
        Compiled = count;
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

    private static int Prepare(Type? type, RuntimeTypeHandle[] shapes, bool onlyAggressive)
    {
        if (type is null) return 0;
        int count = 0;
        foreach (var method in type.GetMethods(Declared))
        {
            if (method.IsAbstract || method.ContainsGenericParameters && method.GetGenericArguments().Length != shapes.Length) continue;
            if (onlyAggressive && (method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) == 0) continue;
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
}
