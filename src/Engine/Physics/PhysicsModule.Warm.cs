using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Pourbox.Engine.Physics;

public sealed partial class PhysicsModule
{
    /// <summary>
    /// Contacts each body is given in a warm-up. A ball in a full, shaken box was seen with up to 10 at once; with
    /// 12, Jitter2's per-body contact set and neighbour list both grow once to the size that holds 16.
    /// </summary>
    internal const int WarmContactsPerBody = 12;

    /// <summary>
    /// The time a warm-up step advances. The world steps every awake body, and a resting one adds the step's time
    /// to its sleep timer; this much is lost in any timer that has run (and in the next step's time added to one that
    /// has not), so the timers of the scene's awake static bodies come out of the next real step bit for bit as they
    /// would have without the warm-up. Nothing moves in it either.
    /// </summary>
    internal const float WarmStepTime = 1e-30f;

    /// <summary>
    /// Bodies each parked body's island has room for after a warm-up: more than a full box of the largest level with the
    /// box itself.
    /// </summary>
    internal const int WarmIslandBodies = 160;

    // Jitter2 keeps an island's bodies in a hash set that grows as islands merge, and has no call that sizes it.
    private static readonly FieldInfo? IslandBodySet = typeof(Island).GetField("InternalBodies", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>Whether this version of Jitter2 lets the warm-up give islands room (tests: an upgrade that hides it shows up).</summary>
    internal static bool CanSizeIslands => IslandBodySet?.GetValue(new Island()) is HashSet<RigidBody>;

    private readonly List<PhysicsBody> warmBodies = new(InitialBodies);
    private readonly List<Arbiter> warmArbiters = new(InitialBodies * WarmContactsPerBody / 2);
    private readonly List<Constraint> warmLinks = new(InitialBodies);
    // Kinematic bodies placed since the last step, at rest: each is given a made-up contact with every parked body.
    private readonly List<RigidBody> warmHosts = new();
    // Set while the warm-up steps the world: its made-up contacts are none of the game's business.
    private bool warming;
    // Dynamic bodies made since the last warm-up (a warm-up is only worth its cost when there are new ones).
    private bool madeDynamicBodies;
    // A pool made bodies: the next step warms the world first, once for all that were made until then.
    private bool warmUpDue;

    /// <summary>Warm-ups that ran (diagnostics and tests).</summary>
    internal int WarmUps { get; private set; }

    /// <summary>Kinematic bodies the last warm-up gave room for a pile (diagnostics and tests).</summary>
    internal int WarmedHosts { get; private set; }

    /// <summary>Constraints in the world (diagnostics and tests: the module makes none outside a warm-up).</summary>
    internal int ConstraintCount => World.RawData.Constraints.Length + World.RawData.SmallConstraints.Length;

    /// <summary>How many islands the parked bodies are in, and the most bodies one of them holds (diagnostics and tests).</summary>
    internal (int Islands, int Largest) ParkedIslands()
    {
        var islands = new HashSet<Island>();
        int largest = 0;
        foreach (var jbody in World.RigidBodies)
        {
            if (jbody.Tag is not PhysicsBody { InWorld: false, Destroyed: false }) continue;
            islands.Add(jbody.Island);
            largest = Math.Max(largest, jbody.Island.Bodies.Count);
        }
        return (islands.Count, largest);
    }

    /// <summary>The fewest bodies the island of a parked body has room for without growing (diagnostics and tests).</summary>
    internal int ParkedIslandRoom()
    {
        int room = int.MaxValue;
        foreach (var jbody in World.RigidBodies)
            if (jbody.Tag is PhysicsBody { InWorld: false, Destroyed: false } && IslandBodySet?.GetValue(jbody.Island) is HashSet<RigidBody> set)
                room = Math.Min(room, set.Capacity);
        return room == int.MaxValue ? 0 : room;
    }

    internal void NoteMadeBody(PhysicsBody body)
    {
        if (body.Rigidbody is { BodyType: RigidbodyType.Dynamic }) madeDynamicBodies = true;
    }

    /// <summary>Makes the bodies of objects made since the last sync now; if dynamic ones are among them, the next step first warms the world for them.</summary>
    internal void PreparePooledBodies()
    {
        Sync();
        if (!madeDynamicBodies) return;
        madeDynamicBodies = false;
        warmUpDue = true;
    }

    /// <summary>
    /// Makes Jitter2's contact bookkeeping as large as a pile of every parked dynamic body would need, so that the
    /// first pours allocate nothing in it (the module's own query lists and triggers get room for every shape too,
    /// whatever else happens). Jitter2 grows its containers as contacts first appear (its arbiters and
    /// their lookup, each body's contact set and neighbour list, islands, the solver's sorted lists, the narrow
    /// phase's scratch space) and offers no way to size them up front; this makes up contacts between the parked
    /// bodies, and between them and a kinematic body placed with them (a level's box), steps the world so that they
    /// are booked like real ones, removes them and parks the bodies again. Every parked body's island is given room
    /// for a pile, and links between the parked bodies, made and taken off again, give the island search room for one.
    /// </summary>
    /// <remarks>
    /// What is left behind is capacity and pooled objects; every body is as it was: where it was, at rest, awake or
    /// asleep as before and, for a parked body that is awake or a kinematic body given contacts, with the sleep timer it
    /// had (zero: that is checked; removing a contact sets it to zero). The
    /// world solves deterministically, so the order in which its containers hand things out changes nothing (it
    /// already differs with what a process played before). The steps advance <see cref="WarmStepTime"/>, so that no
    /// other body moves or has its timers run; they go ahead only when no contact is awake, no other dynamic body is
    /// awake or about to wake, and any other awake body is static or resting. Otherwise the warm-up is left out,
    /// which costs only the allocations it would have saved.
    /// </remarks>
    internal void WarmContacts()
    {
        if (!warmUpDue || World.IsDisposed) return;
        warmUpDue = false;
        SizeForEveryShape();
        WarmFirstUses();
        if (!CollectWarmBodies()) return;
        warming = true;
        try
        {
            foreach (var body in warmBodies) body.ToWarmPose();
            MakeUpContacts();
            World.Step(WarmStepTime, false);
            RemoveMadeUpContacts();
            GrowIslands();
            // Two more steps put them to sleep together (the first notes that their timers ran out, the second acts),
            // and one more wakes them: a parked body that is awake must be so in the world's own books, which only
            // a step brings back for a body that slept.
            foreach (var body in warmBodies) body.Jitter!.SetActivationState(false);
            World.Step(WarmStepTime, false);
            World.Step(WarmStepTime, false);
            foreach (var body in warmBodies) body.ToWarmPose();
            World.Step(WarmStepTime, false);
            WarmUps++;
        }
        finally
        {
            warming = false;
            // After a failure part-way, what is still booked goes (a removed arbiter has no handle).
            foreach (var arbiter in warmArbiters)
                if (!arbiter.Handle.IsZero) World.Remove(arbiter);
            warmArbiters.Clear();
            foreach (var link in warmLinks)
                if (link.IsValid) World.Remove(link);
            warmLinks.Clear();
            foreach (var body in warmBodies) body.ParkAfterWarmUp();
            warmBodies.Clear();
        }
    }

    // The parked bodies of dynamic rigid bodies, when the world is quiet enough that a warm-up step can change nothing else: no awake contact and no other awake dynamic
    // body. Other awake bodies may only be static or resting kinematic ones, and then no other dynamic body may exist
    // (an awake static body meets the sleeping bodies it touches). Kinematic bodies at rest that were placed since the
    // last step (their sleep timers are at zero) are noted as hosts of made-up contacts.
    private bool CollectWarmBodies()
    {
        warmBodies.Clear();
        warmHosts.Clear();
        var raw = World.RawData;
        if (raw.ActiveContacts.Length > 0 || raw.ActiveConstraints.Length > 0 || raw.ActiveSmallConstraints.Length > 0) return false;
        bool otherDynamic = false;
        foreach (var jbody in World.RigidBodies)
        {
            if (jbody == World.NullBody) continue;
            if (jbody.Tag is PhysicsBody { Destroyed: false, Rigidbody.BodyType: RigidbodyType.Dynamic } body && jbody.Shapes.Count > 0 && !body.InWorld)
            {
                // Awake since it was parked in an earlier step, its sleep timer has run: there is no setting it back.
                if (jbody.IsActive && body.ParkedStep != CurrentStep)
                {
                    warmBodies.Clear();
                    return false;
                }
                warmBodies.Add(body);
            }
            else if (jbody.MotionType == MotionType.Dynamic)
            {
                otherDynamic = true;
            }
            else if (jbody.Tag is PhysicsBody { InWorld: true, Destroyed: false } placed && placed.PlacedStep == CurrentStep
                && jbody.MotionType == MotionType.Kinematic && jbody.Shapes.Count > 0
                && jbody.Velocity == JVector.Zero && jbody.AngularVelocity == JVector.Zero)
            {
                warmHosts.Add(jbody);
            }
        }
        // Awake islands, not only awake bodies: a body woken since the last step is in one, and the step would wake it.
        foreach (var island in World.Islands.Active)
            foreach (var jbody in island.Bodies)
            {
                if (jbody == World.NullBody || (jbody.Tag is PhysicsBody body && warmBodies.Contains(body))) continue;
                if (otherDynamic || jbody.MotionType == MotionType.Dynamic || jbody.Velocity != JVector.Zero || jbody.AngularVelocity != JVector.Zero)
                {
                    warmBodies.Clear();
                    return false;
                }
            }
        if (warmBodies.Count < 2)
        {
            warmBodies.Clear();
            return false;
        }
        foreach (var body in warmBodies) body.AsleepBeforeWarmUp = !body.Jitter!.IsActive;
        return true;
    }

    // Each body gets contacts with the next bodies round the list: every pair is distinct, every body has the same count.
    private void MakeUpContacts()
    {
        int n = warmBodies.Count;
        int reach = Math.Min(WarmContactsPerBody / 2, (n - 1) / 2);
        for (int i = 0; i < n; i++)
        {
            var a = warmBodies[i].Jitter!;
            for (int k = 1; k <= reach; k++)
            {
                var b = warmBodies[(i + k) % n].Jitter!;
                World.GetOrCreateArbiter(a.Shapes[0].ShapeId, b.Shapes[0].ShapeId, a, b, out var arbiter);
                warmArbiters.Add(arbiter);
            }
        }
        // A box made with the pool holds a whole pile: its contact set and neighbour list get room for every body.
        WarmedHosts = warmHosts.Count;
        foreach (var host in warmHosts)
            foreach (var body in warmBodies)
            {
                var b = body.Jitter!;
                World.GetOrCreateArbiter(host.Shapes[0].ShapeId, b.Shapes[0].ShapeId, host, b, out var arbiter);
                warmArbiters.Add(arbiter);
            }
        warmHosts.Clear();
        // The narrow phase keeps scratch space per thread that its first deep contact makes; make it here.
        NarrowPhase.Collision(new WarmBall(), new WarmBall(), JQuaternion.Identity, new JVector(0.5f, 0f, 0f), out _, out _, out _, out _);
    }

    // The step books every made-up contact as broken (none has a contact point), and removing one searches the broken
    // ones from the front and moves the last into the gap: taken first, then from the last one back, each is found at
    // once. In the order they were made, the removals cost time in the square of their number (15 ms for a pool of
    // 350 bodies on one core); the order changes nothing else.
    private void RemoveMadeUpContacts()
    {
        if (warmArbiters.Count > 0) World.Remove(warmArbiters[0]);
        for (int i = warmArbiters.Count - 1; i >= 1; i--) World.Remove(warmArbiters[i]);
        warmArbiters.Clear();
    }

    /// <summary>
    /// Gives the island of every parked body room for a pile: a pile's island is whichever island its first bodies
    /// had (a merge moves the smaller island's bodies into the larger), and its body set grows as the pile does. The
    /// set is sized directly: chains of links through the parked bodies would do the same through Jitter2's own
    /// merges, at the cost of a link made and taken off per body and room (tens of milliseconds for a large pool).
    /// </summary>
    private void GrowIslands()
    {
        if (IslandBodySet is not null)
            foreach (var body in warmBodies)
                (IslandBodySet.GetValue(body.Jitter!.Island) as HashSet<RigidBody>)?.EnsureCapacity(WarmIslandBodies);
        GrowIslandSearch();
    }

    /// <summary>
    /// Gives the world's island search room for a pile: taking a contact off a pile searches it from both ends at
    /// once, queueing bodies as it goes. Two stars of the parked bodies, linked by their centres, are split there, so
    /// that both searches queue half the bodies at once.
    /// </summary>
    private void GrowIslandSearch()
    {
        int n = warmBodies.Count;
        if (n < 4) return;
        var left = warmBodies[0].Jitter!;
        var right = warmBodies[1].Jitter!;
        warmLinks.Add(World.CreateConstraint<BallSocket>(left, right));
        for (int i = 2; i < n; i++)
            warmLinks.Add(World.CreateConstraint<BallSocket>(warmBodies[i].Jitter!, i % 2 == 0 ? left : right));
        foreach (var link in warmLinks) World.Remove(link);
        warmLinks.Clear();
    }

    /// <summary>
    /// Code that sets up tables or helpers the first time it runs in a process, a few hundred bytes in all, runs here
    /// once instead of at the first contacts: the manifold builder (on private balls), the contact table's key
    /// comparison and the sort of a step's contact changes (on an empty table and a list that is empty between steps).
    /// </summary>
    private void WarmFirstUses()
    {
        var manifold = new CollisionManifold();
        var apart = new JVector(1.5f, 0f, 0f);
        manifold.BuildManifold(new WarmBall(), new WarmBall(), JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, apart,
            JVector.UnitX, new JVector(0.5f, 0f, 0f), JVector.UnitX);
        contacts.ContainsKey((0, 0));
        if (stepChanges.Count > 0) return;
        stepChanges.Add(new ContactChange(2, 3, false, 0));
        stepChanges.Add(new ContactChange(0, 1, false, 1));
        stepChanges.Sort(ByShapes);
        stepChanges.Clear();
    }

    /// <summary>A unit ball that only the warm-up's narrow-phase query sees.</summary>
    private readonly struct WarmBall : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            float length = direction.Length();
            result = length > 1e-9f ? direction * (1f / length) : JVector.UnitX;
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
