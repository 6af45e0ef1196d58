using Pourbox.Engine.Physics;
using Pourbox.Engine.Tweening;
using static EventKey;

/// <summary>Where balls that miss the box land: each is given back to its tray slot and returns to its pool.</summary>
public sealed class TriggerRecycle : Behaviour
{
    /// <summary>How long a ball lies on the recycle surface before it goes back to its pool.</summary>
    public const float LieSeconds = 1f;

    private static readonly System.Numerics.Vector3 PuffScale = new(0.5f);

    protected override void OnCollisionEnter(Collision collision)
    {
        var obj = collision.SceneObject;
        // The ball lies on the surface for a moment; its later contacts are not reported again.
        if (!GiveBack(obj)) return;
        RecycledTween.DelayedCall(LieSeconds, RecycleLanded, obj.GetComponent<Ball>()!);
    }

    // Only the ball that landed: a level reset or a blast may have parked it, and a later pour taken it again.
    private static readonly Action<Ball> RecycleLanded = static ball =>
    {
        var obj = ball.SceneObject;
        if (!obj.ActiveSelf || !ball.IsRecycle) return;
        Puff(obj);
        PoolExtensions.Recycle(obj);
    };

    protected override void OnTriggerEnter(Collider other)
    {
        if (!GiveBack(other.SceneObject)) return;
        Puff(other.SceneObject);
        PoolExtensions.Recycle(other.SceneObject);
    }

    /// <summary>A small puff where a missed ball vanishes: it is on its way back to the tray.</summary>
    private static void Puff(SceneObject ball)
    {
        if (LevelManager.Initialized && LevelManager.Instance!.particaleRespawn is { } effect)
            // Stryker disable once Boolean : the puff's pool is registered when the level starts, so this never makes one
            PoolExtensions.Spawn(effect, ball.Transform.Position, PuffScale, true);
    }

    /// <summary>Reports a ball not yet reported to the level; false for anything else.</summary>
    private static bool GiveBack(SceneObject obj)
    {
        var ball = obj.GetComponent<Ball>();
        if (ball is null || ball.IsRecycle) return false;
        ball.IsRecycle = true;
        if (LevelManager.Initialized) LevelManager.Instance!.NoteMissed();
        EventDispatcher.Instance.Dispatch(new RecycleBall(obj, ball.IndexBall, ball.IdBall));
        return true;
    }
}
