using System.Numerics;

namespace Pourbox.Engine.Physics;

/// <summary>One collider found by a cast.</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">The contact point on the collider, world space.</param>
/// <param name="Normal">The contact normal, world space.</param>
/// <param name="Distance">How far the shape travelled before it touched; 0 for colliders it touched at its start.</param>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
