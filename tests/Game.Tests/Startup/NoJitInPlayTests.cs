using Pourbox.Engine.Hosting;
using Pourbox.Engine.Input;

namespace Pourbox.Game.Tests.Startup;

/// <summary>Play compiles nothing that a precompiled image leaves to the JIT: that is all done before the level's first frame.</summary>
public sealed class NoJitInPlayTests
{
    // Level 206: among the largest, with the box full of balls touching each other and the walls.
    private const int LargeLevel = 205;

    [Fact]
    public void PouringALargeLevel_CompilesNothingLeftToTheJit_AfterTheSceneIsBuilt()
    {
        using var jit = new JitWatch();
        using var game = new HeadlessGame(new HostOptions { EchoLog = false, Seed = 1 });
        game.Build(LargeLevel);
        jit.Mark(watch: true);
        game.Host.KeyDown(Key.Space);
        game.Host.RunFor(8f);
        game.Host.KeyUp(Key.Space);
        game.Host.RunFor(2f);
        string probe = jit.Probe();
        jit.Mark(watch: false);

        Assert.True(game.Scene.Controller.CountBallInBox > 0, "The pour put no ball in the box: no contact was solved.");
        Assert.Empty(jit.Methods.Where(m => m.LeftToTheJit && !JitWatch.IsProbe(m)).Select(m => m.ToString()));
        // The watch heard its own probe, compiled while it watched: an empty list above is not a deaf watch.
        Assert.Contains(jit.Methods, m => m.Name == probe);
    }
}
