/*
 * Exercises the render sandbox scene: what it builds, where its balls lie, and how it reacts to
 * time and a key press. xUnit creates the class anew for each test and disposes it afterwards, so
 * every test has its own headless host. Two tests build the scene on that host's runtime and run
 * frames before reading engine objects; the pile test only computes positions and needs no frames.
 */
using System.Numerics;
using Pourbox.Engine.Audio;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Input;
using Pourbox.Engine.Rendering;

namespace Pourbox.Sandboxes.Tests;

public sealed class RenderSandboxTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Sandbox_Shows100BallsOfFourKinds_InsideTheBox_AndOnScreen()
    {
        RenderSandbox.Build(host.Runtime);
        host.RunFrames(2);

        var balls = EngineObject.FindObjectsOfType<MeshRenderer>().Where(r => r.CompareTag("Ball")).ToList();
        Assert.Equal(RenderSandbox.BallCount, balls.Count);
        Assert.Equal(4, balls.Select(b => b.SharedMaterial).Distinct().Count());
        Assert.Equal(4, balls.Select(b => b.SharedMaterial!.Pattern).Distinct().Count());

        var camera = Camera.Main!;
        var half = RenderSandbox.BoxSize / 2f;
        foreach (var ball in balls)
        {
            var p = ball.Transform.Position;
            float r = ball.Size.X / 2f;
            // The range shrinks by the radius on both sides, so the whole ball is inside and not
            // just its centre: half-width 2 and radius 0.25 allow -1.75 to 1.75.
            Assert.InRange(p.X, -half.X + r, half.X - r);
            Assert.InRange(p.Z, -half.Z + r, half.Z - r);
            // Below the mouth band, so the band's red is the sandbox's doing, not a ball's.
            Assert.InRange(p.Y, RenderSandbox.WallThickness + r - 1e-4f, RenderSandbox.BoxSize.Y - 0.2f - r);
            var v = camera.WorldToViewportPoint(p);
            Assert.InRange(v.X, 0f, 1f);
            Assert.InRange(v.Y, 0f, 1f);
            Assert.True(v.Z > 0f);
        }
    }

    [Fact]
    public void SettledPile_LeavesNoTwoBallsInsideEachOther()
    {
        var pile = RenderSandbox.SettledPile(RenderSandbox.BallCount);
        for (int i = 0; i < pile.Count; i++)
            for (int j = i + 1; j < pile.Count; j++)
            {
                // Two spheres touch at half the sum of their diameters: 0.4 and 0.6 give 0.5. The
                // small slack below lets touching balls pass despite rounding.
                float reach = (RenderSandbox.DiameterOf(pile[i].Kind) + RenderSandbox.DiameterOf(pile[j].Kind)) / 2f;
                Assert.True(Vector3.Distance(pile[i].Position, pile[j].Position) >= reach - 1e-3f, $"balls {i} and {j} overlap");
            }
    }

    [Fact]
    public void Sandbox_TogglesTheSharedMouthColour_AndPlaysSoundsOnKeys()
    {
        RenderSandbox.Build(host.Runtime);
        var mouth = EngineObject.FindObjectsOfType<MeshRenderer>().Single(r => r.Name == "Mouth");
        Assert.Equal(RenderSandbox.BandOccupiedColor, mouth.DrawColor);

        host.RunFor(1.6f);
        Assert.Equal(RenderSandbox.BandRestColor, mouth.DrawColor);

        host.PressKey(Key.Digit4);
        var source = EngineObject.FindObjectOfType<AudioSource>()!;
        Assert.Equal(1, source.PlayCount);
        Assert.True(source.IsPlaying);
    }
}
