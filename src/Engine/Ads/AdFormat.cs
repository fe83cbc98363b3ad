namespace Engine.Ads;

public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,

    /// <summary>The medium rectangle (300 x 250) banner.</summary>
    MRec,
    AppOpen,
}
