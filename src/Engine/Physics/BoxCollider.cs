using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pourbox.Engine.Physics;

/// <summary>A box collider, aligned with its object; its size follows the object's world scale on each axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full extents in the object's local space.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!(value.X > 0 && value.Y > 0 && value.Z > 0)) throw new ArgumentOutOfRangeException(nameof(value), "A box's size must be above 0 on every axis.");
            size = value;
            Changed();
        }
    }

    /// <summary>The full extents in world units.</summary>
    internal Vector3 WorldSize(Vector3 scale) => Vector3.Max(size * AbsScale(scale), new Vector3(1e-4f));

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(WorldSize(scale).ToJitter());

    internal override void ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        var box = (BoxShape)shape;
        var s = WorldSize(scale).ToJitter();
        if (box.Size != s) box.Size = s;
    }
}
