namespace Game.Ads;

/// <summary>Which of the adapter's ad units an event of the network is about.</summary>
internal enum AdmobAdKind
{
    None,
    Interstitial,
    Rewarded,
    Banner,
    BigBanner,
    CollapsibleBanner,
}
