using Pourbox.Engine.Content;
using Pourbox.Engine.Diagnostics;
using Pourbox.Platform.Ads.Tarvo;

namespace Kel.Api.Ads;

/// <summary>
/// The ad configuration, a content asset at <see cref="ResourcePath"/>: the switches and ids of the
/// first network, and whether the second network serves as backup.
/// </summary>
public sealed class TarvoConfig : Asset
{
    public new const string ResourcePath = "Tarvo/TarvoConfig";

    private static readonly RuntimeSlot<TarvoConfig> instance = new();

    public bool enableLog;
    public bool useTestID;
    public string appID_android = string.Empty;
    public string appID_iOS = string.Empty;
    public bool useRewardVideoAd = true;
    public string rewardID_android = string.Empty;
    public string rewardID_iOS = string.Empty;
    public bool useAdMovraBackup;
    public string adMovraAppID_android = string.Empty;
    public string adMovraAppID_iOS = string.Empty;

    /// <summary>
    /// The configuration of this runtime, loaded on first use. When the asset is missing an error line
    /// is written and null returned; the next access looks again.
    /// </summary>
    public static TarvoConfig? Instance
    {
        get
        {
            if (instance.Value is { } cached) return cached;
            var loaded = Resources.Load<TarvoConfig>(ResourcePath);
            if (loaded is null)
            {
                Log.Error("[Ads] TarvoConfig file not found at Resources/" + ResourcePath);
                return null;
            }
            instance.Set(loaded);
            return loaded;
        }
    }

    /// <summary>The desktop is built as the Android build, so it takes the Android ids.</summary>
    public static bool IsAndroid => true;

    public bool EnableLog => enableLog;

    public bool UseTestID => useTestID;

    public bool IsUseAdMovraBackup => useAdMovraBackup;

    public bool UseRewardAd => useRewardVideoAd;

    /// <summary>The first network's application id for this platform; the network's test id when <see cref="UseTestID"/> is on.</summary>
    public string AppID => useTestID
        ? (IsAndroid ? TarvoAds.TestAppIdAndroid : TarvoAds.TestAppIdIos)
        : (IsAndroid ? appID_android : appID_iOS);

    /// <summary>The first network's rewarded ad unit for this platform (the test unit when <see cref="UseTestID"/> is on); empty when rewarded video is off.</summary>
    public string RewardID
    {
        get
        {
            if (!useRewardVideoAd) return string.Empty;
            if (useTestID) return IsAndroid ? TarvoAds.TestRewardedUnitIdAndroid : TarvoAds.TestRewardedUnitIdIos;
            return IsAndroid ? rewardID_android : rewardID_iOS;
        }
    }

    /// <summary>The second network's game id for this platform; <see cref="UseTestID"/> does not change it.</summary>
    public string AdMovraAppID => IsAndroid ? adMovraAppID_android : adMovraAppID_iOS;
}
