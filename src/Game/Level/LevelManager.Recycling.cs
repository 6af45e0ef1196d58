using Pourbox.Engine.Rendering;
using Pourbox.Engine.Tweening;
using static EventKey;

public sealed partial class LevelManager
{
    /// <summary>A ball missed the box (or was undone): its slot may pour it again.</summary>
    private void RecycleBall(RecycleBall data)
    {
        ReopenUnlessWon();
        countBall[data.indexBall]++;
        outOfBall = false;
        EventDispatcher.Instance.Dispatch(new UpdateUIBall(data.indexBall, data.idBall, countBall[data.indexBall] - countHasSpawn[data.indexBall]));
        if (data.ball.Exists()) listBallInside.Remove(data.ball.InstanceId);
    }

    /// <summary>A tapped ball flies back to its slot; nothing raises this event, the handler is kept for it.</summary>
    private void RecycleByTap(RecycleByTap data)
    {
        outOfBall = false;
        ReopenUnlessWon();
        countBall[data.indexBall]++;
        countBallInBox--;
        var ball = data.ballRecycle;
        var component = ball.GetComponent<Ball>();
        int idBall = component?.IdBall ?? 0;
        EventDispatcher.Instance.Dispatch(new UpdateUIBall(data.indexBall, idBall, countBall[data.indexBall] - countHasSpawn[data.indexBall]));
        var target = Camera.Main!.WorldToViewportPoint(posItemList[data.indexBall]);
        ball.Transform.MoveTo(target, 2f).SetEase(Ease.Linear).OnComplete(() => PoolExtensions.Recycle(ball));
    }
}
