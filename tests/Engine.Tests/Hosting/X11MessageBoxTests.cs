using Pourbox.Engine.Hosting;

namespace Pourbox.Engine.Tests.Hosting;

public sealed class X11MessageBoxTests
{
    [Theory]
    [InlineData("no OpenGL here", 64, new[] { "no OpenGL here" })]
    [InlineData("one two three four", 9, new[] { "one two", "three", "four" })]
    [InlineData("a  spaced   text", 20, new[] { "a spaced text" })]
    [InlineData("tiny averyveryverylongword end", 8, new[] { "tiny", "averyveryverylongword", "end" })]
    [InlineData("", 10, new string[0])]
    public void Text_IsWrappedAtWords_WithinTheColumns(string text, int columns, string[] lines)
    {
        Assert.Equal(lines, X11MessageBox.Wrap(text, columns));
    }

    [Fact]
    public void TheNoOpenGlMessage_FitsTheBoxWithEveryWordKept()
    {
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, RaylibWindow.NoOpenGlMessage, "the graphics driver offers no OpenGL 3.3");
        var lines = X11MessageBox.Wrap(text, 64);
        Assert.All(lines, line => Assert.True(line.Length <= 64, line));
        Assert.Equal(text.Split(' '), string.Join(' ', lines).Split(' '));
    }
}
