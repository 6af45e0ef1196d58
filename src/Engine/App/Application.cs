using System.Net.NetworkInformation;
using System.Security.Cryptography;
using System.Text;
using Pourbox.Engine.Hosting;

namespace Pourbox.Engine.App;

/// <summary>Whether the network can be reached, as the operating system sees its interfaces.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>Facts about the running application and the machine it runs on.</summary>
public static class Application
{
    private static ApplicationState S => EngineRuntime.Current.Application;

    /// <summary>Who this application is; a host sets it from <see cref="HostOptions.App"/>.</summary>
    public static AppIdentity App
    {
        get => S.App;
        private set => S.App = value;
    }

    /// <summary>The identifier of <see cref="App"/>; settable on its own for tests of what is derived from it.</summary>
    public static string Identifier
    {
        get => S.Identifier;
        set => S.Identifier = value;
    }

    public static string ProductName => App.ProductName;

    /// <summary>The environment variable that moves the data folder, if the application names one.</summary>
    public static string? DataDirEnvironmentVariable => App.DataDirEnvironmentVariable;

    /// <summary>The application's version; a host sets it from <see cref="AppIdentity.Version"/>.</summary>
    public static string Version
    {
        get => S.Version;
        set => S.Version = value;
    }

    /// <summary>Development mode: developer tools are on (<c>--dev</c>).</summary>
    public static bool IsDevelopment
    {
        get => S.IsDevelopment;
        set => S.IsDevelopment = value;
    }

    public static bool IsPaused => S.IsPaused;

    public static bool IsQuitting => S.IsQuitting;

    /// <summary>Raised once, on the main thread, when the application starts to quit.</summary>
    public static event Action? Quitting
    {
        add => S.Quitting += value;
        remove => S.Quitting -= value;
    }

    /// <summary>Frames per second the host aims for; -1 or 0 means the host's default.</summary>
    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set => S.TargetFrameRate = value;
    }

    /// <summary>
    /// The folder where the application keeps its files: the one given on the command line, else
    /// <see cref="DataDirEnvironmentVariable"/>, else the platform's data folder for the application
    /// (see <see cref="PlatformFolders"/>).
    /// Created on first use.
    /// </summary>
    public static string DataPath
    {
        get
        {
            var state = S;
            var dataPath = state.DataPath ??= ResolveDataPath(null);
            // Asked first: making a folder that is there already still makes its DirectoryInfo, at every read.
            if (!Directory.Exists(dataPath)) Directory.CreateDirectory(dataPath);
            return dataPath;
        }
    }

    /// <summary>Sets the data folder explicitly (command line, tests); null goes back to the default lookup.</summary>
    public static void SetDataPath(string? path) => S.DataPath = path is null ? null : Path.GetFullPath(path);

    /// <summary>The data folder for <paramref name="explicitPath"/> (the command line's), as <paramref name="app"/> (default: <see cref="App"/>) looks it up.</summary>
    internal static string ResolveDataPath(string? explicitPath, AppIdentity? app = null)
    {
        app ??= App;
        if (!string.IsNullOrWhiteSpace(explicitPath)) return Path.GetFullPath(explicitPath);
        var fromEnv = app.DataDirEnvironmentVariable is { } variable ? Environment.GetEnvironmentVariable(variable) : null;
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        return PlatformFolders.Data(app);
    }

    /// <summary>
    /// An identifier of this device for this application: a hash of the machine id and the app's
    /// identifier, so the raw machine id never leaves the machine.
    /// </summary>
    public static string DeviceUniqueIdentifier
    {
        get => S.DeviceId ??= ComputeDeviceId(ReadMachineId(), Identifier);
        set => S.DeviceId = value;
    }

    internal static string ComputeDeviceId(string machineId, string appIdentifier)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(appIdentifier + ":" + machineId));
        return Convert.ToHexStringLower(hash.AsSpan(0, 20));
    }

    private static string ReadMachineId() => PlatformFolders.MachineId() ?? Environment.MachineName;

    /// <summary>
    /// What the operating system says about its network interfaces (loopback does not count). The answer is
    /// kept until the system reports an address or availability change: listing the interfaces costs tens of
    /// kilobytes, and the ad networks ask at every load. Where changes cannot be watched, every read lists them.
    /// </summary>
    public static NetworkReachability InternetReachability
    {
        get
        {
            if (ReachabilityOverride is { } forced) return forced;
            // The kept answer and the change count it was read at, in one word so either thread sees a whole pair.
            long kept = Interlocked.Read(ref keptReachability);
            int changes = Volatile.Read(ref networkChanges);
            if (kept >= 0 && (int)(kept >> 8) == changes) return (NetworkReachability)(kept & 0xFF);
            var now = ReadReachability();
            if (WatchingNetworkChanges()) Interlocked.Exchange(ref keptReachability, ((long)changes << 8) | (long)now);
            return now;
        }
    }

    // -1: nothing kept yet.
    private static long keptReachability = -1;
    private static int networkChanges;
    private static int watchState; // 0 not tried, 1 watching, -1 cannot watch

    private static bool WatchingNetworkChanges()
    {
        if (watchState == 0)
        {
            try
            {
                NetworkChange.NetworkAddressChanged += (_, _) => Interlocked.Increment(ref networkChanges);
                NetworkChange.NetworkAvailabilityChanged += (_, _) => Interlocked.Increment(ref networkChanges);
                watchState = 1;
            }
            catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or System.Net.Sockets.SocketException)
            {
                watchState = -1;
            }
        }
        return watchState == 1;
    }

    private static NetworkReachability ReadReachability()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return nic.NetworkInterfaceType == NetworkInterfaceType.Wwanpp || nic.NetworkInterfaceType == NetworkInterfaceType.Wwanpp2
                    ? NetworkReachability.ReachableViaCarrierDataNetwork
                    : NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException) { }
        return NetworkReachability.NotReachable;
    }

    /// <summary>Forces the reachability answer (offline mode of the ad stand-ins, tests).</summary>
    public static NetworkReachability? ReachabilityOverride
    {
        get => S.ReachabilityOverride;
        set => S.ReachabilityOverride = value;
    }

    /// <summary>Focus lost (true) or regained (false); behaviours hear it through <c>OnApplicationPause</c>.</summary>
    public static void SetPaused(bool paused)
    {
        var state = S;
        if (state.IsPaused == paused) return;
        state.IsPaused = paused;
        EngineRuntime.Current.BroadcastPause(paused);
    }

    private static volatile bool quitRequested;

    /// <summary>
    /// From any thread (a signal handler): the host quits, on the main thread, before its next frame; see
    /// <see cref="Quit"/>. It lasts for the process: a host made after the request stops at once.
    /// </summary>
    public static void RequestQuit() => quitRequested = true;

    /// <summary>A quit was asked for with <see cref="RequestQuit"/> (a signal), whether or not a host has taken it yet.</summary>
    public static bool QuitRequested => quitRequested;

    /// <summary>Whether the host should stop now: <see cref="Quit"/> was called, or asked for with <see cref="RequestQuit"/> (then it is called here).</summary>
    public static bool ShouldStop()
    {
        if (quitRequested && !IsQuitting) Quit();
        return IsQuitting;
    }

    /// <summary>Asks the host to stop after this frame; raises <see cref="Quitting"/> once.</summary>
    public static void Quit()
    {
        var state = S;
        if (state.IsQuitting) return;
        state.IsQuitting = true;
        Guarded.Call(state.Quitting);
    }

    /// <summary>Takes on an identity; a new identifier derives the device identifier again.</summary>
    internal static void SetIdentity(AppIdentity app)
    {
        var state = S;
        state.App = app;
        state.Version = app.Version;
        if (state.Identifier == app.Identifier) return;
        state.Identifier = app.Identifier;
        state.DeviceId = null;
    }
}
