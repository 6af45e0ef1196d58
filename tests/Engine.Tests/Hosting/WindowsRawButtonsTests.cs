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
