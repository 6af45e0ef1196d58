using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Preferences;
using Pourbox.Engine.Storage;

namespace Pourbox.Engine.Tests.Preferences;

/// <summary>Writing what a key already holds changes nothing and asks for no save; another value or kind does.</summary>
public sealed class PrefsSameValueTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pourbox-prefs-same-").FullName;

    public PrefsSameValueTests()
    {
        Log.EchoToConsole = false;
        StorageStatus.Reset();
    }

    public void Dispose()
    {
        StorageStatus.Reset();
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData("i:3", "i:3", false)]
    [InlineData("s:three", "s:three", false)]
    [InlineData("i:3", "i:4", true)]
    [InlineData("s:three", "s:four", true)]
    [InlineData("i:3", "s:3", true)]
    [InlineData("s:3", "i:3", true)]
    public void ASecondWrite_DirtiesTheStore_OnlyWhenItChangesTheKey(string first, string second, bool dirty)
    {
        var path = Path.Combine(dir, PrefsStore.FileName);
        var store = new PrefsStore(path);
        Write(store, first);
        store.Flush();
        Assert.False(store.IsDirty);
        int writes = store.WritesDone;

        Write(store, second);

        Assert.Equal(dirty, store.IsDirty);
        store.Flush();
        Assert.Equal(dirty ? writes + 1 : writes, store.WritesDone);
        var reread = new PrefsStore(path);
        Assert.Equal(second[0] == 'i', reread.GetString("k", "none") == "none");
    }

    private static void Write(PrefsStore store, string step)
    {
        if (step[0] == 'i') store.SetInt("k", int.Parse(step[2..], System.Globalization.CultureInfo.InvariantCulture));
        else store.SetString("k", step[2..]);
    }
}
