namespace Assets.KelLib.Common.Utils;

/// <summary>The fixed settings of this build; each answer is a constant of the build.</summary>
public static class Config
{
    public static bool IsEditor => false;

    public static bool IsAndroid => true;

    public static bool IsIos => false;

    public static bool IsDebug => false;

    public static bool IsRelease => true;

    public static bool IsAdsEnable => true;

    public static bool IsFirebaseEnable => false;
}
