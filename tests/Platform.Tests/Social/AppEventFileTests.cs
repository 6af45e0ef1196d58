using System.Text;
using Pourbox.Platform.Social;

namespace Pourbox.Platform.Tests.Social;

public sealed class AppEventFileTests : IDisposable
{
    private static readonly DateTimeOffset When = new(2026, 5, 1, 12, 30, 0, TimeSpan.Zero);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "pourbox-events-" + Guid.NewGuid().ToString("N"));
    private readonly AppEventFile file;

    public AppEventFileTests() => file = new AppEventFile(Path.Combine(folder, AppEventFile.RelativePath));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void ALine_HoldsTimeNameValueAndParameters()
    {
        var line = Encoding.UTF8.GetString(AppEventFile.FormatLine(
            new AppEvent(When, "level_start", null, new Dictionary<string, object> { ["id"] = "0" })));

        Assert.Equal("{\"time\":\"2026-05-01T12:30:00+00:00\",\"name\":\"level_start\",\"value\":null,\"parameters\":{\"id\":\"0\"}}\n", line);
    }

    [Theory]
    [InlineData(2.5f, "2.5")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(null, "null")]
    public void TheValue_IsANumber_OrItsTextWhenJsonHasNoNumberForIt(float? value, string written)
    {
        var ofEvent = AppEventFile.FormatLine(new AppEvent(When, "e", value, null));

        Assert.Equal("{\"time\":\"2026-05-01T12:30:00+00:00\",\"name\":\"e\",\"value\":" + written + ",\"parameters\":null}\n", Encoding.UTF8.GetString(ofEvent));
        // Appending the time, name, value and parameters one by one writes the same line as the event.
        Assert.True(file.TryAppend(When, "e", value, null, out _));
        Assert.Equal(ofEvent, File.ReadAllBytes(file.Path));
    }

    [Fact]
    public void APipeInPlaceOfTheFile_GetsTheLine()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file.Path)!);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", file.Path)) mkfifo.WaitForExit();
        // Held open for reading and writing, the pipe keeps what is written into it.
        using var pipe = new FileStream(file.Path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);

        Assert.True(file.TryAppend(When, "piped", null, null, out var error), error);

        var expected = AppEventFile.FormatLine(new AppEvent(When, "piped", null, null));
        var read = new byte[expected.Length];
        pipe.ReadExactly(read);
        Assert.Equal(expected, read);
    }

    [Theory]
    [InlineData("text", "text")]
    [InlineData(7, "7")]
    [InlineData(true, "true")]
    [InlineData(1.5, "1.5")]
    [InlineData(double.NaN, "NaN")]
    [InlineData(null, null)]
    public void ParameterValues_ReadBackAsTheirText(object? value, string? expected)
    {
        Assert.True(file.TryAppend(new AppEvent(When, "e", null, new Dictionary<string, object> { ["p"] = value! }), out _));

        Assert.Equal(expected, Assert.Single(file.ReadAll()).Parameters["p"]);
    }

    [Fact]
    public void NewlinesInsideAnEvent_StayOnItsOneLine()
    {
        file.TryAppend(new AppEvent(When, "two\nlines", 1f, new Dictionary<string, object> { ["a\nb"] = "c\nd" }), out _);

        Assert.Single(File.ReadAllLines(file.Path));
        var read = Assert.Single(file.ReadAll());
        Assert.Equal("two\nlines", read.Name);
        Assert.Equal("c\nd", read.Parameters["a\nb"]);
    }

    private string[] KeptAside => Directory.GetFiles(Path.GetDirectoryName(file.Path)!, "events.jsonl.damaged-*");

    [Fact]
    public void ATornLastLine_IsSkippedByReaders_AndKeptAsideByTheNextAppend()
    {
        Append("first");
        // What a crash in the middle of a write leaves behind.
        const string torn = "{\"time\":\"2026-05-01T12:30:00+00:00\",\"na";
        File.AppendAllText(file.Path, torn);

        Assert.Equal(["first"], file.ReadAll().Select(e => e.Name));

        Append("second");

        Assert.Equal(["first", "second"], file.ReadAll().Select(e => e.Name));
        Assert.Equal(2, File.ReadAllLines(file.Path).Length);
        Assert.Equal(torn, File.ReadAllText(Assert.Single(KeptAside)));
    }

    [Fact]
    public void AFileThatIsOnlyATornLine_IsKeptAside_ThenHoldsTheNewEvent()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file.Path)!);
        var torn = new string('x', 3988);
        File.WriteAllText(file.Path, torn);

        Append("only");

        Assert.Equal(["only"], file.ReadAll().Select(e => e.Name));
        Assert.Single(File.ReadAllLines(file.Path));
        Assert.Equal(torn, File.ReadAllText(Assert.Single(KeptAside)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void ACompleteLastEventWithoutItsNewline_IsRead_AndKeptByTheNextAppend(int before)
    {
        for (int i = 0; i < before - 1; i++) Append("early" + i);
        var last = AppEventFile.FormatLine(new AppEvent(When, "last", null, null));
        Directory.CreateDirectory(Path.GetDirectoryName(file.Path)!);
        using (var stream = new FileStream(file.Path, FileMode.Append)) stream.Write(last, 0, last.Length - 1);

        Assert.Equal("last", file.ReadAll()[^1].Name);

        Append("next");

        Assert.Equal(["last", "next"], file.ReadAll().Skip(before - 1).Select(e => e.Name));
        Assert.Equal(before + 1, File.ReadAllLines(file.Path).Length);
        Assert.Empty(KeptAside);
    }

    [Fact]
    public void ADamagedLineInTheMiddle_IsSkipped_AndTheOthersRead()
    {
        Append("first");
        File.AppendAllText(file.Path, "not json at all\n{\"name\":\"no time\"}\n");
        Append("third");

        Assert.Equal(["first", "third"], file.ReadAll().Select(e => e.Name));
    }

    [Fact]
    public void AMissingFile_ReadsAsNoEvents() => Assert.Empty(file.ReadAll());

    private void Append(string name) =>
        Assert.True(file.TryAppend(new AppEvent(When, name, null, null), out var error), error);
}
