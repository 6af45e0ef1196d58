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

    [Fact]
    public void EveryKindOfTheCatalogue_HasConfettiInItsColour()
    {
        Boot(0);
        Host.RunFrames(2);
        var celebration = EngineObject.FindObjectOfType<WinCelebration>()!;
        var catalogue = ResourceData.Instance!.BallData!.ballsData;
        Assert.True(celebration.confetti.Length == catalogue.Length, $"confetti for {celebration.confetti.Length} kinds, the catalogue has {catalogue.Length}");
        for (int k = 0; k < catalogue.Length; k++)
            Assert.Equal(catalogue[k].prefabBall.GetComponent<MeshRenderer>()!.SharedMaterial!.Color.WithAlpha(1f), celebration.confetti[k].StartColor);
    }

    private static float Now => Pourbox.Engine.Timing.Time.UnscaledElapsed;

    private Material[] BallMaterials() => ResourceData.Instance!.BallData!.ballsData
        .Select(k => k.prefabBall.GetComponent<MeshRenderer>()!.SharedMaterial!).ToArray();

    [Fact]
    public void ANextLevelTakenDuringTheGlow_ShowsItsBallsInTheirOwnColours()
    {
        Boot(TwoKindLevel);
        var materials = BallMaterials();
        var colours = materials.Select(m => m.Color).ToArray();
        PourEverything();
        Assert.True(RunUntilWon(), "the level was not won");
        // The panel has faded in; the glow still has a moment to go.
        Host.RunFor(1.3f);
        Assert.True(EngineObject.FindObjectOfType<WinCelebration>()!.Glowing);

        Click(Scene.Next);
        for (int frame = 0; frame < 30; frame++)
        {
            for (int k = 0; k < materials.Length; k++) Assert.Equal(colours[k], materials[k].Color);
            Host.Step();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheWinSound_PlaysOnce_AndAgainHigherOnlyAtTheEndOfTheRun(bool lastLevel)
    {
        Boot(lastLevel ? LevelManager.LevelCount - 1 : 0);
        var celebration = EngineObject.FindObjectOfType<WinCelebration>()!;
        var jingle = celebration.fanfare!;
        var pitches = new List<float>();
        PourEverything();
        Assert.True(RunUntilWon(), "the level was not won");
        int plays = 0;
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            if (jingle.PlayCount != plays)
            {
                plays = jingle.PlayCount;
                pitches.Add(jingle.Pitch);
            }
            Host.Step();
        }

        Assert.Equal(lastLevel ? [1f, 1.26f] : [1f], pitches);
        Assert.Equal(lastLevel ? 3 : 1, celebration.BurstsDone);
        // The next win is heard at its own pitch again.
        Assert.Equal(1f, jingle.Pitch);
    }

    [Fact]
    public void TheWinPanelsStars_LandOneByOne_PastFullSizeAndBack_EachChimeHigherThanTheLast()
    {
        Boot(0);
        PourEverything();
        Assert.True(RunUntilWon(), "the level was not won");
        var view = Scene.WinPanel.GetComponentInChildren<WinStars>()!;
        int earned = view.Earned;
        Assert.InRange(earned, 1, view.stars.Length);
        // Before the first landing the earned stars are not there yet; the missed ones show as outlines.
        for (int i = 0; i < view.stars.Length; i++) Assert.Equal(i < earned ? 0f : 1f, view.stars[i].Transform.LocalScale.X);

        var pitches = new List<float>();
        var largest = new float[view.stars.Length];
        int chimes = 0;
        for (int frame = 0; frame < 60 * 4; frame++)
        {
            Host.Step();
            if (view.chime!.PlayCount != chimes)
            {
                chimes = view.chime.PlayCount;
                pitches.Add(view.chime.Pitch);
            }
            for (int i = 0; i < largest.Length; i++) largest[i] = MathF.Max(largest[i], view.stars[i].Transform.LocalScale.X);
        }

        Assert.Equal(earned, pitches.Count);
        for (int i = 0; i < earned; i++)
        {
            Assert.Equal(1f + 0.12f * i, pitches[i], 3);
            Assert.InRange(largest[i], 1.2f, 1.31f);
            Assert.Equal(1f, view.stars[i].Transform.LocalScale.X, 3);
        }
        for (int i = earned; i < view.stars.Length; i++) Assert.Equal(1f, largest[i]);
    }

    [Fact]
    public void ALandingStar_GrowsFromNothingPastFullSize_ThenSettlesAtFullSize()
    {
        const int steps = 56;
        float previous = -1, peakAt = -1, peak = 0;
        for (int i = 0; i <= steps; i++)
        {
            float t = WinStars.LandingSeconds * i / steps;
            float scale = WinStars.LandingScale(t);
            if (scale > peak) (peak, peakAt) = (scale, t);
            // Up, then down: it never grows again once past its peak.
            if (peakAt >= 0 && t > peakAt) Assert.True(scale <= previous + 1e-5f, $"the star grows again at {t:0.000} s");
            previous = scale;
        }
        Assert.Equal(0f, WinStars.LandingScale(0f), 4);
        Assert.Equal(1.3f, peak, 2);
        Assert.InRange(peakAt, 0.45f * WinStars.LandingSeconds, 0.65f * WinStars.LandingSeconds);
        Assert.Equal(1f, WinStars.LandingScale(WinStars.LandingSeconds - 1e-4f), 2);
        Assert.Equal(1f, WinStars.LandingScale(WinStars.LandingSeconds));
        Assert.Equal(1f, WinStars.LandingScale(5f));
    }

    [Fact]
    public void ACelebrationTornDownMidGlow_LeavesTheBallsTheirOwnColours_AndHearsNoMoreWins()
    {
        Boot(TwoKindLevel);
        var materials = BallMaterials();
        var colours = materials.Select(m => m.Color).ToArray();
        PourEverything();
        Assert.True(RunUntilWon(), "the level was not won");
        Host.RunFor(WinCelebration.GlowSeconds / 4);
        var celebration = EngineObject.FindObjectOfType<WinCelebration>()!;
        Assert.True(celebration.Glowing);

        EngineObject.Destroy(celebration.SceneObject);
        Host.Step();
        for (int k = 0; k < materials.Length; k++) Assert.Equal(colours[k], materials[k].Color);

        // Another win and level after it: nothing of the torn-down celebration answers.
        Kel.Observer.EventDispatcher.Instance.Dispatch(new EventKey.EndLevel());
        Kel.Observer.EventDispatcher.Instance.Dispatch(new EventKey.StartNewLevel());
        Host.RunFor(0.5f);
        for (int k = 0; k < materials.Length; k++) Assert.Equal(colours[k], materials[k].Color);
    }

    /// <summary>How far a glowing material has gone from its own colour toward white, 0 to 1, on its farthest channel.</summary>
    private static float LiftOf(Color now, Color own)
    {
        float lift = 0, room = 0;
        foreach (var (n, o) in new[] { (now.R, own.R), (now.G, own.G), (now.B, own.B) })
            if (1f - o > room) (room, lift) = (1f - o, (n - o) / (1f - o));
        return lift;
    }

    [Fact]
    public void TheBallsGlow_TwiceTowardWhite_ThenShowTheirOwnColour()
    {
        Boot(TwoKindLevel);
        var materials = BallMaterials();
        int kind = Controller.LevelAsset!.data[0].idBall;
        var own = materials[kind].Color;
        PourEverything();
        Assert.True(RunUntilWon(), "the level was not won");
        var celebration = EngineObject.FindObjectOfType<WinCelebration>()!;
        var samples = new List<(float At, float Lift)>();
        float start = Now - Pourbox.Engine.Timing.Time.UnscaledDeltaTime;
        while (Now - start < WinCelebration.GlowSeconds + 0.2f)
        {
            samples.Add((Now - start, LiftOf(materials[kind].Color, own)));
            Host.Step();
        }

        // Two pulses: up to almost half way to white at a quarter and three quarters of the glow, back to its own colour between them.
        var first = samples.Where(s => s.At < WinCelebration.GlowSeconds / 2).MaxBy(s => s.Lift);
        var second = samples.Where(s => s.At >= WinCelebration.GlowSeconds / 2).MaxBy(s => s.Lift);
        float between = samples.Where(s => MathF.Abs(s.At - WinCelebration.GlowSeconds / 2) < 0.05f).Min(s => s.Lift);
        Assert.InRange(first.Lift, 0.42f, 0.46f);
        Assert.InRange(second.Lift, 0.42f, 0.46f);
        Assert.InRange(first.At, WinCelebration.GlowSeconds / 4 - 0.05f, WinCelebration.GlowSeconds / 4 + 0.05f);
        Assert.InRange(second.At, WinCelebration.GlowSeconds * 3 / 4 - 0.05f, WinCelebration.GlowSeconds * 3 / 4 + 0.05f);
        Assert.InRange(between, 0f, 0.02f);
        Assert.All(samples.Where(s => s.At >= WinCelebration.GlowSeconds + 0.02f), s => Assert.Equal(0f, s.Lift));
        Assert.False(celebration.Glowing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheConfetti_BurstsOnceOrThriceAtTheRunsEnd_ASpellApart_AndStaysItsTime(bool lastLevel)
    {
        Boot(lastLevel ? LevelManager.LevelCount - 1 : TwoKindLevel);
        var celebration = EngineObject.FindObjectOfType<WinCelebration>()!;
        PourEverything();
        Assert.True(RunUntilWon(), "the level was not won");
        float start = Now - Pourbox.Engine.Timing.Time.UnscaledDeltaTime;
        var bursts = new List<float> { 0f };
        Assert.Equal(1, celebration.BurstsDone);
        float offAt = float.NaN;
        while (Now - start < WinCelebration.ConfettiSeconds + 1f)
        {
            Host.Step();
            if (celebration.BurstsDone > bursts.Count) bursts.Add(Now - start);
            if (float.IsNaN(offAt) && celebration.confetti.All(p => !p.SceneObject.ActiveSelf)) offAt = Now - start;
        }

        Assert.Equal(lastLevel ? 3 : 1, bursts.Count);
        for (int i = 0; i < bursts.Count; i++) Assert.InRange(bursts[i], i * WinCelebration.WrapBurstStep, i * WinCelebration.WrapBurstStep + 0.04f);
        Assert.InRange(offAt, WinCelebration.ConfettiSeconds, WinCelebration.ConfettiSeconds + 0.04f);
    }
}
