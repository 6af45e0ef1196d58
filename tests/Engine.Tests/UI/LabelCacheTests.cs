using Pourbox.Engine.UI;

namespace Pourbox.Engine.Tests.UI;

public sealed class LabelCacheTests
{
    [Theory]
    [InlineData(0, "LEVEL 1")]
    [InlineData(249, "LEVEL 250")]
    [InlineData(250, "LEVEL 251")]
    [InlineData(-1, "LEVEL 0")]
    public void ALabel_WritesTheNumberPlusTheOffset_InsideAndOutsideTheKeptRange(int value, string expected) =>
        Assert.Equal(expected, new LabelCache("LEVEL {0}", 250, offset: 1)[value]);

    [Fact]
    public void AKeptNumber_IsTheSameTextEveryTime_AndOneOutsideIsMadeAnew()
    {
        var labels = new LabelCache(" WARNING ({0})", 10);
        Assert.Same(labels[3], labels[3]);
        Assert.Equal(" WARNING (3)", labels[3]);
        Assert.NotSame(labels[12], labels[12]);
        Assert.Equal(" WARNING (12)", labels[12]);
    }

    [Fact]
    public void Fill_KeepsEveryNumberOfTheRange_WithTheTextsItWouldMakeLater()
    {
        var lazy = new LabelCache("{0} left", 50);
        var filled = new LabelCache("{0} left", 50).Fill();
        for (int i = 0; i < 50; i++) Assert.Equal(lazy[i], filled[i]);
        Assert.Same(filled[49], filled[49]);
    }

    [Fact]
    public void TheSharedNumbers_AreInvariantDecimals() => Assert.Equal("999", LabelCache.Numbers[999]);
}
