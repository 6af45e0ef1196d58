using System.Text.RegularExpressions;

namespace Pourbox.Game.Tests.Startup;

public sealed class GameIdentityTests
{
    [Fact]
    public void Version_IsTheBuildsStampedVersion_WithoutTheCommitId()
    {
        var version = GameIdentity.App.Version;

        // MinVer stamps "MAJOR.MINOR.PATCH[-prerelease]" from the tags; the commit id after '+' is for developers.
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.]+)?$"), version);
        Assert.NotEqual("1.0.0", version);
    }

    [Fact]
    public void Version_ReachesTheApplication_WhenAHostTakesTheGamesIdentity()
    {
        using var game = new HeadlessGame();

        Assert.Equal(GameIdentity.App.Version, Application.Version);
    }

    [Fact]
    public void WindowIcon_IsAPngInTheContentFolder()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", GameIdentity.App.WindowIcon!);

        var head = File.ReadAllBytes(file).AsSpan(0, 8).ToArray();
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, head);
    }
}
