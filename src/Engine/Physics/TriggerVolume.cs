using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pourbox.Engine.Physics;

/// <summary>
/// The overlap bookkeeping of one trigger collider. Jitter2 has no trigger flag, so a trigger is not a shape in
/// the world at all: after every step its shape is tested, at its transform's pose, against the world's tree.
/// That sees sleeping bodies too, and notices a trigger that moves away from a resting body.
/// </summary>
internal sealed class TriggerVolume
{
    internal readonly Collider Collider;
    internal readonly Rigidbody? OwnRigidbody;
    internal RigidBodyShape Shape;
    internal List<Collider> Inside = new();
    internal List<Collider> Next = new();
    internal readonly HashSet<Collider> InsideSet = new(ReferenceEqualityComparer.Instance);

    internal TriggerVolume(Collider collider)
    {
        Collider = collider;
        OwnRigidbody = collider.AttachedRigidbody;
        Shape = collider.CreateShape(collider.Transform.LossyScale);
    }

    /// <summary>The shape's world pose and bounds for this step.</summary>
    internal void Pose(out JVector position, out JQuaternion orientation, out JBoundingBox bounds)
    {
        var t = Collider.Transform;
        Collider.ResizeShape(Shape, t.LossyScale);
        position = t.TransformPoint(Collider.Center).ToJitter();
        orientation = t.Rotation.ToJitter();
        Shape.CalculateBoundingBox(orientation, position, out bounds);
    }

    /// <summary>Whether a body may report to this trigger: one side must have a rigid body, and never the trigger's own.</summary>
    internal bool Accepts(PhysicsBody body)
    {
        if (OwnRigidbody is not null) return body.Rigidbody != OwnRigidbody;
        return body.Rigidbody is not null && body.Owner != Collider.SceneObject;
    }
}
