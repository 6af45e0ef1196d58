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
/// Plays a level on the headless host as one <see cref="PlayerModel"/>, through the game's own input, reading only
/// what a person sees (<see cref="PlayerView"/>): the tray items' numbers and icons, the balls moving, the win
/// panel, the overflow warning and the booster badges. The hasty model holds the Space key until the tray is empty;
/// the careful models hold one tray item at a time, the biggest balls first, a few balls at a time, and wait for
/// the pile to settle between; the random model taps and holds at random (<see cref="RandomPlayer"/>). Each then
/// waits for the win. When pouring leaves the box overflowing, the model that uses boosters presses the HUD's
/// booster buttons with the pointer, as a player would, only while their badges show some left: the shake it
/// has in stock, then the level's undos, each taking back the newest ball so that it can be poured again onto a
/// settled pile. It records what it pressed. No model pays for a booster with a video. The outcome's stars are
/// those the game awarded, read from the level's own state after the win.
/// </summary>
public sealed class GameLevelBot(PlayerModel model) : ILevelBot
{
    /// <summary>How long the bot waits with the pile at rest after the last pour (and after each help) for the win.</summary>
    public const float SettleSeconds = 5f;

    /// <summary>The most the bot waits after the last pour for the pile to come to rest and the win to come.</summary>
    public const float LongestWait = 20f;

    /// <summary>The shake stock each level starts with: a player who has been playing a while has one left.</summary>
    public const int StartingShakes = 1;

    /// <summary>Balls a careful player pours from an item before letting the pile settle.</summary>
    public const int CarefulBatch = 5;

    /// <summary>The most a careful player waits for the pile to come to rest before pouring on.</summary>
    public const float CarefulRestSeconds = 2.5f;

    public PlayerModel Model => model;

    public LevelOutcome Play(int levelIndex, BotSettings settings)
    {
        using var game = new HeadlessGame(new HostOptions { ContentRoot = settings.ContentRoot, Seed = PlaySeeds.GameSeed(settings.Seed, levelIndex), EchoLog = false });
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
        var view = new SceneObject("LevelLab player's eyes").AddComponent<PlayerView>();
        view.tray = scene.Tray;
        view.cues = controller.cues;
        view.panel = panel;
        view.winPanel = scene.WinPanel;
        int target = controller.BallsCondition;
        int missed = 0;
        void OnMiss(RecycleBall _) => missed++;
        EventDispatcher.Instance.AddListener<RecycleBall>(OnMiss);

        float started = Time.UnscaledElapsed;
        float limit = (float)settings.TimeLimit.TotalSeconds;
        bool OutOfTime() => Time.UnscaledElapsed - started > limit;
        var hands = new HostHands(host);
        var random = model.Pour == PourStyle.Random ? new RandomPlayer(settings.Seed, levelIndex) : null;
        var play = new LevelPlay(host, hands, view, model.Pour, random, OutOfTime);

        play.PourAll();
        bool won = play.WaitForWin();
        bool byPouring = won;

        var boosters = new List<string>();
        string? error = null;
        int shakes = 0;
        if (model.UsesStockedBoosters)
        {
            if (!won && view.ShakesShown > 0)
            {
                shakes++;
                // A shake presses only once the button's cooldown sweep from the last one is gone.
                host.RunUntil(() => !view.ShakeCoolingDown, 2f);
                error = play.Press(panel.buttonShake!, ButtonID.shake_btn);
                boosters.Add(BoosterNames.ShakeFromStock);
                won = error is null && play.WaitForWin();
            }
            // Each undo takes back the newest ball; the next pour drops it again onto the settled pile. An undo that
            // brings no ball back to the tray (nothing left to take back) is the last one a player tries.
            while (!won && error is null && !OutOfTime() && view.UndosShown > 0)
            {
                int before = view.Items.Sum(i => i.Left);
                error = play.Press(panel.buttonUndo!, ButtonID.undo_btn);
                boosters.Add(BoosterNames.UndoFromStock);
                if (error is not null) break;
                host.RunFrames(2);
                if (view.Items.Sum(i => i.Left) <= before) break;
                play.Settle();
                won = play.WaitForWin();
            }
        }

        double seconds = Time.UnscaledElapsed - started;
        double fullness = Fullness(controller);
        int stars = won ? controller.StarsWon : 0;
        EventDispatcher.Instance.RemoveListener<RecycleBall>(OnMiss);
        return new LevelOutcome(
            levelIndex, won, byPouring, shakes, false, false, seconds, missed, fullness, target, error,
            string.Join(LevelOutcome.BoosterSeparator, boosters), model.Name, settings.Seed, stars, view.Overflowed);
    }

    /// <summary>The host's input as a player's hands.</summary>
    private sealed class HostHands(HeadlessHost host) : IPlayerHands
    {
        public void PointerDown(Vector2 position) => host.PointerDown(position);
        public void PointerUp() => host.PointerUp();
        public void KeyDown(Key key) => host.KeyDown(key);
        public void KeyUp(Key key) => host.KeyUp(key);

        public void Wait(float seconds, Func<bool>? until = null)
        {
            if (seconds <= 0) host.Step();
            else host.RunUntil(until ?? (() => false), seconds);
        }
    }

    /// <summary>The level being played and how the bot drives it: through the hands, by what the view shows.</summary>
    private sealed class LevelPlay(HeadlessHost host, HostHands hands, PlayerView view, PourStyle style, RandomPlayer? random, Func<bool> outOfTime)
    {
        /// <summary>Pours until the tray shows nothing left, in the model's way.</summary>
        public void PourAll()
        {
            if (style == PourStyle.Hasty)
            {
                hands.KeyDown(Key.Space);
                hands.Wait(60f, () => view.TrayEmpty || outOfTime());
                hands.KeyUp(Key.Space);
                return;
            }
            if (random is not null)
            {
                random.Pour(view, hands, outOfTime);
                return;
            }
            // Give-backs refill items already poured: go round again until the tray is empty.
            while (!view.TrayEmpty && !outOfTime())
            {
                foreach (int order in ItemsBiggestFirst())
                    while (LeftOn(order) > 0 && !outOfTime())
                    {
                        int left = LeftOn(order);
                        int until = left - Math.Min(CarefulBatch, left);
                        hands.PointerDown(view.Items[order].Position);
                        hands.Wait(10f, () => LeftOn(order) <= until || outOfTime());
                        hands.PointerUp();
                        host.Step();
                        Settle();
                    }
            }
        }

        private int LeftOn(int order) => order < view.Items.Count ? view.Items[order].Left : 0;

        // The biggest ball icon first; the tray's own order between equals.
        private List<int> ItemsBiggestFirst() => [.. view.Items.OrderByDescending(i => i.Size).ThenBy(i => i.Order).Select(i => i.Order)];

        /// <summary>Waits until no ball moves on the screen, or a while at most.</summary>
        public void Settle()
        {
            host.RunFrames(6);
            host.RunUntil(() => outOfTime() || view.PileAtRest, CarefulRestSeconds);
        }

        /// <summary>
        /// Runs until the win panel shows, or the level is stuck: the tray empty and the pile at rest for a while
        /// (or the longest wait over) with no win.
        /// </summary>
        public bool WaitForWin()
        {
            float quiet = 0, waited = 0;
            while (!view.WinShown && !outOfTime())
            {
                host.Step();
                // A give-back (or an undo) refills an item: pour it again, as a player would.
                if (!view.TrayEmpty)
                {
                    PourAll();
                    quiet = waited = 0;
                    continue;
                }
                waited += host.FrameTime;
                quiet = view.PileAtRest ? quiet + host.FrameTime : 0;
                if (quiet >= SettleSeconds || waited >= LongestWait) return false;
            }
            return view.WinShown;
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
