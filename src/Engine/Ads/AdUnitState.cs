namespace Engine.Ads;

/// <summary>The network's bookkeeping for one ad unit of one format.</summary>
internal sealed class AdUnitState
{
    public AdUnitState(AdFormat format, string adUnit)
    {
        Format = format;
        AdUnit = adUnit;
    }

    public AdFormat Format { get; }

    public string AdUnit { get; }

    public AdUnitStatus Status { get; set; }

    /// <summary>Seconds left of a load, a banner refresh or a retry after a failed banner load.</summary>
    public double Timer { get; set; }

    public bool RetryPending { get; set; }

    public string CreativeId { get; set; } = string.Empty;

    public double Revenue { get; set; }

    public AdView? View { get; set; }

    public bool IsFullscreen => Format is AdFormat.Interstitial or AdFormat.Rewarded or AdFormat.AppOpen;
}
