using Pourbox.Engine.Physics;
using Pourbox.Engine.Tweening;
using static EventKey;

/// <summary>Where balls that miss the box land: each is given back to its tray slot and returns to its pool.</summary>
public sealed class TriggerRecycle : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        var ball = collision.SceneObject.GetComponent<Ball>();
        if (ball is null || ball.IsRecycle) return;
        ball.IsRecycle = true;
        var obj = collision.SceneObject;
        EventDispatcher.Instance.Dispatch(new RecycleBall(obj, ball.IndexBall, ball.IdBall));
        Tween.DelayedCall(1f, () => PoolExtensions.Recycle(obj));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var ball = other.SceneObject.GetComponent<Ball>();
        if (ball is null || ball.IsRecycle) return;
        ball.IsRecycle = true;
        EventDispatcher.Instance.Dispatch(new RecycleBall(other.SceneObject, ball.IndexBall, ball.IdBall));
        PoolExtensions.Recycle(other.SceneObject);
    }
}
