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
/// Plays a level on the headless host as one <see cref="PlayerModel"/>, through the game's own input. The hasty
/// model holds the Space key until the tray is empty; the careful models hold one tray item at a time, the
/// biggest balls first, a few balls at a time, and wait for the pile to settle between. Each then waits for
/// the win. When pouring leaves the box overflowing, the model that uses boosters presses the HUD's booster
/// buttons with the pointer, as a player would, only while the stocks last: the shake it has in stock, then
/// the level's undos, each taking back the newest ball so that it can be poured again onto a settled pile.
/// It records what it pressed. No model pays for a booster with a video.
/// </summary>
public sealed class GameLevelBot(PlayerModel model) : ILevelBot
{
    /// <summary>How long the bot waits after the last pour (and after each help) for the win.</summary>
    public const float SettleSeconds = 5f;

    /// <summary>The shake stock each level starts with: a player who has been playing a while has one left.</summary>
    public const int StartingShakes = 1;

    /// <summary>Balls a careful player pours from an item before letting the pile settle.</summary>
    public const int CarefulBatch = 5;

    /// <summary>The most a careful player waits for the pile to come to rest before pouring on.</summary>
    public const float CarefulRestSeconds = 2.5f;

    /// <summary>A ball slower than this (metres per second) is at rest for a careful player.</summary>
    public const float RestSpeed = 0.15f;

    public PlayerModel Model => model;

    public LevelOutcome Play(int levelIndex, BotSettings settings)
    {
        using var game = new HeadlessGame(new HostOptions { ContentRoot = settings.ContentRoot, Seed = settings.Seed, EchoLog = false });
        // A player who has been playing a while: past the first launch, one shake left.
        Prefs.SetInt("firstTimePlay", 1);
        Prefs.SetInt("countShake", StartingShakes);
        // Any video asked for fails, so nothing can be paid by one by mistake.
        AdNetworks.Settings = AdNetworks.Settings with { Offline = true };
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
        var play = new LevelPlay(host, controller, scene.Tray, model.Pour, Won, OutOfTime);

        play.PourAll();
        bool won = play.WaitForWin();
        bool byPouring = won;

        var boosters = new List<string>();
        string? error = null;
        int shakes = 0;
        if (model.UsesStockedBoosters)
        {
            if (!won && SaveData.CountShake > 0)
            {
                shakes++;
                // A shake presses only once the button's cooldown from the last one is over.
                host.RunUntil(() => !panel.IsCooldown, 2f);
                error = play.Press(panel.buttonShake!, ButtonID.shake_btn);
                boosters.Add(BoosterNames.ShakeFromStock);
                won = error is null && play.WaitForWin();
            }
            // Each undo takes back the newest ball; the next pour drops it again onto the settled pile.
            while (!won && error is null && !OutOfTime() && SaveData.CountUndo > 0 && controller.UndoStack.Count > 0)
            {
                error = play.Press(panel.buttonUndo!, ButtonID.undo_btn);
                boosters.Add(BoosterNames.UndoFromStock);
                if (error is not null) break;
                play.Settle();
                won = play.WaitForWin();
            }
        }

        double seconds = Time.UnscaledElapsed - started;
        double fullness = Fullness(controller);
        EventDispatcher.Instance.RemoveListener<RecycleBall>(OnMiss);
        return new LevelOutcome(levelIndex, won, byPouring, shakes, false, false, seconds, missed, fullness, target, error, string.Join(LevelOutcome.BoosterSeparator, boosters), model.Name);
    }

    /// <summary>The level being played and how the bot drives it.</summary>
    private sealed class LevelPlay(HeadlessHost host, LevelManager controller, ItemContainer tray, PourStyle style, Func<bool> won, Func<bool> outOfTime)
    {
        /// <summary>Pours until every slot has poured all it may, in the model's way.</summary>
        public void PourAll()
        {
            if (style == PourStyle.Hasty)
            {
                host.KeyDown(Key.Space);
                host.RunUntil(() => controller.AllPoured || outOfTime(), 60f);
                host.KeyUp(Key.Space);
                return;
            }
            // Give-backs refill slots already poured: go round again until the tray is empty.
            while (!controller.AllPoured && !outOfTime())
            {
                foreach (var slot in SlotsBiggestFirst())
                    while (Left(slot) > 0 && !outOfTime())
                    {
                        int until = controller.CountHasSpawn[slot] + Math.Min(CarefulBatch, Left(slot));
                        var item = tray.Items.FirstOrDefault(i => i.IndexBall == slot);
                        if (item is null) return;
                        var p = item.Transform.Position;
                        host.PointerDown(new Vector2(p.X, p.Y));
                        host.RunUntil(() => controller.CountHasSpawn[slot] >= until || outOfTime(), 10f);
                        host.PointerUp();
                        host.Step();
                        Settle();
                    }
            }
        }

        private int Left(int slot) => controller.CountBall[slot] - controller.CountHasSpawn[slot];

        private IEnumerable<int> SlotsBiggestFirst() =>
            Enumerable.Range(0, controller.CountBall.Count)
                .OrderByDescending(slot => tray.Items.FirstOrDefault(i => i.IndexBall == slot)?.IdBall is { } id ? Volume(id) : 0)
                .ToList();

        private double Volume(int idBall) =>
            ResourceData.Instance?.CheckedBallData?.ballsData is { } balls && (uint)idBall < (uint)balls.Length ? balls[idBall].volumeBall : 0;

        /// <summary>Waits until every ball poured is at rest, or a while at most.</summary>
        public void Settle()
        {
            host.RunFrames(6);
            host.RunUntil(() => outOfTime() || EngineObject.FindObjectsOfType<Ball>().All(AtRest), CarefulRestSeconds);
        }

        private static bool AtRest(Ball ball) =>
            ball.GetComponent<Rigidbody>() is not { } body || body.IsSleeping || body.Velocity.Length() < RestSpeed;

        /// <summary>Runs until the win panel shows, or the level is stuck: the tray empty, the pile asleep and no win pending.</summary>
        public bool WaitForWin()
        {
            float quiet = 0;
            while (!won() && !outOfTime())
            {
                host.Step();
                // A give-back (or an undo) refills a slot: pour it again, as a player would.
                if (!controller.AllPoured)
                {
                    PourAll();
                    quiet = 0;
                    continue;
                }
                // A booster's effect on its way is not a quiet pile.
                quiet = controller.IsFinish ? 0 : quiet + host.FrameTime;
                if (quiet >= SettleSeconds) return false;
            }
            return won();
        }

        /// <summary>Taps a HUD button with the pointer; null when the press went through, else why not.</summary>
        public string? Press(Button button, string id)
        {
            var p = button.Transform.Position;
            if (!button.IsInteractable()) return $"the {id} button could not be pressed";
            host.Tap(new Vector2(p.X, p.Y));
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
