using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pourbox.Engine.Physics;

/// <summary>A sphere collider; its radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in the object's local space.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "A sphere's radius must be above 0.");
            radius = value;
            Changed();
        }
    }

    /// <summary>The radius in world units.</summary>
    internal float WorldRadius(Vector3 scale)
    {
        var s = AbsScale(scale);
        return Math.Max(1e-4f, radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(WorldRadius(scale));

    internal override void ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        var sphere = (SphereShape)shape;
        float r = WorldRadius(scale);
        if (sphere.Radius != r) sphere.Radius = r;
    }
}
