using System.Numerics;
using Kel.Observer;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Input;
using Pourbox.Engine.Physics;
using Pourbox.Engine.Preferences;
using Pourbox.Engine.Timing;
using Pourbox.Engine.UI;
using Pourbox.LevelLab.Verify;
using Pourbox.Platform.Ads;
using static EventKey;

namespace Pourbox.LevelLab.Bots;

/// <summary>
/// Plays a level on the headless host through the game's own input: holds the Space key until the
/// tray is empty, waits for the pile to settle and for the win. When pouring alone does not win, it
/// presses the HUD's booster buttons with the pointer, as a player would, in order: a shake, a second
/// shake, the lift cap, the bombs; and records what it took and how each was paid. It starts every
/// level with one shake in stock, so a first shake is paid from the stock and a second by a rewarded
/// video, which the headless stand-in watches to the end.
/// </summary>
public sealed class GameLevelBot : ILevelBot
{
    /// <summary>How long the bot waits after the last pour (and after each help) for the win.</summary>
    public const float SettleSeconds = 5f;

    /// <summary>The shake stock each level starts with.</summary>
    public const int StartingShakes = 1;

    /// <summary>Seconds a rewarded video runs for the bot (the stand-in's viewer watches it to the end).</summary>
    public const float VideoSeconds = 1f;

    /// <summary>How long the bot waits for a rewarded video to be ready before it gives the booster up.</summary>
    public const float VideoWaitSeconds = 15f;

    public LevelOutcome Play(int levelIndex, BotSettings settings)
    {
        using var game = new HeadlessGame(new HostOptions { ContentRoot = settings.ContentRoot, Seed = settings.Seed, EchoLog = false });
        // A player who has been playing a while: past the first launch, one shake left.
        Prefs.SetInt("firstTimePlay", 1);
        Prefs.SetInt("countShake", StartingShakes);
        AdNetworks.Settings = AdNetworks.Settings with { Viewer = AdViewer.Watch, VideoLength = VideoSeconds, Offline = false };
        var scene = game.Build(levelIndex);
        var host = game.Host;
        var controller = scene.Controller;
        // Content the game refuses (a template without mass, a ball kind without its component) is
        // reported in the game's own words; the level files' JSON was checked before the bot started.
        if (controller.BuildProblem is { } problem) return LevelOutcome.Failed(levelIndex, problem);
        var panel = EngineObject.FindObjectOfType<HomePanel>()!;
        int target = controller.BallsCondition;
        int missed = 0;
        void OnMiss(RecycleBall _) => missed++;
        EventDispatcher.Instance.AddListener<RecycleBall>(OnMiss);

        float started = Time.UnscaledElapsed;
        float limit = (float)settings.TimeLimit.TotalSeconds;
        bool Won() => scene.WinPanel.SceneObject.ActiveSelf;
        bool OutOfTime() => Time.UnscaledElapsed - started > limit;
        var play = new LevelPlay(host, controller, Won, OutOfTime);

        // Pour: hold Space until every slot has poured all it may (give-backs refill slots).
        host.KeyDown(Key.Space);
        host.RunUntil(() => controller.AllPoured || OutOfTime(), limit);
        host.KeyUp(Key.Space);
        bool won = play.WaitForWin();
        bool byPouring = won;

        var boosters = new List<string>();
        string? error = null;
        int shakes = 0;
        bool lift = false, bomb = false;
        while (!won && shakes < 2 && !OutOfTime() && error is null)
        {
            shakes++;
            bool fromStock = SaveData.CountShake > 0;
            // A shake presses only once the button's cooldown from the last one is over.
            host.RunUntil(() => !panel.IsCooldown, 2f);
            error = play.Press(panel.buttonShake!, ButtonID.shake_btn, video: !fromStock);
            boosters.Add(fromStock ? BoosterNames.ShakeFromStock : BoosterNames.ShakeByVideo);
            won = error is null && play.WaitForWin();
        }
        if (!won && !OutOfTime() && error is null)
        {
            lift = true;
            error = play.Press(panel.buttonUp!, ButtonID.triggerUp_btn, video: true);
            boosters.Add(BoosterNames.LiftByVideo);
            won = error is null && play.WaitForWin();
        }
        if (!won && !OutOfTime() && error is null)
        {
            bomb = true;
            error = play.Press(panel.buttonBom!, ButtonID.bom_btn, video: true);
            boosters.Add(BoosterNames.BombByVideo);
            won = error is null && play.WaitForWin();
        }

        double seconds = Time.UnscaledElapsed - started;
        double fullness = Fullness(controller);
        EventDispatcher.Instance.RemoveListener<RecycleBall>(OnMiss);
        return new LevelOutcome(levelIndex, won, byPouring, shakes, lift, bomb, seconds, missed, fullness, target, error, string.Join(LevelOutcome.BoosterSeparator, boosters));
    }

    /// <summary>The level being played and how the bot drives it.</summary>
    private sealed class LevelPlay(HeadlessHost host, LevelManager controller, Func<bool> won, Func<bool> outOfTime)
    {
        /// <summary>Runs until the win panel shows, or the level is stuck: the tray empty, the pile asleep and no win pending.</summary>
        public bool WaitForWin()
        {
            float quiet = 0;
            while (!won() && !outOfTime())
            {
                host.Step();
                // A give-back refills a slot: pour it again, as a player would.
                if (!controller.AllPoured)
                {
                    host.KeyDown(Key.Space);
                    host.RunUntil(() => controller.AllPoured || outOfTime(), 30f);
                    host.KeyUp(Key.Space);
                    quiet = 0;
                    continue;
                }
                // A video on screen, or a booster's effect on its way, is not a quiet pile.
                quiet = controller.IsFinish || AdNetworks.Viewing is not null ? 0 : quiet + host.FrameTime;
                if (quiet >= SettleSeconds) return false;
            }
            return won();
        }

        /// <summary>
        /// Taps a HUD button with the pointer. A booster paid by a video waits for one to be ready first,
        /// then for the viewing to end; null when the press went through, else why not.
        /// </summary>
        public string? Press(Button button, string id, bool video)
        {
            if (video && !host.RunUntil(() => AdsManager.Instance.HasRewardVideo, VideoWaitSeconds))
                return $"no rewarded video was ready for {id} within {VideoWaitSeconds:0} s";
            var p = button.Transform.Position;
            if (!button.IsInteractable()) return $"the {id} button could not be pressed";
            host.Tap(new Vector2(p.X, p.Y));
            if (video)
            {
                if (AdNetworks.Viewing is null) return $"{id} showed no video";
                host.RunUntil(() => AdNetworks.Viewing is null, VideoSeconds + 5f);
            }
            return null;
        }
    }

    /// <summary>The top of the pile inside the box over the height of its walls.</summary>
    private static double Fullness(LevelManager controller)
    {
        var box = controller.BoxInstance;
        var wall = box?.Transform.Find("Left")?.SceneObject.GetComponent<BoxCollider>();
        if (box is null || wall is null) return 0;
        float height = wall.Size.Y;
        float halfWidth = MathF.Abs(wall.Transform.LocalPosition.X);
        float top = 0;
        foreach (var ball in EngineObject.FindObjectsOfType<Ball>())
        {
            var p = ball.Transform.Position - box.Transform.Position;
            if (MathF.Abs(p.X) > halfWidth || p.Y < -0.2f || p.Y > height * 1.5f) continue;
            float radius = ball.GetComponent<SphereCollider>()?.Radius * ball.Transform.LossyScale.X ?? 0;
            top = MathF.Max(top, p.Y + radius);
        }
        return Math.Round(top / height, 3);
    }
}
