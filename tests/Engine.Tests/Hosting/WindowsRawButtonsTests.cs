using Pourbox.Engine.Hosting;

namespace Pourbox.Engine.Tests.Hosting;

public sealed class WindowsRawButtonsTests
{
    [Theory]
    [InlineData(0x0201, 1, true)]
    [InlineData(0x0202, 1, false)]
    [InlineData(0x0204, 3, true)]
    [InlineData(0x0205, 3, false)]
    [InlineData(0x0207, 2, true)]
    [InlineData(0x0208, 2, false)]
    [InlineData(0x0200, 0, false)] // a move
    [InlineData(0x020A, 0, false)] // the wheel
    public void MouseMessages_AreTheX11ButtonsTheHostReads(int message, int button, bool down)
    {
        Assert.Equal((button, down), WindowsRawButtons.Decode(message));
    }

    [Fact]
    public void ElsewhereThanWindows_ThereIsNoHook()
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.Null(WindowsRawButtons.TryOpen());
    }
}

public sealed class MacRawButtonsTests
{
    public static TheoryData<uint, uint, bool, string> Cases => new()
    {
        // new presses, new releases, held at the last read, the events in order (d: down, u: up)
        { 0, 0, false, "" },
        { 1, 0, false, "d" },
        { 1, 1, false, "du" },
        { 5, 5, false, "dududududu" },
        { 0, 1, true, "u" },
        { 1, 1, true, "ud" },
        { 3, 3, true, "ududud" },
        { 0, 1, false, "u" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CountsThatGrew_ComeBackAsAlternatingPressesAndReleases(uint downs, uint ups, bool wasDown, string expected)
    {
        var events = new List<(int Button, bool Down)>();

        MacRawButtons.Replay(events, 1, downs, ups, wasDown);

        Assert.Equal(expected, string.Concat(events.Select(e => e.Down ? "d" : "u")));
        Assert.All(events, e => Assert.Equal(1, e.Button));
    }
}
