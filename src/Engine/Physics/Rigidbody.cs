using System.Numerics;

namespace Pourbox.Engine.Physics;

/// <summary>How a rigid body moves.</summary>
public enum RigidbodyType
{
    /// <summary>Moved by gravity, forces and contacts; its transform follows the simulation.</summary>
    Dynamic,

    /// <summary>Follows its transform, with the velocity that the transform's motion implies, and pushes dynamic bodies.</summary>
    Kinematic,

    /// <summary>Does not move in the simulation; moving its transform teleports it.</summary>
    Static,
}

/// <summary>How <see cref="Rigidbody.AddForce"/> interprets its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step.</summary>
    Force,

    /// <summary>An acceleration, applied over the next step whatever the mass.</summary>
    Acceleration,

    /// <summary>An instant impulse in newton-seconds.</summary>
    Impulse,

    /// <summary>An instant change of velocity whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// Puts its object, with the colliders of the object and its children, into the physics world as one body.
/// </summary>
/// <remarks>
/// The body joins the world when the component is enabled and leaves it when disabled (a deactivated object's
/// body is parked, not destroyed, so pooled objects come back cheaply, at rest). The physics step runs after
/// every <c>FixedUpdate</c>; a dynamic body writes its pose to the transform after each step, and moving the
/// transform of a dynamic body teleports it. Main thread only.
/// </remarks>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Linear drag that matches Jitter2's own default damping at 60 steps per second.</summary>
    public const float DefaultDrag = 0.12f;

    /// <summary>
    /// Angular drag. Higher than Jitter2's own default (0.3 per second at 60 steps per second): a sphere spinning
    /// about the vertical on a flat surface meets no rolling resistance, and would keep a settled pile awake for seconds.
    /// </summary>
    public const float DefaultAngularDrag = 1.5f;

    private RigidbodyType bodyType = RigidbodyType.Dynamic;
    private float mass = 1f;
    private float drag = DefaultDrag;
    private float angularDrag = DefaultAngularDrag;
    private bool useGravity = true;
    private bool continuousCollision;

    [NotCopied] internal PhysicsBody? body;

    /// <summary>Dynamic, kinematic or static.</summary>
    public RigidbodyType BodyType
    {
        get => bodyType;
        set { if (bodyType != value) { bodyType = value; Changed(); } }
    }

    /// <summary>Shorthand for <see cref="BodyType"/> Kinematic.</summary>
    public bool IsKinematic
    {
        get => bodyType == RigidbodyType.Kinematic;
        set => BodyType = value ? RigidbodyType.Kinematic : RigidbodyType.Dynamic;
    }

    /// <summary>Mass in kilograms (above 0); the inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "A body's mass must be above 0.");
            mass = value;
            Changed();
        }
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag
    {
        get => drag;
        set { drag = Math.Max(0, value); Changed(); }
    }

    /// <summary>Angular damping per second (0: none).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = Math.Max(0, value); Changed(); }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; Changed(); }
    }

    /// <summary>
    /// Continuous collision detection: the body cannot pass through thin walls however fast it moves.
    /// It costs a lot more per contact; the default step of 1/60 s already stops spheres 0.1 across at walls 0.05 thick.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; Changed(); }
    }

    /// <summary>Linear velocity in metres per second. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Body()?.Velocity ?? Vector3.Zero;
        set => Body()?.SetVelocity(value);
    }

    /// <summary>Angular velocity in radians per second, world space. Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => Body()?.AngularVelocity ?? Vector3.Zero;
        set => Body()?.SetAngularVelocity(value);
    }

    /// <summary>The body's position in the simulation (the transform's after each step).</summary>
    public Vector3 Position => Body()?.Position ?? Transform.Position;

    public Quaternion Rotation => Body()?.Rotation ?? Transform.Rotation;

    /// <summary>True while the body rests and the solver skips it; a contact, force or velocity change wakes it.</summary>
    public bool IsSleeping => Body()?.IsSleeping ?? true;

    /// <summary>Puts the body (and its island of touching bodies) to sleep at the next step.</summary>
    public void Sleep() => Body()?.SetAwake(false);

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp() => Body()?.SetAwake(true);

    /// <summary>Applies a force, acceleration, impulse or velocity change at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Body()?.AddForce(force, mode);

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: full <paramref name="explosionForce"/> at the
    /// centre, fading linearly to nothing at <paramref name="explosionRadius"/> (0: no fading, any distance). A positive
    /// <paramref name="upwardsModifier"/> moves the apparent centre down by that much, which lifts bodies more.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var b = Body();
        if (b is null) return;
        var centre = explosionPosition - new Vector3(0, upwardsModifier, 0);
        var offset = b.Position - centre;
        float distance = offset.Length();
        if (explosionRadius > 0 && distance >= explosionRadius) return;
        float falloff = explosionRadius > 0 ? 1f - distance / explosionRadius : 1f;
        // A body at the very centre is pushed straight up rather than in an arbitrary direction.
        var direction = distance > 1e-6f ? offset / distance : Vector3.UnitY;
        b.AddForce(direction * (explosionForce * falloff), mode);
    }

    protected internal override void OnEnable() => EngineRuntime.Current.GetModule<PhysicsModule>().AddRigidbody(this);

    protected internal override void OnDisable() => EngineRuntime.Current.FindModule<PhysicsModule>()?.RemoveRigidbody(this);

    protected internal override void OnDestroy() => EngineRuntime.Current.FindModule<PhysicsModule>()?.RigidbodyDestroyed(this);

    private void Changed()
    {
        if (body is not null) EngineRuntime.Current.FindModule<PhysicsModule>()?.BodyChanged(body);
    }

    /// <summary>The body, brought up to date with pending enables and changes; null while the component is inactive.</summary>
    private PhysicsBody? Body()
    {
        if (body is null || !enabledInWorld) return null;
        EngineRuntime.Current.GetModule<PhysicsModule>().Sync();
        return body;
    }
}
