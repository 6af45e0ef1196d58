using Pourbox.Engine.Storage;

namespace Pourbox.Engine.Tests.Storage;

/// <summary>
/// A file written whole or not at all: its folder is made, the old contents are replaced in one step, a
/// write stopped before its rename leaves the old file as it was, a refused write touches nothing, and a
/// damaged file goes aside (moved or copied) under a name of its own.
/// </summary>
public sealed class AtomicFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pourbox-atomic-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static void Text(Stream stream, string text) => stream.Write(System.Text.Encoding.UTF8.GetBytes(text));

    [Fact]
    public void AWrite_MakesItsFolder_ReplacesTheOldContents_AndLeavesNoTemporaryFile()
    {
        var path = Path.Combine(dir, "inner", "deeper", "save.json");

        AtomicFile.Write(path, s => Text(s, "first"));
        Assert.Equal("first", File.ReadAllText(path));
        AtomicFile.Write(path, s => Text(s, "second, longer"));

        Assert.Equal("second, longer", File.ReadAllText(path));
        Assert.False(File.Exists(path + AtomicFile.TemporarySuffix));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void AWriteStoppedBeforeItsRename_LeavesTheOldFileWhole_AndItsTemporaryFileToDiscard()
    {
        var path = Path.Combine(dir, "save.json");
        AtomicFile.Write(path, s => Text(s, "kept"));

        var crash = new InvalidOperationException("power cut");
        var thrown = Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, s => Text(s, "lost"), () => throw crash));

        Assert.Same(crash, thrown);
        Assert.Equal("kept", File.ReadAllText(path));
        // What had been written, synced, waits beside the file; the next start throws it away.
        Assert.Equal("lost", File.ReadAllText(path + AtomicFile.TemporarySuffix));
        AtomicFile.DiscardUnfinished(path);
        Assert.False(File.Exists(path + AtomicFile.TemporarySuffix));
        Assert.Equal("kept", File.ReadAllText(path));
    }

    [Fact]
    public void ARefusedWrite_ThrowsWhy_AndWritesNothing()
    {
        var path = Path.Combine(dir, "refused", "save.json");
        string? Refuse(string p) => p.StartsWith(dir, StringComparison.Ordinal) ? "another copy of the game has this folder" : null;
        WriteGuard.Install(Refuse);
        try
        {
            bool wrote = false;
            var e = Assert.Throws<IOException>(() => AtomicFile.Write(path, _ => wrote = true));
            Assert.Equal("another copy of the game has this folder", e.Message);
            Assert.False(wrote);
            Assert.False(Directory.Exists(Path.GetDirectoryName(path)));
        }
        finally
        {
            WriteGuard.Remove(Refuse);
        }
        AtomicFile.Write(path, s => Text(s, "once the guard is gone"));
        Assert.Equal("once the guard is gone", File.ReadAllText(path));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADamagedFile_GoesAside_MovedOrCopied(bool move)
    {
        var path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, "{damaged");

        var aside = move ? AtomicFile.MoveAside(path, out var error) : AtomicFile.CopyAside(path, out error);

        Assert.Null(error);
        Assert.NotNull(aside);
        Assert.StartsWith(path + ".damaged-", aside, StringComparison.Ordinal);
        Assert.Equal("{damaged", File.ReadAllText(aside));
        Assert.Equal(!move, File.Exists(path));
        if (!move) Assert.Equal("{damaged", File.ReadAllText(path));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFileThatIsNotThere_GoesNowhere_AndSaysWhy(bool move)
    {
        var path = Path.Combine(dir, "missing.json");

        var aside = move ? AtomicFile.MoveAside(path, out var error) : AtomicFile.CopyAside(path, out error);

        Assert.Null(aside);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Empty(Directory.GetFiles(dir));
    }
}
