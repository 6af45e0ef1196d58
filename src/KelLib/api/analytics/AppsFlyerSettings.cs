using Pourbox.Engine.Content;

namespace Kel.API.Analytics;

/// <summary>
/// The developer key and application ids of a second mobile-measurement service, kept with the
/// build's content. Nothing in the game reads them yet; they travel with the build's configuration.
/// </summary>
public sealed class AppsFlyerSettings : Asset
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0044", Justification = "Filled from content by name.")]
    private string devKey = string.Empty;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0044", Justification = "Filled from content by name.")]
    private string appId_Android = string.Empty;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0044", Justification = "Filled from content by name.")]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "Carried with the configuration, read by nothing yet.")]
    private string appId_iOS = string.Empty;

    public string DevKey => devKey;

    /// <summary>The application id; the Android one on every platform, the iOS id is carried but unused.</summary>
    public string AppID => appId_Android;
}
