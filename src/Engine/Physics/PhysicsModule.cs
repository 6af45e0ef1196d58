using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;

namespace Pourbox.Engine.Physics;

/// <summary>
/// The engine's 3D physics: owns the Jitter2 world, steps it once per fixed step (after every
/// <c>FixedUpdate</c>), keeps bodies and transforms in step, and then calls the contact and trigger callbacks
/// on every behaviour of both objects. Get it with <c>EngineRuntime.Current.GetModule&lt;PhysicsModule&gt;()</c>.
/// </summary>
/// <remarks>
/// Main thread only; a step may use Jitter2's worker threads internally. The world solves in Jitter2's
/// deterministic mode, so the same inputs give the same positions in every process and on any thread count;
/// the contact callbacks of a step come in the order of the shapes' ids, never in Jitter2's own (hashed) order.
/// </remarks>
public sealed partial class PhysicsModule : EngineModule
{
    // Lists and maps are sized for a few hundred bodies up front: growing them one by one while the first
    // bodies arrive is the garbage (and the stalls) that a warm pool is there to avoid.
    private const int InitialBodies = 512;
    private const int InitialContacts = 2048;

    private readonly List<PhysicsBody> live = new(InitialBodies);
    private readonly List<PhysicsBody> queued = new(InitialBodies);
    // Bodies whose transform moved since the last step, and kinematic bodies driven in the last step.
    private readonly List<PhysicsBody> moved = new(InitialBodies);
    private readonly List<PhysicsBody> driven = new(InitialBodies);
    private readonly List<PhysicsBody> preparing = new(InitialBodies);
    private static readonly Comparison<PhysicsBody> ByLiveIndex = (a, b) => a.LiveIndex.CompareTo(b.LiveIndex);
    private readonly Dictionary<SceneObject, PhysicsBody> staticBodies = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, Collider> shapeOwners = new(InitialBodies * 2);
    private int nextParkSlot;
    // Set once the solver's code has been compiled off this thread (see SolverPrecompile).
    private bool solverCompiled;

    public PhysicsModule()
    {
        BeginCollide = OnBeginCollide;
        EndCollide = OnEndCollide;
        World = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = DefaultSubsteps,
            SolverIterations = (DefaultSolverIterations, DefaultRelaxationIterations),
        };
        PrepareQueries();
        SolverPrecompile.Start();
    }

    // Measured on 200 spheres dropped one by one into an open box and left for 4 s (the settling test's scene, seeds 3 and 7):
    // (6, 4) x1, (12, 4) x1, (6, 4) x2 substeps and (4, 2) x1 all kept every sphere inside and had the whole
    // pile asleep after 2.3 to 3.9 s; which setting slept first changed with the seed, none was calmer on both.
    // A step of the awake, growing pile (one thread) cost about 10% more with 12 iterations and 20% more with
    // two substeps; (4, 2) saved about 5%. The defaults stay those of Jitter2 itself.
    internal const int DefaultSolverIterations = 6;
    internal const int DefaultRelaxationIterations = 4;
    internal const int DefaultSubsteps = 1;

    internal World World { get; }

    /// <summary>
    /// The number of the coming (or running) step; it moves on once the step's triggers are updated, so any change
    /// made after that, in callbacks or between steps, is stamped with the step that will see it.
    /// </summary>
    internal int CurrentStep { get; private set; }

    /// <summary>The physics runs before the other modules' fixed-step work.</summary>
    public override int Order => -100;

    /// <inheritdoc/>
    public override Diagnostics.FrameSection StatsSection => Diagnostics.FrameSection.Physics;

    /// <summary>Gravity in metres per second squared; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => World.Gravity.ToNumerics();
        set => World.Gravity = value.ToJitter();
    }

    /// <summary>Solver and relaxation iterations per substep.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => World.SolverIterations;
        set => World.SolverIterations = value;
    }

    /// <summary>Substeps per fixed step (1: none).</summary>
    public int Substeps
    {
        get => World.SubstepCount;
        set => World.SubstepCount = value;
    }

    /// <summary>
    /// Awake bodies that move (dynamic or kinematic) from which a step uses Jitter2's worker threads; below it
    /// threads cost more than they save. Results are the same either way.
    /// </summary>
    public int MultithreadingThreshold { get; set; } = 100;

    /// <summary>Whether resting bodies may fall asleep.</summary>
    public bool AllowSleep
    {
        get => World.AllowDeactivation;
        set => World.AllowDeactivation = value;
    }

    /// <summary>Bodies in the world now (parked ones excluded).</summary>
    public int BodyCount => live.Count;

    /// <summary>Jitter2 bodies made and not yet removed: those in the world and the parked ones.</summary>
    public int MadeBodyCount { get; internal set; }

    /// <summary>Bodies in the world that are awake.</summary>
    public int AwakeBodyCount
    {
        get
        {
            int count = 0;
            foreach (var jbody in World.RigidBodies.Active)
                if (jbody.Tag is PhysicsBody && jbody.MotionType != Jitter2.Dynamics.MotionType.Static) count++;
            return count;
        }
    }

    /// <summary>One physics step: bodies follow moved transforms, the world steps, transforms follow bodies, callbacks run.</summary>
    /// <remarks>
    /// Only moved, driven and awake bodies cost anything here: a sleeping pile is not walked.
    /// </remarks>
    public override void FixedStep(float dt)
    {
        if (!solverCompiled)
        {
            SolverPrecompile.Wait();
            solverCompiled = true;
        }
        Sync();
        WarmContacts();
        PrepareBodies(dt);
        // The world counts its null body among the active ones, and parked bodies for a second after they were
        // parked (awake, though static): only bodies that move are work for the threads.
        bool multithread = World.RawData.ActiveRigidBodies.Length - 1 >= MultithreadingThreshold && AwakeBodyCount >= MultithreadingThreshold;
        // A body awake now may move in this step even if it falls asleep at its end; triggers need to know.
        if (triggers.Count > 0)
            foreach (var jbody in World.RigidBodies.Active)
                if (jbody.Tag is PhysicsBody body) body.PoseStep = CurrentStep;
        StepWorld(dt, multithread);
        FinishBodies();
        UpdateTriggers();
        CurrentStep++;
        Dispatch();
    }

    // Before the step: bodies follow their moved transforms, and kinematic bodies that were driven stop or go on.
    // They go in the order of the live list, as a walk over all bodies would take them, since the order in which
    // bodies wake can change how the world solves.
    private void PrepareBodies(float dt)
    {
        preparing.Clear();
        foreach (var body in moved)
        {
            body.Moved = false;
            AddPreparing(body);
        }
        moved.Clear();
        foreach (var body in driven) AddPreparing(body);
        driven.Clear();
        if (preparing.Count > 1) preparing.Sort(ByLiveIndex);
        foreach (var body in preparing)
        {
            body.BeforeStep(dt);
            body.PoseStep = CurrentStep;
            if (body.KinematicMoving) driven.Add(body);
        }
    }

    private void AddPreparing(PhysicsBody body)
    {
        if (!body.InWorld || body.PreparedStep == CurrentStep) return;
        body.PreparedStep = CurrentStep;
        preparing.Add(body);
    }

    // After the step: driven kinematic bodies snap to their targets, awake dynamic bodies write their transforms.
    private void FinishBodies()
    {
        foreach (var body in driven) body.SnapToTarget();
        foreach (var jbody in World.RigidBodies.Active)
            if (jbody.Tag is PhysicsBody body && jbody.MotionType == Jitter2.Dynamics.MotionType.Dynamic) body.WriteBack();
    }

    /// <summary>A body's transform moved (not by the body itself): it follows before the next step.</summary>
    internal void BodyMoved(PhysicsBody body)
    {
        if (body.Moved) return;
        body.Moved = true;
        moved.Add(body);
    }

    public override void Shutdown()
    {
        if (!World.IsDisposed) World.Dispose();
    }

    /// <summary>Applies pending enables, disables and changes to the world; runs before every step and query.</summary>
    internal void Sync()
    {
        // Reconciling may queue nothing new, but keep to indices in case it does.
        for (int i = 0; i < queued.Count; i++)
        {
            var body = queued[i];
            body.Queued = false;
            body.Reconcile();
        }
        queued.Clear();
    }

    internal void BodyChanged(PhysicsBody body)
    {
        body.SettingsDirty = true;
        Queue(body);
    }

    private void Queue(PhysicsBody body)
    {
        if (body.Queued) return;
        body.Queued = true;
        queued.Add(body);
    }

    internal void AddLive(PhysicsBody body)
    {
        body.LiveIndex = live.Count;
        live.Add(body);
    }

    internal void RemoveLive(PhysicsBody body)
    {
        int index = body.LiveIndex;
        if (index < 0) return;
        int last = live.Count - 1;
        live[index] = live[last];
        live[index].LiveIndex = index;
        live.RemoveAt(last);
        body.LiveIndex = -1;
    }

    internal void RegisterShape(RigidBodyShape shape, Collider collider) => shapeOwners[shape.ShapeId] = collider;

    internal void UnregisterShape(RigidBodyShape shape) => shapeOwners.Remove(shape.ShapeId);

    // --- Registration, from the components' enable, disable and destroy callbacks. ---

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.body is { Destroyed: false } existing)
        {
            // Back from a deactivation: it returns at rest, where its transform now is.
            existing.ResetPending = true;
            Queue(existing);
            return;
        }
        var body = new PhysicsBody(this, rigidbody, rigidbody.SceneObject, nextParkSlot++);
        rigidbody.body = body;
        // Colliders already enabled below it (a rigid body added after its colliders) move into its body.
        foreach (var collider in rigidbody.GetComponentsInChildren<Collider>())
            if (collider.IsActiveAndEnabled && !collider.IsTrigger && collider.AttachedRigidbody == rigidbody)
            {
                Detach(collider);
                Attach(collider, body);
            }
        Queue(body);
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.body is { } body) Queue(body);
    }

    internal void RigidbodyDestroyed(Rigidbody rigidbody)
    {
        if (rigidbody.body is not { } body) return;
        body.Destroyed = true;
        foreach (var c in body.Colliders) c.body = null;
        body.Colliders.Clear();
        rigidbody.body = null;
        Queue(body);
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.IsTrigger)
        {
            AddTrigger(collider);
            return;
        }
        var rigidbody = collider.AttachedRigidbody;
        PhysicsBody body;
        if (rigidbody is not null)
        {
            // The rigid body's own OnEnable may come after its colliders' (a collider on a parent's child that
            // was enabled first); its body is made here then.
            if (rigidbody.body is null)
            {
                rigidbody.body = new PhysicsBody(this, rigidbody, rigidbody.SceneObject, nextParkSlot++);
            }
            body = rigidbody.body;
        }
        else if (!staticBodies.TryGetValue(collider.SceneObject, out body!))
        {
            body = new PhysicsBody(this, null, collider.SceneObject, nextParkSlot++);
            staticBodies[collider.SceneObject] = body;
        }
        Attach(collider, body);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.trigger is not null)
        {
            RemoveTrigger(collider);
            return;
        }
        Detach(collider);
    }

    internal void ColliderChanged(Collider collider)
    {
        if (collider.trigger is not null || collider.IsTrigger)
        {
            RemoveCollider(collider);
            AddCollider(collider);
            return;
        }
        if (collider.body is { } body)
        {
            body.ForceRebuild = true;
            body.ShapesDirty = true;
            body.SettingsDirty = true;
            Queue(body);
        }
    }

    internal void ColliderDestroyed(Collider collider)
    {
        // OnDisable has already taken it out; a static body left without colliders goes for good.
        if (staticBodies.TryGetValue(collider.SceneObject, out var body) && body.Colliders.Count == 0)
        {
            staticBodies.Remove(collider.SceneObject);
            body.Destroyed = true;
            Queue(body);
        }
    }

    private void Attach(Collider collider, PhysicsBody body)
    {
        if (!body.Colliders.Contains(collider)) body.Colliders.Add(collider);
        collider.body = body;
        body.ShapesDirty = true;
        Queue(body);
    }

    private void Detach(Collider collider)
    {
        if (collider.body is not { } body) return;
        body.Colliders.Remove(collider);
        body.ShapesDirty = true;
        Queue(body);
    }
}
