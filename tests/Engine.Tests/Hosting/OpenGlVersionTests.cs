using Pourbox.Engine.Hosting;

namespace Pourbox.Engine.Tests.Hosting;

public sealed class OpenGlVersionTests
{
    [Theory]
    [InlineData("3.3.0 NVIDIA 535.183.01", true, "3.3")]
    [InlineData("4.6 (Compatibility Profile) Mesa 22.3.6", true, "4.6")]
    [InlineData("2.1 Mesa 22.3.6", false, "2.1")]
    [InlineData("3.2.0", false, "3.2")]
    [InlineData("3.10", true, "3.10")]
    [InlineData("1.1.0", false, "1.1")]
    [InlineData("OpenGL ES 3.2 Mesa 22.3.6", false, "3.2")]
    [InlineData("", false, "of an unknown version")]
    [InlineData("garbage", false, "of an unknown version")]
    public void DriverVersionText_IsReadFromItsStart(string text, bool enough, string shown)
    {
        Assert.Equal(enough, OpenGlVersion.AtLeast33(text));
        Assert.Equal(shown, OpenGlVersion.Shown(text));
    }
}
