namespace Pourbox.Engine.Physics;

/// <summary>What a contact callback is told about the other side of the contact.</summary>
/// <remarks>
/// The engine reuses one instance for every contact callback of a step: read what you need during the
/// callback and do not keep the object.
/// </remarks>
public sealed class Collision
{
    public Collision(Collider collider) => Collider = collider;

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>The object that carries the other collider.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's object's tag.</summary>
    public string Tag => Collider.SceneObject.Tag;

    /// <summary>The rigid body the other collider belongs to, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
