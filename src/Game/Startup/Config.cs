using LibraryConfig = Assets.KelLib.Common.Utils.Config;

/// <summary>The fixed settings of this build, for game code: the library's answers, so the two cannot disagree.</summary>
public static class Config
{
    public static bool IsEditor => LibraryConfig.IsEditor;

    public static bool IsAndroid => LibraryConfig.IsAndroid;

    public static bool IsIos => LibraryConfig.IsIos;

    public static bool IsDebug => LibraryConfig.IsDebug;

    public static bool IsRelease => LibraryConfig.IsRelease;

    public static bool IsAdsEnable => LibraryConfig.IsAdsEnable;

    public static bool IsFirebaseEnable => LibraryConfig.IsFirebaseEnable;
}
