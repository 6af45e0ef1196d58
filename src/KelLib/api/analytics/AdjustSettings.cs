using Pourbox.Engine.Content;

namespace Kel.API.Analytics;

/// <summary>
/// The application token of a mobile-measurement service, kept with the build's content.
/// Nothing in the game reads it yet; it travels with the build's configuration.
/// </summary>
public sealed class AdjustSettings : Asset
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0044", Justification = "Filled from content by name.")]
    private string appToken = string.Empty;

    public string AppToken => appToken;
}
