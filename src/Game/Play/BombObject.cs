using System.Numerics;
using Pourbox.Engine.Physics;
using Pourbox.Engine.Rendering;
using static EventKey;

/// <summary>A bomb by the box's mouth: when the bombs go off, every ball its blast sphere touches goes back to its pool.</summary>
public sealed class BombObject : Behaviour
{
    public ParticleSystem? effect;
    public float radius = 1f;

    private static readonly Vector3 SweepDirection = Vector3.Normalize(new Vector3(1, 1, 1));

    protected override void Start() => EventDispatcher.Instance.AddListener<BoomExplosive>(Blast);

    protected override void OnDestroy() => EventDispatcher.Instance.RemoveListener<BoomExplosive>(Blast);

    private void Blast()
    {
        if (LevelManager.Instance!.IsFinish) return;
        var origin = Transform.Position;
        if (effect is not null) PoolExtensions.Spawn(effect, origin, true);
        foreach (var hit in Physics.SphereCastAll(origin, radius, SweepDirection))
        {
            var ball = hit.Collider.SceneObject.GetComponent<Ball>();
            if (ball is not null) PoolExtensions.Recycle(ball.SceneObject);
        }
    }
}
