using Kel.Observer;
using Pourbox.Engine.Physics;
using Pourbox.Engine.Preferences;
using Pourbox.Engine.Timing;
using Pourbox.Engine.UI;
using Pourbox.Game.Tests.Play;
using Pourbox.Platform.Ads;
using static EventKey;

namespace Pourbox.Game.Tests.Hud;

/// <summary>
/// The level scene with its HUD, pressed with the pointer: booster stocks set before the boot, rewarded
/// videos that are ready or not and watched or closed early, and a log of the boosters' effects with
/// the unscaled time at which each landed.
/// </summary>
public abstract class HudFixture : LevelPlayFixture
{
    /// <summary>Seconds of real time a rewarded video runs before its reward.</summary>
    protected const float VideoSeconds = 1f;

    protected readonly List<(string Effect, float At)> Effects = new();

    protected HudFixture()
    {
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        NoVideos();
    }

    public override void Dispose()
    {
        Application.ReachabilityOverride = null;
        base.Dispose();
    }

    /// <summary>The unscaled time of the frame in which the last video left the screen.</summary>
    protected float VideoEndedAt { get; private set; } = float.NaN;

    /// <summary>Online, but every load of both networks fails: no video is ever ready.</summary>
    protected void NoVideos() => AdNetworks.Settings = new AdNetworkSettings { FillRate = 0f, LoadLatency = 0.2f };

    /// <summary>Videos load at once, and the viewer watches them to the end or closes them early; runs until one is ready.</summary>
    protected void VideosReady(AdViewer viewer = AdViewer.Watch)
    {
        AdNetworks.Settings = new AdNetworkSettings { LoadLatency = 0.2f, VideoLength = VideoSeconds, Viewer = viewer, CloseEarlyAfter = 0.3f };
        Assert.True(Host.RunUntil(() => AdsManager.Instance.HasRewardVideo, 10f), "no rewarded video became ready");
    }

    /// <summary>Runs until the video on screen has ended, and a few frames more for its callbacks.</summary>
    protected void WatchTheVideo()
    {
        Assert.NotNull(AdNetworks.Viewing);
        Assert.True(Host.RunUntil(() => AdNetworks.Viewing is null, VideoSeconds + 2f), "the video never ended");
        VideoEndedAt = Now;
        Host.RunFrames(3);
    }

    protected static int VideosShown => AdNetworks.ShowCount;

    protected HomePanel Panel { get; private set; } = null!;

    /// <summary>Boots a level whose stocks read <paramref name="shakes"/> and <paramref name="undos"/>, as a later launch.</summary>
    protected void BootWith(int level = 0, int shakes = 5, int undos = 5, bool analytics = false)
    {
        Prefs.SetInt("firstTimePlay", 1);
        Prefs.SetInt("countShake", shakes);
        Prefs.SetInt("countUndo", undos);
        // A later launch that keeps its stored undos (start-up refills them when this marker is missing).
        Prefs.SetString("isOld", "1");
        Boot(level, analytics);
        Panel = EngineObject.FindObjectOfType<HomePanel>()!;
        var hub = EventDispatcher.Instance;
        hub.AddListener<ShakeBox>(() => Effects.Add(("shake", Time.UnscaledElapsed)));
        hub.AddListener<TriggerMoveUp>(() => Effects.Add(("lift", Time.UnscaledElapsed)));
        hub.AddListener<BoomExplosive>(() => Effects.Add(("bomb", Time.UnscaledElapsed)));
        hub.AddListener<Undo>(() => Effects.Add(("undo", Time.UnscaledElapsed)));
    }

    protected Button ShakeButton => Panel.buttonShake!;
    protected Button LiftButton => Panel.buttonUp!;
    protected Button BombButton => Panel.buttonBom!;
    protected Button UndoButton => Panel.buttonUndo!;
    protected Button SkipButton => Panel.buttonSkip!;

    /// <summary>Taps a HUD button with the pointer (down one frame, up the next).</summary>
    protected void Press(Button button) => Click(button);

    protected IEnumerable<float> TimesOf(string effect) => Effects.Where(e => e.Effect == effect).Select(e => e.At);

    protected bool NoticeShown => Panel.notifyAds!.ActiveSelf;

    /// <summary>The shake button's cooldown sweep is on screen: a press now is refused.</summary>
    protected bool CooldownShown => Panel.iconCoolDownShake!.SceneObject.ActiveSelf;

    protected string NoticeText => Panel.notifyConten!.Value;

    protected bool HintShown => Panel.Tuts!.SceneObject.ActiveSelf;

    protected static float Now => Time.UnscaledElapsed;

    /// <summary>The ids of the "btn_pressed" events in the events file, in order.</summary>
    protected static IReadOnlyList<string?> PressedIds() =>
        SentEvents().Where(e => e.Name == EventLogName.btn_pressed).Select(e => e.Parameters[EventLogParam.btn_id]).ToList();

    /// <summary>Pours every ball, and pours again what comes back, until the level is finishing.</summary>
    protected void PourUntilFinishing(float maxSeconds = 30f)
    {
        float end = Now + maxSeconds;
        while (!Controller.IsFinish && Now < end)
        {
            if (!Controller.AllPoured) PourEverything();
            Host.RunUntil(() => Controller.IsFinish || !Controller.AllPoured, 2f);
        }
        Assert.True(Controller.IsFinish, "the level never began to finish");
    }

    /// <summary>
    /// Holds a poured ball still at the bottom of the box's mouth, poking into it, so the level cannot
    /// finish; a lift of the cap clears it.
    /// </summary>
    protected SceneObject JamTheMouth()
    {
        var ball = Controller.UndoStack[0];
        var body = ball.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        float radius = ball.GetComponent<SphereCollider>()!.Radius * ball.Transform.LossyScale.X;
        var mouth = Scene.Mouth.Transform.Position;
        ball.Transform.Position = mouth with { Y = mouth.Y - LevelScene.MouthSize.Y / 2 - radius + 0.05f };
        Host.RunFrames(3);
        Assert.True(Controller.IsCollision, "the jammed ball does not occupy the mouth");
        return ball;
    }

    /// <summary>Jams the mouth with the first ball, pours the rest (and what comes back), and runs until the level knows it is stuck.</summary>
    protected void GetStuck()
    {
        Tap(0);
        Host.RunFor(0.2f);
        JamTheMouth();
        float end = Now + 30f;
        do
        {
            if (!Controller.AllPoured) PourEverything();
            Host.RunFor(2f);
        }
        while (!Controller.AllPoured && Now < end);
        Assert.True(Controller.OutOfBall, "the level never ran out of balls");
        Assert.False(Controller.IsFinish);
    }

    protected int LiveBalls() => EngineObject.FindObjectsOfType<Ball>().Count;
}
