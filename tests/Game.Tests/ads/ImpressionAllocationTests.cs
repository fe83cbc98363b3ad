using Engine.Diagnostics;
using Engine.Services;
using Game.Ads;

namespace Game.Tests.Ads;

/// <summary>
/// A paid banner impression of either network is reported (log line, analytics event, attribution record) without
/// allocating, as banners refresh mid-race and in the lobby. The log writes a file and analytics go to a file, as the
/// game's do.
/// </summary>
public sealed class ImpressionAllocationTests
{
    [Fact]
    public void Banner_refreshes_of_both_networks_report_their_revenue_without_allocating()
    {
        using var folder = new TempFolder("impressions");
        using var log = new EngineLog(writeToConsole: false);
        log.OpenFile(Path.Combine(folder.Path, "charge-dash.log"));
        using var analytics = AnalyticsSink.Open(folder.Path, log);
        using var game = new GameFixture(log: log, analytics: analytics);
        game.OpenRace();
        game.World.Ads.BannerRefreshSeconds = 1;
        game.World.DirectAds.BannerRefreshSeconds = 1;
        MaxAdManager.Instance!.GPInvokeBanner();
        MaxAdManager.Instance.admobManager!.ShowMMTopBanner();
        game.RunFor(2);

        var reported = analytics.LastSequence;
        var bytes = SteadyLoop.Allocations(60 * 5, _ => game.Step());

        // Over the two runs' ten seconds the banners refreshed again and again, each impression an event and a record.
        Assert.True(analytics.LastSequence - reported >= 10, "the banners reported " + (analytics.LastSequence - reported) + " events");
        var lines = File.ReadAllText(Path.Combine(folder.Path, "charge-dash.log"));
        Assert.Contains("ERROR OnRevenue Max Paid Event ", lines, StringComparison.Ordinal);
        Assert.Contains("INFO Banner view paid ", lines, StringComparison.Ordinal);
        Assert.Equal(0, bytes);
    }
}
