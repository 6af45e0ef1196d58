namespace Pourbox.Platform;

/// <summary>Stand-ins for the device SDKs: rewarded-video networks, the social SDK, haptics and social services.</summary>
public static class PlatformInfo
{
    public const string Name = "Desktop";
}
