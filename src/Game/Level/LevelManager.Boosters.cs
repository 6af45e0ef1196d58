using System.Numerics;
using Pourbox.Engine.Tweening;
using static EventKey;

public sealed partial class LevelManager
{
    /// <summary>Undo boosters a rewarded video adds when the stock is empty.</summary>
    public const int UndoRefill = 5;

    /// <summary>What a shake paid by a video leaves in the stock: a refill of 5 with this shake taken.</summary>
    public const int ShakeRefillLeft = 4;

    /// <summary>Seconds from a shake paid from the stock to the box's shake.</summary>
    public const float ShakeDelay = 0.25f;

    /// <summary>Seconds from a reward to the effect of the shake, the lift and the undo refill.</summary>
    public const float RewardDelay = 0.5f;

    /// <summary>Seconds from a reward to the bombs going off.</summary>
    public const float BombDelay = 0.3f;

    private static readonly Vector3 RespawnEffectScale = new(0.5f);

    /// <summary>Seconds after a video closes before a missing reward is told: a network may report the reward just after the close.</summary>
    public const float VideoVerdictDelay = 0.25f;

    public const string SkipKeptText = "LEVEL WON: YOUR SKIP IS KEPT FOR LATER";
    public const string SkipFreeText = "YOUR KEPT SKIP WAS USED";

    // The reward of the video on screen, and whether it was earned; told to the HUD when it was not.
    private Action? videoReward;
    private bool videoRewarded;

    // A skip paid for by a video that landed once the level was already won: the next skip is free.
    private bool skipKept;

    /// <summary>The level's one lift has been asked for: it cannot be asked for again until the next build.</summary>
    internal bool LiftUsed => hasUpTrigger;

    /// <summary>A skip paid for earlier is waiting to be used.</summary>
    internal bool SkipKept => skipKept;

    /// <summary>Shows a rewarded video that pays for <paramref name="reward"/>; a viewing that earns nothing is told on the hub.</summary>
    private void ShowVideo(Action reward)
    {
        videoReward = reward;
        videoRewarded = false;
        AdsManager.Instance.ShowRewardVideo(onVideoReward, onVideoClosed);
    }

    private void OnVideoReward()
    {
        videoRewarded = true;
        var reward = videoReward;
        videoReward = null;
        reward?.Invoke();
    }

    private void OnVideoClosed() => RecycledTween.DelayedCall(VideoVerdictDelay, videoVerdict);

    private void VideoVerdict()
    {
        if (videoRewarded || videoReward is null) return;
        videoReward = null;
        Dispatch<VideoUnrewarded>();
    }

    private static void Notice(string text) => EventDispatcher.Instance.Dispatch(new BoosterNotice(text));

    /// <summary>Shakes the box: paid from the shake stock, or by a rewarded video when the stock is empty.</summary>
    public void ShakeBox()
    {
        outOfBall = false;
        if (SaveData.CountShake > 0)
        {
            SaveData.CountShake--;
            NoteBooster(BoosterPay.Stock);
            RecycledTween.DelayedCall(ShakeDelay, DispatchShake);
            ArmChecks();
        }
        else if (AdsManager.Instance.HasRewardVideo)
        {
            ShowVideo(shakeRewarded);
        }
    }

    /// <summary>
    /// Lifts the box's cap once per level, for a rewarded video. The level's one request is used up
    /// before the video is asked for, so a request with no video ready (or one closed early) is spent too.
    /// </summary>
    public void TriggerMoveUp()
    {
        if (hasUpTrigger) return;
        hasUpTrigger = true;
        outOfBall = false;
        if (!AdsManager.Instance.HasRewardVideo) return;
        ShowVideo(liftRewarded);
    }

    /// <summary>Sets the bombs off, for a rewarded video; every rewarded viewing sets them off again.</summary>
    public void BomExplosive()
    {
        outOfBall = false;
        if (!AdsManager.Instance.HasRewardVideo) return;
        ShowVideo(bombRewarded);
    }

    /// <summary>
    /// Takes the newest poured ball back to its tray slot, paid from the undo stock; with the stock at
    /// exactly 0 a rewarded video refills it instead (the refill undoes nothing by itself).
    /// </summary>
    public void UndoSpawn()
    {
        outOfBall = false;
        DropStaleUndoEntries();
        if (listStack.Count == 0) return;
        int stock = SaveData.CountUndo;
        if (stock > 0)
        {
            SaveData.CountUndo = stock - 1;
            NoteBooster(BoosterPay.Stock);
            var ballObject = listStack[0];
            var ball = ballObject.GetComponent<Ball>()!;
            int idBall = ball.IdBall, indexBall = ball.IndexBall;
            PoolExtensions.Spawn(particaleRespawn, ballObject.Transform.Position, RespawnEffectScale, true);
            EventDispatcher.Instance.Dispatch(new RecycleBall(ballObject, indexBall, idBall));
            Dispatch<Undo>();
            // The pool may have handed this copy to several pours: its older entries are stale now.
            for (int i = listStack.Count - 1; i >= 0; i--)
                if (ReferenceEquals(listStack[i], ballObject)) listStack.RemoveAt(i);
            PoolExtensions.Recycle(ballObject);
        }
        else if (stock == 0 && AdsManager.Instance.HasRewardVideo)
        {
            ShowVideo(undoRewarded);
        }
    }

    /// <summary>
    /// Skips to the next level for a rewarded video: the skipped level reports no finish, the next one
    /// its start. A level already won has nothing to skip. A reward that lands after the level was won
    /// meanwhile skips nothing (the level that follows has not been played yet): the skip is kept, and
    /// the next skip needs no video.
    /// </summary>
    public void SkipLevel()
    {
        outOfBall = false;
        if (won) return;
        if (skipKept)
        {
            skipKept = false;
            Skip();
            Notice(SkipFreeText);
            return;
        }
        if (!AdsManager.Instance.HasRewardVideo) return;
        ShowVideo(skipRewarded);
    }

    internal void SkipRewarded()
    {
        if (won)
        {
            skipKept = true;
            Notice(SkipKeptText);
            return;
        }
        Skip();
    }

    private void Skip()
    {
        ResetLevel();
        AdvancePast(playedLevel);
        SpawnLevel(currentLevel);
    }

    /// <summary>
    /// Drops the newest entries of the undo stack whose ball is no longer the pour they recorded: given
    /// back by the recycle surface, blasted, or already parked in the pool. Undoing such a ball would
    /// give its slot a ball that the level does not have.
    /// </summary>
    private void DropStaleUndoEntries()
    {
        while (listStack.Count > 0)
        {
            var entry = listStack[0];
            var ball = entry.Exists() && entry.ActiveInHierarchy ? entry.GetComponent<Ball>() : null;
            if (ball is not null && !ball.IsRecycle) return;
            listStack.RemoveAt(0);
        }
    }

    /// <summary>Runs the finish checks from now on, even if nothing has been poured yet.</summary>
    private void ArmChecks() => preFinish = true;

    private static void Dispatch<T>() where T : struct, IEventParams => EventDispatcher.Instance.Dispatch(new T());

    // What the boosters do once paid, made once: a press allocates no closure for them.
    private static readonly Action DispatchShake = Dispatch<ShakeBox>;
    private static readonly Action DispatchLift = Dispatch<TriggerMoveUp>;
    private static readonly Action DispatchBombs = Dispatch<BoomExplosive>;
    private readonly Action shakeRewarded, liftRewarded, bombRewarded, undoRewarded, undoRefill, skipRewarded;
    private readonly Action onVideoReward, onVideoClosed, videoVerdict;

    private void ShakeRewarded()
    {
        SaveData.CountShake = ShakeRefillLeft;
        NoteBooster(BoosterPay.Video);
        RecycledTween.DelayedCall(RewardDelay, DispatchShake);
        ArmChecks();
    }

    private void LiftRewarded()
    {
        NoteBooster(BoosterPay.Video);
        RecycledTween.DelayedCall(RewardDelay, DispatchLift);
        ArmChecks();
    }

    private void BombRewarded()
    {
        NoteBooster(BoosterPay.Video);
        RecycledTween.DelayedCall(BombDelay, DispatchBombs);
        ArmChecks();
    }

    private void UndoRewarded() => RecycledTween.DelayedCall(RewardDelay, undoRefill);

    private void RefillUndo()
    {
        NoteBooster(BoosterPay.Video);
        SaveData.CountUndo += UndoRefill;
        Dispatch<Undo>();
    }
}
