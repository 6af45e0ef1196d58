using System.Globalization;
using System.Runtime.InteropServices;
using Pourbox.Engine.Hosting;

namespace Pourbox.Engine.Diagnostics;

/// <summary>
/// The player's log of one run: every log line, in a file of its own in the log folder
/// ("pourbox-20261231-101500.log"), the last few runs kept. Its first line names the version and the platform;
/// its last lines go into a crash report. Written by the window host only: headless runs (tests, tools) keep
/// their lines on standard error.
/// </summary>
/// <remarks>Lines are written as they come, on whichever thread logs them, and flushed at once, so a crash or a
/// kill loses none. A log folder that cannot be written is reported once on standard error; the game goes on.</remarks>
public sealed class LogFile : IDisposable
{
    /// <summary>How many runs' logs the folder keeps (this run's included).</summary>
    public const int KeptRuns = 5;

    private const int RecentCapacity = 60;
    private readonly Lock gate = new();
    private readonly Queue<string> recent = new(RecentCapacity);
    private StreamWriter? writer;

    private LogFile(string folder, string? path, StreamWriter? writer)
    {
        Folder = folder;
        Path = path;
        this.writer = writer;
    }

    /// <summary>The folder of the logs and crash reports.</summary>
    public string Folder { get; }

    /// <summary>This run's log file; null when it could not be made.</summary>
    public string? Path { get; }

    /// <summary>Opens this run's log in <paramref name="folder"/>, drops the oldest runs beyond <see cref="KeptRuns"/> and starts taking every line.</summary>
    public static LogFile Open(string folder, AppIdentity app, DateTime now)
    {
        string? path = null;
        StreamWriter? writer = null;
        try
        {
            Directory.CreateDirectory(folder);
            var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            path = System.IO.Path.Combine(folder, $"{app.DataFolderName}-{stamp}.log");
            for (int n = 2; File.Exists(path); n++) path = System.IO.Path.Combine(folder, $"{app.DataFolderName}-{stamp}-{n}.log");
            writer = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            DropOldRuns(folder, app.DataFolderName + "-", ".log", KeptRuns);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Warning] [Log] No log file in '{folder}': {e.Message}");
            path = null;
        }
        var file = new LogFile(folder, path, writer);
        file.Write($"{app.ProductName} {app.Version} on {RuntimeInformation.RuntimeIdentifier} ({RuntimeInformation.OSDescription}), .NET {Environment.Version}");
        Log.LineWritten += file.Take;
        return file;
    }

    /// <summary>The last lines written, oldest first (for a crash report).</summary>
    public IReadOnlyList<string> RecentLines()
    {
        lock (gate) return recent.ToArray();
    }

    private void Take(LogEntry entry) => Write(entry.Kind == LogKind.Log ? entry.Message : $"[{entry.Kind}] {entry.Message}");

    private void Write(string line)
    {
        var stamped = DateTime.Now.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture) + line;
        lock (gate)
        {
            if (recent.Count == RecentCapacity) recent.Dequeue();
            recent.Enqueue(stamped);
            try
            {
                writer?.WriteLine(stamped);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk ends the log, not the game.
                writer = null;
            }
        }
    }

    /// <summary>Deletes the oldest files named <paramref name="prefix"/>*<paramref name="suffix"/> beyond the newest <paramref name="keep"/>.</summary>
    internal static void DropOldRuns(string folder, string prefix, string suffix, int keep)
    {
        var runs = new DirectoryInfo(folder).GetFiles(prefix + "*" + suffix).OrderByDescending(f => f.Name, StringComparer.Ordinal).ToList();
        foreach (var old in runs.Skip(keep))
        {
            try { old.Delete(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    public void Dispose()
    {
        Log.LineWritten -= Take;
        lock (gate)
        {
            try { writer?.Dispose(); }
            catch (IOException) { }
            writer = null;
        }
    }
}
