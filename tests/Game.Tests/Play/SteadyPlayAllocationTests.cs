using Kel.Api.Ads;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Input;
using Pourbox.Platform.Ads.Movra;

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

    [Fact]
    public void TheAdNetworksFirstLoads_AllocateNothingInGameUiOrScene_FromFrame60On()
    {
        using var game = new HeadlessGame(new HostOptions { EchoLog = false, Seed = 1 });
        game.Build(LargeLevel);
        var host = game.Host;
        var frames = new List<string>();
        // The networks start with the level; their first loads end seconds into it, in play.
        while (host.FrameCount < 60) host.Step();
        bool loaded = false;
        for (int frame = 0; frame < 900 && !loaded; frame++)
        {
            host.Step();
            foreach (var section in Counted)
                if (host.Runtime.Stats.LastFrameAllocated(section) is > 0 and var bytes) frames.Add($"frame {host.FrameCount - 1}: {section} {bytes} B");
            loaded = AdsTarvo.Instance?.RewardVideo?.IsLoaded() == true && !AdsTarvo.Instance.IsRequestingRewardVideo
                && AdsMovra.Instance is { IsRequestingRewardVideo: false } && MovraAds.IsReady(AdsMovra.RewardVideoPlacementID);
        }
        // The drain of the last success runs in the frame after it.
        host.RunFrames(2);
        foreach (var section in Counted)
            if (host.Runtime.Stats.LastFrameAllocated(section) is > 0 and var bytes) frames.Add($"after the loads: {section} {bytes} B");

        Assert.True(loaded, "The networks' first videos did not load.");
        Assert.Equal([], frames);
    }
}
