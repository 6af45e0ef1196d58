using System.Diagnostics;

namespace Pourbox.Engine.Hosting;

/// <summary>The operating systems whose folder conventions the game follows.</summary>
public enum PlatformKind
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where each platform keeps an application's files: progress and settings in the user's data folder, logs and
/// crash reports in its log folder, and the machine's own identifier. Linux follows the XDG folders (data in
/// ~/.local/share, logs in ~/.local/state), Windows its roaming and local application data, macOS its
/// Application Support and Logs folders.
/// </summary>
public static class PlatformFolders
{
    /// <summary>The platform this process runs on (Linux for every Unix that is not macOS).</summary>
    public static PlatformKind Current =>
        OperatingSystem.IsWindows() ? PlatformKind.Windows : OperatingSystem.IsMacOS() ? PlatformKind.MacOS : PlatformKind.Linux;

    /// <summary>The application's data folder by the platform's convention.</summary>
    public static string Data(AppIdentity app, PlatformKind platform, Func<string, string?> environment, string home) => platform switch
    {
        PlatformKind.Windows => Path.Combine(Or(environment("APPDATA"), Path.Combine(home, "AppData", "Roaming")), app.ProductName),
        PlatformKind.MacOS => Path.Combine(home, "Library", "Application Support", app.ProductName),
        _ => Path.Combine(Or(environment("XDG_DATA_HOME"), Path.Combine(home, ".local", "share")), app.DataFolderName),
    };

    /// <summary>The application's log folder by the platform's convention.</summary>
    public static string Logs(AppIdentity app, PlatformKind platform, Func<string, string?> environment, string home) => platform switch
    {
        PlatformKind.Windows => Path.Combine(Or(environment("LOCALAPPDATA"), Path.Combine(home, "AppData", "Local")), app.ProductName, "logs"),
        PlatformKind.MacOS => Path.Combine(home, "Library", "Logs", app.ProductName),
        _ => Path.Combine(Or(environment("XDG_STATE_HOME"), Path.Combine(home, ".local", "state")), app.DataFolderName),
    };

    /// <summary>The data folder of this process's platform and user.</summary>
    public static string Data(AppIdentity app) => Data(app, Current, Environment.GetEnvironmentVariable, Home);

    /// <summary>The log folder of this process's platform and user.</summary>
    public static string Logs(AppIdentity app) => Logs(app, Current, Environment.GetEnvironmentVariable, Home);

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string Or(string? value, string fallback) => string.IsNullOrWhiteSpace(value) ? fallback : value;

    /// <summary>
    /// The machine's own identifier (Linux's machine-id, Windows' MachineGuid, the Mac's platform UUID); null where
    /// none can be read. Callers hash it: it is never shown or stored as it is.
    /// </summary>
    public static string? MachineId()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                using var key = Microsoft.Win32.Registry.LocalMachine.OpenSubKey(@"SOFTWARE\Microsoft\Cryptography");
                return NonEmpty(key?.GetValue("MachineGuid") as string);
            }
            if (OperatingSystem.IsMacOS()) return NonEmpty(MacPlatformUuid());
            foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
                if (File.Exists(path) && NonEmpty(File.ReadAllText(path)) is { } id) return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or System.ComponentModel.Win32Exception)
        {
        }
        return null;
    }

    // The platform expert's "IOPlatformUUID" = "XXXXXXXX-..." line, as the system's own ioreg tool prints it.
    private static string? MacPlatformUuid()
    {
        var start = new ProcessStartInfo("/usr/sbin/ioreg", "-rd1 -c IOPlatformExpertDevice") { RedirectStandardOutput = true, UseShellExecute = false };
        using var process = Process.Start(start);
        if (process is null) return null;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit(2000);
        return ReadIoregUuid(output);
    }

    /// <summary>The value of the "IOPlatformUUID" line of ioreg's output; null when there is none.</summary>
    internal static string? ReadIoregUuid(string output)
    {
        foreach (var line in output.Split('\n'))
        {
            if (!line.Contains("\"IOPlatformUUID\"", StringComparison.Ordinal)) continue;
            var parts = line.Split('"');
            // ... "IOPlatformUUID" = "UUID": the value is the fourth quoted piece.
            return parts.Length >= 4 ? NonEmpty(parts[3]) : null;
        }
        return null;
    }

    private static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text.Trim();
}
