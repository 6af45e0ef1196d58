using Kel.Observer;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Input;
using Pourbox.Engine.Physics;
using Pourbox.Engine.Timing;
using static EventKey;

namespace Pourbox.LevelLab.Verify;

/// <summary>
/// Plays a level on the headless host through the game's own input: holds the Space key until the
/// tray is empty, waits for the pile to settle and for the win. When pouring alone does not win, it
/// tries what a player would reach for, in order: one shake from the stock, a second shake, lifting
/// the cap, the bombs; and records what it took.
/// </summary>
public sealed class GameLevelBot : ILevelBot
{
    /// <summary>How long the bot waits after the last pour (and after each help) for the win.</summary>
    public const float SettleSeconds = 5f;

    public LevelOutcome Play(int levelIndex, BotSettings settings)
    {
        using var game = HeadlessGame.Start(levelIndex, new HostOptions { ContentRoot = settings.ContentRoot, Seed = settings.Seed, EchoLog = false });
        var host = game.Host;
        var scene = game.Scene;
        var controller = scene.Controller;
        int target = controller.BallsCondition;
        int missed = 0;
        void OnMiss(RecycleBall _) => missed++;
        EventDispatcher.Instance.AddListener<RecycleBall>(OnMiss);

        float started = Time.UnscaledElapsed;
        float limit = (float)settings.TimeLimit.TotalSeconds;
        bool Won() => scene.WinPanel.SceneObject.ActiveSelf;
        bool OutOfTime() => Time.UnscaledElapsed - started > limit;

        // Pour: hold Space until every slot has poured all it may (give-backs refill slots).
        host.KeyDown(Key.Space);
        host.RunUntil(() => controller.AllPoured || OutOfTime(), limit);
        host.KeyUp(Key.Space);
        bool won = WaitForWin(host, controller, Won, OutOfTime);
        bool byPouring = won;

        int shakes = 0;
        bool lift = false, bomb = false;
        while (!won && shakes < 2 && !OutOfTime())
        {
            shakes++;
            Help<ShakeBox>(host, controller, Won, OutOfTime, 0.25f);
            won = WaitForWin(host, controller, Won, OutOfTime);
        }
        if (!won && !OutOfTime())
        {
            lift = true;
            Help<TriggerMoveUp>(host, controller, Won, OutOfTime, 0.5f);
            won = WaitForWin(host, controller, Won, OutOfTime);
        }
        if (!won && !OutOfTime())
        {
            bomb = true;
            Help<BoomExplosive>(host, controller, Won, OutOfTime, 0.3f);
            won = WaitForWin(host, controller, Won, OutOfTime);
        }

        double seconds = Time.UnscaledElapsed - started;
        double fullness = Fullness(controller);
        EventDispatcher.Instance.RemoveListener<RecycleBall>(OnMiss);
        return new LevelOutcome(levelIndex, won, byPouring, shakes, lift, bomb, seconds, missed, fullness, target, Error: null);
    }

    /// <summary>Runs until the win panel shows, or the level is stuck: the tray empty, the pile asleep and no win pending.</summary>
    private static bool WaitForWin(HeadlessHost host, LevelManager controller, Func<bool> won, Func<bool> outOfTime)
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
            quiet = controller.IsFinish ? 0 : quiet + host.FrameTime;
            if (quiet >= SettleSeconds) return false;
        }
        return won();
    }

    /// <summary>What a booster's success step does: announce its effect after its delay; the checks are already armed.</summary>
    private static void Help<T>(HeadlessHost host, LevelManager controller, Func<bool> won, Func<bool> outOfTime, float delay) where T : struct, IEventParams
    {
        controller.OutOfBall = false;
        host.RunFor(delay);
        if (won() || outOfTime()) return;
        EventDispatcher.Instance.Dispatch(new T());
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
