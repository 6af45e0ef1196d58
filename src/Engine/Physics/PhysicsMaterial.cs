using Pourbox.Engine.Content;

namespace Pourbox.Engine.Physics;

/// <summary>
/// Surface properties that several colliders can share (a content asset, "PhysicsMaterials/Rubber", or made in code).
/// </summary>
/// <remarks>A body reads its material when it is built; change a collider's material to apply a new one.</remarks>
public sealed class PhysicsMaterial : Asset
{
    private float friction = Collider.DefaultFriction;
    private float bounciness;

    /// <summary>Coulomb friction coefficient, 0 or more.</summary>
    public float Friction
    {
        get => friction;
        set => friction = Math.Max(0, value);
    }

    /// <summary>Restitution: 0 keeps nothing of the impact speed, 1 bounces back fully.</summary>
    public float Bounciness
    {
        get => bounciness;
        set => bounciness = Math.Clamp(value, 0, 1);
    }
}
