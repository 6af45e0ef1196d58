using Pourbox.Engine.Content;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Preferences;
using Pourbox.Engine.Randomness;
using Pourbox.Engine.Storage;

namespace Pourbox.Engine.Hosting;

/// <summary>
/// Owns a fresh engine runtime and drives its frame loop. The headless host runs frames of a fixed
/// time with injected input; the window host runs them at the pace of a real window.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly string? temporaryDataDir;

    protected GameHost(HostOptions options, bool temporaryDataByDefault)
    {
        Options = options;
        Runtime = EngineRuntime.Reset();
        Log.EchoToConsole = options.EchoLog;
        RandomSource.Seed(options.Seed);
        Application.SetIdentity(options.App);

        var dataDir = options.DataDir;
        if (dataDir is null && temporaryDataByDefault)
        {
            temporaryDataDir = Path.Combine(Path.GetTempPath(), options.App.DataFolderName + "-" + Guid.NewGuid().ToString("N"));
            dataDir = temporaryDataDir;
        }
        Application.SetDataPath(dataDir is null ? null : Application.ResolveDataPath(dataDir));
        Application.IsDevelopment = options.Development;
        Runtime.GetModule<PrefsModule>();
        Runtime.GetModule<StorageNoticeModule>();
        if (options.ContentRoot is { } contentRoot) Resources.Root = contentRoot;
        Screen.SetSize(options.WindowWidth, options.WindowHeight);
    }

    public HostOptions Options { get; }

    public EngineRuntime Runtime { get; }

    /// <summary>The data folder in use.</summary>
    public string DataPath => Application.DataPath;

    /// <summary>Frames run so far.</summary>
    public int FrameCount => Runtime.Clock.FrameCount;

    public virtual void Dispose()
    {
        Runtime.End();
        if (temporaryDataDir is not null)
        {
            try { Directory.Delete(temporaryDataDir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        GC.SuppressFinalize(this);
    }
}
