using System.Numerics;
using Pourbox.Engine.UI;

namespace Pourbox.Engine.Tests.UI;

public sealed class ScreenRegionsTests
{
    private static readonly ScreenProportions Proportions = new();

    // Two console buttons, a wide panel and two small buttons, in pixels, as the developer tools ask.
    private static readonly Vector2[] Tools = [new(110, 66), new(207, 54), new(84, 46), new(90, 42)];

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.XMax - 0.01f && b.X < a.XMax - 0.01f && a.Y < b.YMax - 0.01f && b.Y < a.YMax - 0.01f;

    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.YMax <= outer.YMax + 0.01f;

    private static List<(string Name, ScreenRect Rect)> Slots(ScreenRegions r)
    {
        var slots = new List<(string, ScreenRect)> { ("title", r[ScreenRegion.Title]), ("top right", r[ScreenRegion.TopRight]), ("bottom band", r[ScreenRegion.BottomBand]) };
        if (r.Wide)
        {
            slots.Add(("left column", r[ScreenRegion.LeftColumn]));
            slots.Add(("right column", r[ScreenRegion.RightColumn]));
        }
        else
        {
            slots.Add(("action row", r[ScreenRegion.ActionRow]));
        }
        if (r.Development)
        {
            slots.Add(("developer bar", r[ScreenRegion.DeveloperBar]));
            for (int i = 0; i < r.DeveloperSlotCount; i++) slots.Add(("tool " + i, r.DeveloperSlot(i)));
        }
        return slots;
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(540, 960, true)]
    [InlineData(1280, 720, false)]
    [InlineData(1280, 720, true)]
    [InlineData(320, 480, true)]
    [InlineData(720, 1280, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(700, 700, true)]
    [InlineData(2400, 1080, true)]
    public void TheSlotsOfControls_AreInsideTheSafeArea_AndApart(int width, int height, bool development)
    {
        var safe = new ScreenRect(0, 0, width, height);
        var r = ScreenRegions.Compute(Proportions, new Vector2(width, height), safe, development, Tools);
        var slots = Slots(r);
        foreach (var (name, rect) in slots)
        {
            Assert.True(rect.Width > 0 && rect.Height > 0, $"{name} is empty: {rect}");
            Assert.True(Inside(rect, safe), $"{name} {rect} leaves the safe area");
        }
        for (int i = 0; i < slots.Count; i++)
            for (int j = i + 1; j < slots.Count; j++)
                Assert.False(Overlap(slots[i].Rect, slots[j].Rect), $"{slots[i].Name} {slots[i].Rect} overlaps {slots[j].Name} {slots[j].Rect}");
    }

    [Theory]
    [InlineData(540, 960, false, "hint")]
    [InlineData(540, 960, true, "over the stage")]
    [InlineData(1280, 720, false, "beside")]
    [InlineData(1280, 720, true, "beside")]
    [InlineData(320, 480, false, "over the stage")]
    [InlineData(720, 1280, false, "hint")]
    [InlineData(720, 1280, true, "over the stage")]
    [InlineData(1920, 1080, true, "beside")]
    public void ThePanelAndTheAside_CoverNoControlNorTheNotice_AndTheAsideLeavesTheStagesTop(int width, int height, bool development, string expected)
    {
        var safe = new ScreenRect(0, 0, width, height);
        var r = ScreenRegions.Compute(Proportions, new Vector2(width, height), safe, development, Tools);
        var panel = r[ScreenRegion.Panel];
        var aside = r[ScreenRegion.Aside];
        Assert.True(panel.Width > 0 && panel.Height > 0, $"the panel is empty: {panel}");
        Assert.True(aside.Width > 0 && aside.Height > 0, $"the aside is empty: {aside}");
        Assert.True(Inside(panel, r[ScreenRegion.Free]), $"the panel {panel} leaves the free area {r[ScreenRegion.Free]}");
        Assert.True(Inside(aside, safe), $"the aside {aside} leaves the safe area");
        var others = Slots(r);
        others.Add(("notice", r[ScreenRegion.Notice]));
        foreach (var (name, rect) in others)
        {
            Assert.False(Overlap(panel, rect), $"the panel {panel} overlaps {name} {rect}");
            Assert.False(Overlap(aside, rect), $"the aside {aside} overlaps {name} {rect}");
        }
        // Beside the stage or in the hint's slot; with no room for either, under the stage's top.
        var stage = r[ScreenRegion.Stage];
        var mouth = stage with { Y = stage.YMax - stage.Height / 4, Height = stage.Height / 4 };
        Assert.False(Overlap(aside, mouth), $"the aside {aside} covers the top of the stage {mouth}");
        Assert.Equal(expected, Where(r));
    }

    private static string Where(ScreenRegions r)
    {
        var aside = r[ScreenRegion.Aside];
        var hint = r[ScreenRegion.Hint];
        if (Inside(aside, hint) && aside.Width == hint.Width && aside.Y > hint.Y) return "hint";
        return Overlap(aside, r[ScreenRegion.Stage]) ? "over the stage" : "beside";
    }

    // Something the scene shows over the stage, in the gap between it and the top band.
    private static readonly ScreenProportions WithOverhead = new() { OverheadTopShare = 0.098f, OverheadBottomShare = 0.15f, OverheadWidthShare = 0.31f };

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(1280, 720, true)]
    [InlineData(320, 480, true)] // the wide tool alone in the second row, the small ones in the first
    [InlineData(720, 1280, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(700, 700, true)]
    public void TheDeveloperBarAndTools_StandClearOfWhatIsOverTheStage_AndASmallToolFillsARowsGap(int width, int height, bool lastJoinsARow)
    {
        var safe = new ScreenRect(0, 0, width, height);
        var r = ScreenRegions.Compute(WithOverhead, new Vector2(width, height), safe, true, Tools);
        var overhead = r[ScreenRegion.Overhead];
        Assert.True(overhead.Width > 0 && overhead.Height > 0, $"nothing over the stage: {overhead}");
        var bar = r[ScreenRegion.DeveloperBar];
        Assert.True(bar.Width > 0 && bar.Height >= 0.6f * WithOverhead.DeveloperBarSize.Y * r.Scale - 0.01f, $"the bar {bar} is shrunk to nothing");
        Assert.False(Overlap(bar, overhead), $"the developer bar {bar} lies over {overhead}");
        for (int i = 0; i < r.DeveloperSlotCount; i++)
        {
            Assert.False(Overlap(r.DeveloperSlot(i), overhead), $"tool {i} {r.DeveloperSlot(i)} lies over {overhead}");
            Assert.True(Inside(r.DeveloperSlot(i), safe), $"tool {i} {r.DeveloperSlot(i)} leaves the screen");
            for (int j = i + 1; j < r.DeveloperSlotCount; j++)
                Assert.False(Overlap(r.DeveloperSlot(i), r.DeveloperSlot(j)), $"tool {i} overlaps tool {j}");
        }
        // The last, small tool takes the room an earlier row has left rather than a row of its own.
        var last = r.DeveloperSlot(Tools.Length - 1);
        Assert.Equal(lastJoinsARow, Enumerable.Range(0, Tools.Length - 1).Any(i => r.DeveloperSlot(i).YMax == last.YMax));
        // Without anything over the stage, the bar keeps its place under the top band or in it.
        var plain = ScreenRegions.Compute(Proportions, new Vector2(width, height), safe, true, Tools);
        Assert.True(plain[ScreenRegion.Overhead].Width == 0);
        Assert.True(plain[ScreenRegion.DeveloperBar].YMax >= bar.YMax);
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1080, 1920, false)]
    public void TheShapeOfTheScreen_ChoosesARowOrColumns(int width, int height, bool wide)
    {
        var r = ScreenRegions.Compute(Proportions, new Vector2(width, height), new ScreenRect(0, 0, width, height), false, []);
        Assert.Equal(wide, r.Wide);
        Assert.Equal(wide, r[ScreenRegion.LeftColumn].Width > 0);
        Assert.Equal(!wide, r[ScreenRegion.ActionRow].Width > 0);
    }

    [Fact]
    public void ACutOutAtTheTop_MovesTheTopBandBelowIt()
    {
        var full = ScreenRegions.Compute(Proportions, new Vector2(540, 960), new ScreenRect(0, 0, 540, 960), true, Tools);
        var cut = ScreenRegions.Compute(Proportions, new Vector2(540, 960), new ScreenRect(0, 40, 540, 880), true, Tools);
        Assert.Equal(full[ScreenRegion.TopBand].YMax - 40, cut[ScreenRegion.TopBand].YMax, 3);
        Assert.Equal(full.DeveloperSlot(0).Y - 40, cut.DeveloperSlot(0).Y, 3);
        Assert.Equal(40, cut[ScreenRegion.BottomBand].Y, 3);
    }

    [Fact]
    public void DeveloperTools_StartAtTheRightEdge_AndWrapIntoANewRow()
    {
        var r = ScreenRegions.Compute(Proportions, new Vector2(320, 480), new ScreenRect(0, 0, 320, 480), true, [new(200, 40), new(200, 40)]);
        var first = r.DeveloperSlot(0);
        var second = r.DeveloperSlot(1);
        Assert.True(first.XMax > 300, $"first tool {first} not at the right edge");
        Assert.Equal(first.XMax, second.XMax, 3);
        Assert.True(second.YMax < first.Y, $"second tool {second} not in a row under {first}");
    }

    [Fact]
    public void WithoutDevelopment_NoToolGetsASlot_AndTheBarIsEmpty()
    {
        var r = ScreenRegions.Compute(Proportions, new Vector2(540, 960), new ScreenRect(0, 0, 540, 960), false, Tools);
        Assert.Equal(0, r[ScreenRegion.DeveloperBar].Width);
        Assert.Equal(0, r.DeveloperSlot(0).Width);
    }

    [Fact]
    public void ToGui_PutsTheOriginAtTheTopLeft()
    {
        var r = ScreenRegions.Compute(Proportions, new Vector2(540, 960), new ScreenRect(0, 0, 540, 960), false, []);
        Assert.Equal(new ScreenRect(10, 900, 50, 40), r.ToGui(new ScreenRect(10, 20, 50, 40)));
    }
}
