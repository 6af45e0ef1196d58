using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Pourbox.Engine.Hosting;

namespace Pourbox.Engine.Diagnostics;

/// <summary>
/// What a player can send when the game stops on an error: "crash-20261231-101500.txt" in the log folder, with
/// the version, the platform, the graphics driver, the exception with its stack, and the last log lines. It holds
/// no stored values, no paths of the player's files beyond the log folder, and no identifiers.
/// </summary>
public static class CrashReport
{
    /// <summary>The environment variable that makes a development run (<c>--dev</c>) crash on purpose, for testers: its value is the frame.</summary>
    public const string ForceVariable = "POURBOX_FORCE_CRASH";

    /// <summary>Writes the report for <paramref name="exception"/> into <paramref name="folder"/>; the file's path, or null when it could not be written.</summary>
    /// <param name="graphics">The graphics driver's renderer and version, as the window's context reported them.</param>
    public static string? Write(Exception exception, string folder, AppIdentity app, string graphics, IReadOnlyList<string> lastLines, DateTime now)
    {
        var text = Compose(exception, app, graphics, lastLines, now);
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, "crash-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt");
            for (int n = 2; File.Exists(path); n++)
                path = Path.Combine(folder, "crash-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + $"-{n}.txt");
            File.WriteAllText(path, text);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Error] [Crash] The crash report could not be written to '{folder}': {e.Message}");
            Console.Error.WriteLine(text);
            return null;
        }
    }

    /// <summary>The report's text.</summary>
    public static string Compose(Exception exception, AppIdentity app, string graphics, IReadOnlyList<string> lastLines, DateTime now)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{app.ProductName} stopped on an error at {now:yyyy-MM-dd HH:mm:ss}.\n\n");
        text.Append(CultureInfo.InvariantCulture, $"Version:  {app.Version}\n");
        text.Append(CultureInfo.InvariantCulture, $"Platform: {RuntimeInformation.RuntimeIdentifier}, {RuntimeInformation.OSDescription}, .NET {Environment.Version}\n");
        text.Append(CultureInfo.InvariantCulture, $"Graphics: {graphics}\n\n");
        text.Append(exception.ToString()).Append("\n\n");
        text.Append(CultureInfo.InvariantCulture, $"The last {lastLines.Count} log lines:\n");
        foreach (var line in lastLines) text.Append(line).Append('\n');
        return text.ToString();
    }

    /// <summary>The frame at which a development run crashes on purpose (from <see cref="ForceVariable"/>), or 0 for never.</summary>
    public static int ForcedCrashFrame(bool development)
    {
        if (!development) return 0;
        var value = Environment.GetEnvironmentVariable(ForceVariable);
        if (string.IsNullOrWhiteSpace(value)) return 0;
        return int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) && frame > 0 ? frame : 60;
    }
}

/// <summary>The exception a tester's forced crash throws.</summary>
public sealed class ForcedCrashException(int frame)
    : Exception($"A crash asked for by {CrashReport.ForceVariable}, at frame {frame}.");
