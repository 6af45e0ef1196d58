using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pourbox.Engine.Physics;

/// <summary>A shape on a scene object that takes part in physics; a trigger reports overlaps instead of colliding.</summary>
/// <remarks>
/// The solid colliders of an object with a <see cref="Rigidbody"/> and of its children (down to the next
/// object with a rigid body of its own) form one compound body. A solid collider with no rigid body above it
/// is static, in a body of its object's colliders; moving its transform afterwards drives it like a kinematic
/// body. The shape is taken from the transforms when the body is built (when a collider is enabled or changed);
/// later changes of a child's local pose inside a compound are not followed.
/// </remarks>
public abstract class Collider : Behaviour
{
    /// <summary>Friction of a collider without a material.</summary>
    public const float DefaultFriction = 0.4f;

    private bool isTrigger;
    private Vector3 center;
    private PhysicsMaterial? material;
    private float friction = DefaultFriction;
    private float bounciness;

    // Engine bookkeeping.
    [NotCopied] internal PhysicsBody? body;
    [NotCopied] internal RigidBodyShape? shape;
    [NotCopied] internal TriggerVolume? trigger;

    /// <summary>A trigger volume reports enter, stay and exit and does not push bodies.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; Changed(); } }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    /// <summary>A shared material; when set, it overrides <see cref="Friction"/> and <see cref="Bounciness"/>.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set { material = value; Changed(); }
    }

    /// <summary>Friction coefficient (the material's when there is one).</summary>
    public float Friction
    {
        get => material?.Friction ?? friction;
        set { friction = Math.Max(0, value); Changed(); }
    }

    /// <summary>Restitution from 0 to 1 (the material's when there is one).</summary>
    public float Bounciness
    {
        get => material?.Bounciness ?? bounciness;
        set { bounciness = Math.Clamp(value, 0, 1); Changed(); }
    }

    /// <summary>The rigid body this collider moves with: the nearest on its object or a parent, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => IsAttached ? GetComponentInParent<Rigidbody>() : null;

    protected internal sealed override void OnEnable() => Runtime.GetModule<PhysicsModule>().AddCollider(this);

    protected internal sealed override void OnDisable() => Runtime.FindModule<PhysicsModule>()?.RemoveCollider(this);

    protected internal sealed override void OnDestroy() => Runtime.FindModule<PhysicsModule>()?.ColliderDestroyed(this);

    private static EngineRuntime Runtime => EngineRuntime.Current;

    /// <summary>Rebuilds the body that holds the collider before the next step or query.</summary>
    protected void Changed()
    {
        if (IsAttached && enabledInWorld) Runtime.FindModule<PhysicsModule>()?.ColliderChanged(this);
    }

    /// <summary>A new Jitter2 shape at the origin, sized for a transform of world scale <paramref name="scale"/>.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Resizes a shape made by <see cref="CreateShape"/> for a new scale (trigger volumes, every step).</summary>
    internal abstract void ResizeShape(RigidBodyShape shape, Vector3 scale);

    internal static Vector3 AbsScale(Vector3 scale) => Vector3.Abs(scale);
}
