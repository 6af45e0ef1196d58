namespace Pourbox.Platform.SocialServices;

/// <summary>A player as the social-platform services know them.</summary>
public sealed record SocialProfile(string Id, string UserName);
