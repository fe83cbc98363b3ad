/*
 * Holds the ad-unit names that the managers pass to load and show calls and then compare with each
 * network event, so an event whose unit no longer equals the field's current value is ignored.
 */
namespace Game.Ads;

/// <summary>The ad-unit identifiers every ad class uses; settings of this build (the simulated network accepts any non-empty name).</summary>
public static class AdsIDS
{
    public static string MaxSdkKey = "ChargeDashSimulatedMediationKey_000000000000000000000000000000000000000000000000000000";

    public static string MaxInterstitialAdID = "c0a1d2e3f4a5b6c7";
    public static string MaxRewardedAdID = "c0a1d2e3f4a5b6c8";
    public static string MaxBannerAdId = "c0a1d2e3f4a5b6c9";
    public static string MaxMRecAdId = "c0a1d2e3f4a5b6ca";
    /// <summary>
    /// AppOpenAdManager loads and shows this unit, but MaxAdManager reports its paid impressions,
    /// so both must read the same value.
    /// </summary>
    public static string MaxAppOpenAdId = "c0a1d2e3f4a5b6cb";

    public static string admobInterAdID = "ca-app-pub-0000000000000000/1000000001";
    public static string admobRewardedAdID = "ca-app-pub-0000000000000000/1000000002";
    public static string admobBannerID = "ca-app-pub-0000000000000000/1000000003";
    public static string collapsibleBannerID = "ca-app-pub-0000000000000000/1000000004";
    public static string adMobAppOpenID = "ca-app-pub-0000000000000000/1000000005";
    public static string admboBigBannerID = "ca-app-pub-0000000000000000/1000000006";
}
