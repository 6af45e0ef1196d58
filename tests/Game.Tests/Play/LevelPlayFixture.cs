using System.Numerics;
using Kel.API.Analytics;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Input;
using Pourbox.Platform.Social;

namespace Pourbox.Game.Tests.Play;

/// <summary>
/// Boots the real level scene on the headless host and drives it the way a player does: taps,
/// holds and the Space key on the tray, clicks on the win panel.
/// </summary>
public abstract class LevelPlayFixture : IDisposable
{
    protected readonly HeadlessGame Game = new(new HostOptions { EchoLog = false, Seed = 7 });
    protected LevelScene.Parts Scene = null!;

    protected HeadlessHost Host => Game.Host;

    public virtual void Dispose()
    {
        Game.Dispose();
        GC.SuppressFinalize(this);
    }

    protected LevelManager Controller => Scene.Controller;

    /// <summary>Builds the scene with <paramref name="storedLevel"/> as the stored progress and runs its first frames.</summary>
    protected void Boot(int storedLevel = 0, bool analytics = false)
    {
        if (analytics)
        {
            // What start-up does before the first level.
            Tracking.Instance.Preload();
            Assert.True(Host.RunUntil(() => KelSorbelAnalytics.Instance.Available, 2f));
        }
        Scene = Game.Build(storedLevel);
    }

    protected IReadOnlyList<ItemObject> Items => Scene.Tray.Items;

    protected string Label(int slot) => Items[slot].Label;

    protected Vector2 ScreenPositionOf(int slot)
    {
        var p = Items[slot].Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    protected void Tap(int slot, int pointer = 0) => Host.Tap(ScreenPositionOf(slot), pointer);

    protected void Press(int slot, int pointer = 0)
    {
        Host.PointerDown(ScreenPositionOf(slot), pointer);
        Host.Step();
    }

    protected void Release(int pointer = 0)
    {
        Host.PointerUp(pointer);
        Host.Step();
    }

    protected int Poured(int slot) => Controller.CountHasSpawn[slot];

    /// <summary>Holds Space until every slot has poured all it may, then lets go.</summary>
    protected void PourEverything(float maxSeconds = 40f)
    {
        Host.KeyDown(Key.Space);
        Assert.True(Host.RunUntil(AllPoured, maxSeconds), "the tray did not empty");
        Host.KeyUp(Key.Space);
        Host.Step();
    }

    protected bool AllPoured() => Controller.AllPoured;

    protected bool Won => Scene.WinPanel.SceneObject.ActiveSelf;

    protected bool RunUntilWon(float maxSeconds = 30f) => Host.RunUntil(() => Won, maxSeconds);

    protected static IReadOnlyList<AppEventRecord> SentEvents() => SocialSdk.EventFile.ReadAll();

    /// <summary>Presses a panel button with the pointer, as a player would.</summary>
    protected void Click(Pourbox.Engine.UI.Button button)
    {
        var p = button.Transform.Position;
        Host.Tap(new Vector2(p.X, p.Y));
    }
}
