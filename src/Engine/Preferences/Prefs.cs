namespace Pourbox.Engine.Preferences;

/// <summary>
/// The persistent preferences of the application: one store in the data folder, loaded on first use.
/// Changes are written at the end of the frame in which they were made (<see cref="PrefsModule"/>, off the
/// main thread), when the store is unloaded and when the host shuts down (both waiting for the disk).
/// </summary>
public static class Prefs
{
    private static PrefsModule S => EngineRuntime.Current.GetModule<PrefsModule>();

    /// <summary>The store in use; created from <see cref="Application.DataPath"/> on first access.</summary>
    public static PrefsStore Store => S.Store ??= new PrefsStore(Path.Combine(Application.DataPath, PrefsStore.FileName));

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the changes made so far, if any, and waits until they are on the disk; nothing happens before the store is first used.</summary>
    public static void Flush() => S.Store?.Flush();

    /// <summary>Waits until the saves handed over so far (at the ends of frames) are on the disk, writing nothing new.</summary>
    public static void WaitUntilWritten() => S.Store?.WaitUntilWritten();

    /// <summary>The last write of the store failed (a full disk, a read-only folder).</summary>
    public static bool IsFailing => S.Store?.IsFailing ?? false;

    /// <summary>Writes what changed, then forgets the store so the next access reads the file again (new data folder, tests).</summary>
    public static void Unload()
    {
        var state = S;
        state.Store?.Close();
        state.Store = null;
    }
}
