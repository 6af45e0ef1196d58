namespace Kel;

/// <summary>Whether the device has any internet connection.</summary>
public static class Network
{
    /// <summary>
    /// True when the platform reports the internet reachable in any way (a carrier's data network or a
    /// local network), false when it reports it unreachable (no interface up, or the ad networks'
    /// offline setting).
    /// </summary>
    public static bool IsInternetAvaiable => Application.InternetReachability != NetworkReachability.NotReachable;
}
