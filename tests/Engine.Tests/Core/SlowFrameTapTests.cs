using System.Numerics;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Input;

namespace Pourbox.Engine.Tests.Core;

/// <summary>Quick taps on a machine whose frames come slowly: each press waits for a frame of its own.</summary>
public sealed class SlowFrameTapTests
{
    private static readonly Vector2 At = new(100, 200);

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    public void TenClicksBetweenTwoFrames_AreTenTaps_AtAnyFrameRate(float frameTime)
    {
        using var host = new HeadlessHost(new HostOptions { EchoLog = false, FrameTime = frameTime });
        var heard = new List<string>();
        GestureRecogniser.Current.AddTaps(5, () => heard.Add("five"));
        GestureRecogniser.Current.AddTaps(10, () => heard.Add("ten"));
        host.Step();
        for (int i = 0; i < 10; i++)
        {
            host.PointerDown(At);
            host.PointerUp();
        }
        host.RunFrames(30);
        Assert.Equal(["ten"], heard);
    }

    [Theory]
    [InlineData(0.25f, 5, "five")]
    [InlineData(0.25f, 10, "ten")]
    [InlineData(0.5f, 10, "ten")]
    public void TapsAFrameDownAndAFrameUp_StayOneRun_WhenFramesAreSlowerThanTheWindow(float frameTime, int taps, string expected)
    {
        using var host = new HeadlessHost(new HostOptions { EchoLog = false, FrameTime = frameTime });
        var heard = new List<string>();
        GestureRecogniser.Current.AddTaps(5, () => heard.Add("five"));
        GestureRecogniser.Current.AddTaps(10, () => heard.Add("ten"));
        for (int i = 0; i < taps; i++) host.Tap(At);
        host.RunFrames(10);
        Assert.Equal([expected], heard);
    }

    [Fact]
    public void TwoTapsWithAFrameBetweenThem_AreTwoRuns_OnASlowFrameRate()
    {
        using var host = new HeadlessHost(new HostOptions { EchoLog = false, FrameTime = 0.25f });
        var heard = new List<int>();
        GestureRecogniser.Current.AddTaps(1, () => heard.Add(1));
        GestureRecogniser.Current.AddTaps(2, () => heard.Add(2));
        host.Tap(At);
        host.Step();
        host.Tap(At);
        host.RunFrames(10);
        Assert.Equal([1, 1], heard);
    }
}
