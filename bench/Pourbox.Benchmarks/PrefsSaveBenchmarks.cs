using BenchmarkDotNet.Attributes;
using Pourbox.Engine.Preferences;

namespace Pourbox.Benchmarks;

/// <summary>
/// The preferences' save at the end of a frame: what the frame pays (<see cref="HandOver"/>: the document put
/// together and handed to the writer's thread) against what the disk takes (<see cref="HandOverToRename"/>: from the
/// hand-over until the file is synced and renamed, the time a kill may still lose the save), on a store of a player's
/// size (<see cref="Keys"/> keys) in a folder under the system's temporary folder.
/// </summary>
[MemoryDiagnoser]
public class PrefsSaveBenchmarks
{
    private string folder = "";
    private PrefsStore store = null!;
    private int level;

    [Params(40)]
    public int Keys { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("pourbox-bench-prefs-").FullName;
        store = new PrefsStore(Path.Combine(folder, PrefsStore.FileName));
        for (int i = 0; i < Keys; i++) store.SetInt("BestStars_" + i, i % 4);
        store.Save();
        store.WaitUntilWritten();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Close();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void HandOver()
    {
        // Calls follow each other faster than the disk writes: they coalesce, as the saves of frames in a row do.
        store.SetInt("LevelUnlock", ++level);
        store.Save();
    }

    [Benchmark]
    public void HandOverToRename()
    {
        store.SetInt("LevelUnlock", ++level);
        store.Save();
        store.WaitUntilWritten();
    }
}
