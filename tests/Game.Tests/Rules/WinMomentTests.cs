using Pourbox.Engine.Rendering;
using Pourbox.Game.Tests.Play;

namespace Pourbox.Game.Tests.Rules;

/// <summary>What a win looks and sounds like: the burst, the clap and the win sound, the confetti of the level's own balls, their glow.</summary>
public sealed class WinMomentTests : LevelPlayFixture
{
    private static readonly int TwoKindLevel = ShippedLevels.First(l => l.data.Length == 2 && l.data[0].idBall != l.data[1].idBall);

    [Fact]
    public void AWin_BurstsClapsAndSounds_OnceAndOnlyAtTheWin()
    {
        Boot(0);
        var effect = Controller.winEffect!;
        PourEverything();
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, Controller.audioClap!.PlayCount);
        Assert.Equal(0, Controller.audioWin!.PlayCount);

        Assert.True(RunUntilWon(), "the level was not won");

        Assert.True(effect.IsPlaying, "no burst at the win");
        Assert.True(effect.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, Controller.audioClap.PlayCount);
        Assert.Equal(1, Controller.audioWin.PlayCount);
        Assert.True(Controller.audioWin.IsPlaying);
        Host.RunFor(2f);
        Assert.Equal(1, Controller.audioClap.PlayCount);
        Assert.Equal(1, Controller.audioWin.PlayCount);
    }

    [Fact]
    public void TheConfetti_IsInTheColoursOfTheLevelsBalls_AndTheyGlowAWhile()
    {
        Boot(TwoKindLevel);
        var celebration = EngineObject.FindObjectOfType<WinCelebration>()!;
        var kinds = Controller.LevelAsset!.data.Select(d => d.idBall).ToHashSet();
        var catalogue = ResourceData.Instance!.BallData!.ballsData;
        var materials = catalogue.Select(k => k.prefabBall.GetComponent<MeshRenderer>()!.SharedMaterial!).ToArray();
        var colours = materials.Select(m => m.Color).ToArray();
        PourEverything();
        Assert.True(RunUntilWon(), "the level was not won");
        Host.RunFor(WinCelebration.GlowSeconds / 4);

        Assert.True(celebration.Glowing);
        Assert.Equal(1, celebration.BurstsDone);
        for (int k = 0; k < celebration.confetti.Length; k++)
        {
            var piece = celebration.confetti[k];
            bool own = kinds.Contains(k);
            Assert.Equal(own, piece.SceneObject.ActiveSelf && piece.IsPlaying);
            Assert.Equal(colours[k].WithAlpha(1f), piece.StartColor);
            // A glowing ball is lighter than its own colour; the other kinds keep theirs.
            if (own) Assert.True(materials[k].Color.R + materials[k].Color.G + materials[k].Color.B > colours[k].R + colours[k].G + colours[k].B + 0.1f, $"kind {k} does not glow");
            else Assert.Equal(colours[k], materials[k].Color);
        }

        Host.RunFor(WinCelebration.GlowSeconds);
        Assert.False(celebration.Glowing);
        for (int k = 0; k < materials.Length; k++) Assert.Equal(colours[k], materials[k].Color);
        Host.RunFor(WinCelebration.ConfettiSeconds);
        Assert.All(celebration.confetti, piece => Assert.False(piece.SceneObject.ActiveSelf));
    }
}
