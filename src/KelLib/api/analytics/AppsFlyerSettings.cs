using Pourbox.Engine.Content;

namespace Kel.API.Analytics;

/// <summary>
/// The developer key and application ids of a second mobile-measurement service, kept with the
/// build's content. Nothing in the game reads them yet; they travel with the build's configuration.
/// </summary>
public sealed class AppsFlyerSettings : Asset
{
    private string devKey = string.Empty;
    private string appId_Android = string.Empty;
    private string appId_iOS = string.Empty;

    public string DevKey => devKey;

    /// <summary>The application id; the Android one on every platform, the iOS id is carried but unused.</summary>
    public string AppID => appId_Android;
}
