using System.Numerics;
using Pourbox.Engine.UI;
using Pourbox.Game.Tests.Hud;
using Pourbox.Game.Tests.Rules;

namespace Pourbox.Game.Tests.Regression;

/// <summary>Faults found in the cues over the level: signs drawn over one another.</summary>
public sealed class CueFaultTests : HudFixture
{
    private LevelCues Cues => Controller.cues!;

    /// <summary>The first level (zero-based) of each box the run uses: the boxes stand at different heights.</summary>
    public static TheoryData<int> OneLevelPerBox()
    {
        var data = new TheoryData<int>();
        foreach (int level in Enumerable.Range(0, 11).Select(box => Try(() => ShippedLevels.First(l => l.idBox == box))).OfType<int>().Distinct())
            data.Add(level);
        return data;

        static int? Try(Func<int> find)
        {
            try { return find(); }
            catch (InvalidOperationException) { return null; } // a box no level uses
        }
    }

    private static (Vector2 Min, Vector2 Max) Rect(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        return (new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y)), new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y)));
    }

    [Theory]
    [MemberData(nameof(OneLevelPerBox))]
    public void ALastBallThatJamsTheMouth_NeverDrawsItsNoteOverTheWarning(int level)
    {
        BootWith(level: level);
        // The frame the tray pours its last ball, the note shows (unless the box already overflows).
        PourEverything();
        JamTheMouth();

        bool warned = false;
        for (int frame = 0; frame < 60 * 2; frame++)
        {
            Host.Step();
            if (!Cues.Warning) continue;
            warned = true;
            if (!Cues.lastBall!.SceneObject.ActiveInHierarchy) continue;
            var (noteMin, noteMax) = Rect(Cues.lastBall);
            var (warnMin, warnMax) = Rect(Cues.warning!);
            bool apart = noteMax.X <= warnMin.X || warnMax.X <= noteMin.X || noteMax.Y <= warnMin.Y || warnMax.Y <= noteMin.Y;
            Assert.True(apart, $"frame {frame}: the note ({noteMin}..{noteMax}) lies over the warning ({warnMin}..{warnMax})");
        }
        Assert.True(warned, "the warning never came");
        Assert.Equal("TOO FULL!", Cues.warning!.SceneObject.GetComponentInChildren<Text>()!.Value);
    }
}
