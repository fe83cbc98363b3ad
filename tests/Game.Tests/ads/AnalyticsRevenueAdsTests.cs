/*
 * Checks what a paid ad impression sends to the analytics channel and to the attribution channel.
 * The first two tests call the adapter's and the mediation's handlers directly with known figures
 * and compare names, order and values. The last shows real banners of both networks and makes sure
 * each impression passes through its own handler once. Events selects by channel and name, while
 * Text and Number read one parameter and throw when it is missing.
 */
using Engine.Ads;
using Engine.Diagnostics;
using Engine.Services;
using Game.Ads;

namespace Game.Tests.Ads;

public sealed class AnalyticsRevenueAdsTests : IDisposable
{
    /// <summary>
    /// Compared as a sequence, so a parameter that is renamed, added, dropped or moved fails the
    /// tests.
    /// </summary>
    private static readonly string[] ParameterOrder =
    {
        "ad_platform", "ad_source", "ad_unit_name", "currency", "value", "placement", "country_code", "ad_format",
    };

    private readonly AdWorld ads = new();

    public void Dispose() => ads.Dispose();

    /// <summary>
    /// The channel is part of the filter because both services record into the same event list.
    /// </summary>
    private List<AnalyticsEvent> Events(string channel, string name)
    {
        var found = new List<AnalyticsEvent>();
        foreach (var e in ads.World.Analytics.Events)
        {
            if (e.Channel == channel && e.Name == name)
            {
                found.Add(e);
            }
        }

        return found;
    }

    /// <summary>
    /// Throws on a missing parameter, so the test fails with its name instead of comparing a null.
    /// </summary>
    private static string Text(AnalyticsEvent e, string name) => e.TryGet(name, out var p) ? p.Text! : throw new InvalidOperationException("no " + name);

    /// <summary>
    /// Also insists on the number kind: a value sent as text would fail even if it read the same.
    /// </summary>
    private static double Number(AnalyticsEvent e, string name) => e.TryGet(name, out var p) && p.Kind == AnalyticsValueKind.Number ? p.Number : throw new InvalidOperationException("no number " + name);

    [Fact]
    public void A_network_impression_paid_in_euros_reports_the_value_in_units_as_dollars_with_the_currency_as_format()
    {
        // The amount is in millionths: 1,500 / 1,000,000 = 0.0015, and this figure must reach both
        // services. Twelve decimal places leave room for floating point rounding.
        AnalyticsRevenueAds.OnRevenueAdmobPaidEvent(1_500, "EUR");

        Assert.True(ads.Logged(LogLevel.Error, "OnRevenue Admob Paid Event "));
        var impression = Assert.Single(Events(AnalyticsSink.AnalyticsChannel, "ad_impression_NiBG"));
        Assert.Equal(ParameterOrder, impression.Parameters.Select(p => p.Name));
        Assert.Equal(0.0015, Number(impression, "value"), 12);
        Assert.Equal("USD", Text(impression, "currency"));
        Assert.Equal("EUR", Text(impression, "ad_format"));
        Assert.Equal("applovin", Text(impression, "ad_platform"));
        foreach (var empty in new[] { "ad_source", "ad_unit_name", "placement", "country_code" })
        {
            Assert.Equal(string.Empty, Text(impression, empty));
        }

        var record = Assert.Single(Events(AnalyticsSink.AttributionChannel, AnalyticsRevenueAds.AdRevenueEvent));
        Assert.Equal("admob", Text(record, "monetization_network"));
        Assert.Equal(AnalyticsRevenueAds.mediationNetwork_admob, Text(record, "mediation_network"));
        Assert.Equal(0.0015, Number(record, "revenue"), 12);
        Assert.Equal("USD", Text(record, "currency"));
        Assert.Equal("EUR", Text(record, "country"));
    }

    [Fact]
    public void A_mediation_impression_sends_the_same_revenue_to_both_services()
    {
        // Each field has a value of its own, so two arguments swapped on the way to either service
        // would show.
        var info = new AdInfo(AdFormat.Interstitial, "unit-7", "GamePlay", "TestNet", "c1", 0.0123);
        ads.World.Ads.CountryCode = "DE";
        AnalyticsRevenueAds.OnRevenueMaxPaidEvent(info);

        var impression = Assert.Single(Events(AnalyticsSink.AnalyticsChannel, "ad_impression_NiBG"));
        Assert.Equal(ParameterOrder, impression.Parameters.Select(p => p.Name));
        // Lists the text parameters in sending order. The revenue is a number, so it drops out
        // here and is compared separately below.
        Assert.Equal(
            ["applovin", "TestNet", "unit-7", "USD", "GamePlay", "DE", "INTER"],
            impression.Parameters.Where(p => p.Kind == AnalyticsValueKind.Text).Select(p => p.Text));
        var record = Assert.Single(Events(AnalyticsSink.AttributionChannel, AnalyticsRevenueAds.AdRevenueEvent));
        // Exact equality is right here: the mediation's revenue is passed on without scaling, so
        // no rounding can creep in.
        Assert.Equal(0.0123, Number(impression, "value"));
        Assert.Equal(0.0123, Number(record, "revenue"));
        Assert.Equal(
            ["TestNet", AnalyticsRevenueAds.mediationNetwork, "USD", "DE", "unit-7", "INTER", "GamePlay"],
            record.Parameters.Where(p => p.Kind == AnalyticsValueKind.Text).Select(p => p.Text));
    }

    [Fact]
    public void Each_network_s_impressions_are_reported_once_by_its_own_handler()
    {
        // The gameplay banner of the mediation and the adapter's banner, both paid on their first display.
        ads.Layer.GPInvokeBanner();
        ads.Layer.admobManager!.ShowMMTopBanner();
        ads.Host.RunFor(1.0);

        var impressions = Events(AnalyticsSink.AnalyticsChannel, "ad_impression_NiBG");
        Assert.Equal(2, impressions.Count);
        // The source tells the two apart: the mediation names its network, and the adapter's
        // handler sends an empty source.
        var mediation = Assert.Single(impressions, e => Text(e, "ad_source") == ads.World.Ads.NetworkName);
        Assert.Equal(AdsIDS.MaxBannerAdId, Text(mediation, "ad_unit_name"));
        var direct = Assert.Single(impressions, e => Text(e, "ad_source") == string.Empty);
        Assert.Equal("USD", Text(direct, "ad_format"));
        // One log line for each handler rules out an impression being reported by both.
        Assert.Equal(1, ads.World.Log.Entries.Count(e => e.Text == "OnRevenue Max Paid Event "));
        Assert.Equal(1, ads.World.Log.Entries.Count(e => e.Text == "OnRevenue Admob Paid Event "));
        Assert.Contains(ads.World.Log.Entries, e => e.Text.StartsWith("Banner view paid ", StringComparison.Ordinal) && e.Text.EndsWith(" USD.", StringComparison.Ordinal));
    }
}
