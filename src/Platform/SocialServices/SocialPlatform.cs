using Pourbox.Engine.Diagnostics;

namespace Pourbox.Platform.SocialServices;

/// <summary>
/// The device's social-platform services (leaderboards, scores, friends), stood in for by a local,
/// file-backed service: state lives in <see cref="SocialStore.RelativePath"/> of the data folder, and
/// a new data folder means a new device with nobody signed in.
/// </summary>
/// <remarks>
/// Requests may be made from the main thread; their answers arrive on a background thread, so callers
/// must bring them back to the main thread themselves. A request that fails (nobody signed in, a file
/// that cannot be written) answers false; the answer callback is never called twice.
/// </remarks>
public static class SocialPlatform
{
    private static State S => EngineRuntime.Current.GetModule<State>();

    /// <summary>Raised on the calling thread when the leaderboard screen opens or closes.</summary>
    public static event Action<bool>? LeaderboardScreenChanged
    {
        add => S.LeaderboardScreenChanged += value;
        remove => S.LeaderboardScreenChanged -= value;
    }

    public static LocalUser LocalUser => Current.User;

    /// <summary>The services' persistent state for the current data folder.</summary>
    public static SocialStore Store => Current.Store;

    /// <summary>Whether the leaderboard screen is open.</summary>
    public static bool IsLeaderboardScreenShown => S.LeaderboardShown;

    /// <summary>Opens the leaderboard screen over the game.</summary>
    public static void ShowLeaderboardUI()
    {
        var state = S;
        if (state.LeaderboardShown) return;
        state.LeaderboardShown = true;
        Log.Info("[SocialPlatform] Leaderboard screen opened");
        state.LeaderboardScreenChanged?.Invoke(true);
    }

    /// <summary>Closes the leaderboard screen (the player's close button).</summary>
    public static void HideLeaderboardUI()
    {
        var state = S;
        if (!state.LeaderboardShown) return;
        state.LeaderboardShown = false;
        state.LeaderboardScreenChanged?.Invoke(false);
    }

    /// <summary>
    /// Reports <paramref name="score"/> for the signed-in player to <paramref name="leaderboardId"/>;
    /// the answer (false when nobody is signed in or the board id is empty) comes on a background thread.
    /// </summary>
    public static void ReportScore(long score, string leaderboardId, Action<bool>? callback)
    {
        var services = Current;
        Answer(() =>
        {
            if (!services.User.Authenticated || string.IsNullOrEmpty(leaderboardId)) return false;
            services.Store.ReportScore(leaderboardId, services.Store.LocalPlayer, score, DateTime.UtcNow);
            return true;
        }, callback);
    }

    /// <summary>A board's scores, best first; the answer comes on a background thread.</summary>
    public static void LoadScores(string leaderboardId, Action<IReadOnlyList<LeaderboardScore>>? callback)
    {
        var store = Current.Store;
        Task.Run(() => callback?.Invoke(store.Scores(leaderboardId)));
    }

    /// <summary>Forgets the loaded state (nobody signed in); the next use reads the data folder again.</summary>
    public static void Reset()
    {
        var state = S;
        lock (state.Gate) state.Services = null;
        state.LeaderboardShown = false;
        state.LeaderboardScreenChanged = null;
    }

    // Runs a request away from the caller, as the device services do, and answers once.
    internal static void Answer(Func<bool> request, Action<bool>? callback) => Task.Run(() =>
    {
        bool ok;
        try
        {
            ok = request();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[SocialPlatform] Request failed: {e.Message}");
            ok = false;
        }
        callback?.Invoke(ok);
    });

    private static Services Current
    {
        get
        {
            var dataPath = Application.DataPath;
            var state = S;
            lock (state.Gate)
            {
                if (state.Services is null || state.Services.DataPath != dataPath) state.Services = new Services(dataPath);
                return state.Services;
            }
        }
    }

    /// <summary>What the services keep per runtime: the loaded state of the data folder and the leaderboard screen.</summary>
    private sealed class State : EngineModule
    {
        public readonly Lock Gate = new();
        public Services? Services;
        public bool LeaderboardShown;
        public Action<bool>? LeaderboardScreenChanged;
    }

    private sealed class Services
    {
        public Services(string dataPath)
        {
            DataPath = dataPath;
            Store = new SocialStore(dataPath);
            User = new LocalUser(Store);
        }

        public string DataPath { get; }

        public SocialStore Store { get; }

        public LocalUser User { get; }
    }
}
