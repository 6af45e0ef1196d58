using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Preferences;
using Pourbox.Engine.Storage;

namespace Pourbox.Engine.Tests.Preferences;

/// <summary>
/// A preferences test's own temporary data folder, with the log's lines collected and the storage status reset
/// before and after it.
/// </summary>
public abstract class PrefsFolderFixture : IDisposable
{
    protected readonly string dir;
    protected readonly List<LogEntry> lines = new();

    protected PrefsFolderFixture(string folderPrefix)
    {
        dir = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        Log.EchoToConsole = false;
        Log.MessageReceived += lines.Add;
        StorageStatus.Reset();
    }

    public void Dispose()
    {
        Log.MessageReceived -= lines.Add;
        StorageStatus.Reset();
        Directory.Delete(dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    protected string FilePath => Path.Combine(dir, PrefsStore.FileName);
}
