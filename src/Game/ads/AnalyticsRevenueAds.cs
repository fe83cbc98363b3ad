using Engine.Ads;
using Engine.Services;

namespace Game.Ads;

/// <summary>
/// Turns every paid ad impression into an analytics event and an ad-revenue record of the attribution service.
/// The event's name and parameters are what the revenue reports downstream read, so they stay exactly as they are.
/// </summary>
public static class AnalyticsRevenueAds
{
    public const string ImpressionEvent = "ad_impression_NiBG";

    /// <summary>The attribution service's ad-revenue record.</summary>
    public const string AdRevenueEvent = "ad_revenue";

    private const string Usd = "USD";
    private const double MicrosPerUnit = 1_000_000.0;

    /// <summary>The attribution service's identifier for the mediation network.</summary>
    public static readonly string mediationNetwork = "applovin_max";

    /// <summary>The attribution service's identifier for the directly called ad network.</summary>
    public static readonly string mediationNetwork_admob = "google_admob";

    // One record reused by both handlers (they run on the main thread): a banner refresh mid-race allocates nothing.
    private static readonly ImpressionData Scratch = new();

    /// <summary>A paid impression of the mediation network.</summary>
    public static void OnRevenueMaxPaidEvent(AdInfo adInfo)
    {
        var world = GameContext.World;
        world.Log.Error("OnRevenue Max Paid Event ");
        var country = world.Ads.CountryCode;
        var format = Describe(adInfo.Format);
        var data = Scratch;
        data.AdFormat = format;
        data.AdUnitIdentifier = adInfo.AdUnit;
        data.NetworkName = adInfo.NetworkName;
        data.Placement = adInfo.Placement;
        data.Revenue = adInfo.Revenue;
        data.CountryCode = country;
        SendEvent(data);
        world.Analytics.LogAttribution(
            AdRevenueEvent,
            new AnalyticsParameter("monetization_network", adInfo.NetworkName),
            new AnalyticsParameter("mediation_network", mediationNetwork),
            new AnalyticsParameter("revenue", adInfo.Revenue),
            new AnalyticsParameter("currency", Usd),
            new AnalyticsParameter("country", country),
            new AnalyticsParameter("ad_unit", adInfo.AdUnit),
            new AnalyticsParameter("ad_type", format),
            new AnalyticsParameter("placement", adInfo.Placement));
    }

    /// <summary>A paid impression of the directly called network: a value in millionths of <paramref name="currencyCode"/>.</summary>
    public static void OnRevenueAdmobPaidEvent(long valueMicros, string currencyCode)
    {
        var world = GameContext.World;
        world.Log.Error("OnRevenue Admob Paid Event ");

        // In floating point: a whole-number division would report every impression under a unit as 0.
        var revenue = valueMicros / MicrosPerUnit;
        world.Analytics.LogAttribution(
            AdRevenueEvent,
            new AnalyticsParameter("monetization_network", "admob"),
            new AnalyticsParameter("mediation_network", mediationNetwork_admob),
            new AnalyticsParameter("revenue", revenue),
            new AnalyticsParameter("currency", Usd),
            new AnalyticsParameter("country", currencyCode));
        var data = Scratch;
        data.AdFormat = currencyCode ?? string.Empty;
        data.AdUnitIdentifier = string.Empty;
        data.NetworkName = string.Empty;
        data.Placement = string.Empty;
        data.Revenue = revenue;
        data.CountryCode = string.Empty;
        SendEvent(data);
    }

    /// <summary>The analytics event of one impression: the name and its eight parameters in their order.</summary>
    public static void SendEvent(ImpressionData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SendEventRealtime(data);
    }

    private static void SendEventRealtime(ImpressionData data) =>
        GameContext.World.Analytics.LogEvent(
            ImpressionEvent,
            new AnalyticsParameter("ad_platform", "applovin"),
            new AnalyticsParameter("ad_source", data.NetworkName),
            new AnalyticsParameter("ad_unit_name", data.AdUnitIdentifier),
            new AnalyticsParameter("currency", Usd),
            new AnalyticsParameter("value", data.Revenue),
            new AnalyticsParameter("placement", data.Placement),
            new AnalyticsParameter("country_code", data.CountryCode),
            new AnalyticsParameter("ad_format", data.AdFormat));

    private static string Describe(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        AdFormat.Banner => "BANNER",
        AdFormat.MRec => "MREC",
        _ => "APPOPEN",
    };
}
