using System.Numerics;
using Pourbox.Engine.Content;
using Pourbox.Engine.UI;

namespace Pourbox.Game.Tests.Play;

/// <summary>A level with more tray items than the row holds at full size draws them smaller, side by side, and every icon fits its card.</summary>
public sealed class LongTrayRowTests : LevelPlayFixture
{
    // The first shipped level with the longest tray row.
    private static int LongestRow()
    {
        GameContent.Install();
        var lengths = Enumerable.Range(0, LevelManager.LevelCount).Select(i => Resources.Load<LevelHardData>(LevelHardData.PathFor(i))!.data.Length).ToList();
        return lengths.IndexOf(lengths.Max());
    }

    [Fact]
    public void ALongRow_FitsTheTraysFullSizeWidth_WithoutCardsOverlapping()
    {
        int level = LongestRow();
        Boot(level);
        var tray = Controller.containerBall!;
        Assert.True(Items.Count > tray.fullSizeItems, $"level {level + 1}, the longest row, has {Items.Count} items");

        float fit = tray.FitFor(Items.Count);
        Assert.True(fit < 1f);
        var xs = Items.Select(i => ((RectTransform)i.Transform).AnchoredPosition.X).ToList();
        for (int i = 1; i < xs.Count; i++)
        {
            float pitch = xs[i] - xs[i - 1];
            Assert.True(pitch >= LevelScene.ItemSize.X * fit, $"items {i} and {i + 1} overlap: {pitch} apart");
        }
        // Inside the tray, centred.
        float width = xs[^1] - xs[0] + LevelScene.ItemSize.X * fit;
        Assert.True(width <= ((RectTransform)tray.Transform).SizeDelta.X, $"the row is {width} wide");
        Assert.Equal(0f, xs[0] + xs[^1], 3);
        Assert.All(Items, i => Assert.Equal(new Vector3(fit), i.Transform.LocalScale));
    }

    [Fact]
    public void APressInALongRow_ZoomsFromTheItemsOwnSize_AndGoesBackToIt()
    {
        Boot(LongestRow());
        var item = Items[0];
        float fit = Controller.containerBall!.FitFor(Items.Count);

        Press(0);
        Host.RunFor(0.5f);
        Assert.Equal(fit * item.activeScale, item.Transform.LocalScale.X, 3);
        Release();
        Assert.Equal(new Vector3(fit), item.Transform.LocalScale);
    }

    [Fact]
    public void EveryKindsIcon_FitsItsCard_AndABiggerBallHasABiggerIcon()
    {
        Boot(0);
        var kinds = ResourceData.Instance!.BallData!.ballsData.Select(k => k.prefabBall.Transform.LocalScale).OrderBy(s => s.X).ToList();
        var icons = kinds.Select(s => ItemObject.IconScale(s).X).ToList();
        for (int i = 1; i < icons.Count; i++)
            Assert.True(icons[i] > icons[i - 1], $"a ball of {kinds[i].X} draws an icon of {icons[i]}, one of {kinds[i - 1].X} {icons[i - 1]}");
        var icon = ((RectTransform)Items[0].icon!.Transform).SizeDelta;
        // The card's face is its size less a rim of 5 on each side.
        Assert.True(icon.X * icons[^1] <= LevelScene.ItemSize.X - 10, $"the biggest icon is {icon.X * icons[^1]} wide in a card of {LevelScene.ItemSize.X}");
        Assert.Equal(1f, ItemObject.IconScale(Vector3.One).X);
    }
}
