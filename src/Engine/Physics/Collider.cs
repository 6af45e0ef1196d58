namespace Pourbox.Engine.Physics;

/// <summary>A shape on a scene object that takes part in physics; a trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger volume reports enter, stay and exit and does not push bodies.</summary>
    public bool IsTrigger { get; set; }
}
