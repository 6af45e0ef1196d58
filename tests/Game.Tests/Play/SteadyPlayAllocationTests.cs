using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Input;

namespace Pourbox.Game.Tests.Play;

/// <summary>
/// Pouring a level allocates nothing in the game's, the UI's or the scene's frame work: whatever the level can use
/// (fonts, the draw lists' room for every pooled ball, the balls themselves) is there from the scene's build. Counted,
/// not timed: the bytes the main thread allocated, frame by frame, in a run that is the same every time.
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    // Level 206: among the largest; every ball of it is out at once by the end of the pour.
    private const int LargeLevel = 205;

    private static readonly FrameSection[] Counted = [FrameSection.Game, FrameSection.Ui, FrameSection.Scene];

    [Fact]
    public void PouringALargeLevel_AllocatesNothingInGameUiOrScene_FromItsFrame60OnToTheWin()
    {
        using var game = new HeadlessGame(new HostOptions { EchoLog = false, Seed = 1 });
        var scene = game.Build(LargeLevel);
        var host = game.Host;
        // The stand-in ad networks' first video loads (asking for a video starts one; each takes seconds) are the SDKs'
        // own work, not the level's: they are over before the level is played again from its start.
        Assert.True(host.RunUntil(() => AdsManager.Instance.HasRewardVideo, 10f), "No rewarded video was loaded.");
        host.RunFor(4f);
        scene.Controller.Replay();
        host.RunFrames(60);
        host.KeyDown(Key.Space);
        var allocated = new long[Counted.Length];
        var frames = new List<string>();
        int frame = 0;
        // Up to the win: the win's bookkeeping (progress written, the panel's tweens) is not play.
        while (!scene.WinPanel.SceneObject.ActiveSelf && frame++ < 1800)
        {
            host.Step();
            for (int i = 0; i < Counted.Length; i++)
            {
                long bytes = host.Runtime.Stats.LastFrameAllocated(Counted[i]);
                allocated[i] += bytes;
                if (bytes > 0) frames.Add($"frame {60 + frame - 1}: {Counted[i]} {bytes} B");
            }
        }

        Assert.True(scene.Controller.AllPoured, "The level was not poured out.");
        Assert.True(frame > 300, $"The pour ended after {frame} frames: too short to say much.");
        Assert.Equal([], frames);
        Assert.Equal(new long[Counted.Length], allocated);
    }
}
