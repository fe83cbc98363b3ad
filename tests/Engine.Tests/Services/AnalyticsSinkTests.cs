using System.Text.Json;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Tests.Storage;

namespace Engine.Tests.Services;

public sealed class AnalyticsSinkTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly EngineLog log = new(writeToConsole: false, capture: true);
    private readonly ManualWallClock clock = new(new DateTime(2025, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc));

    public void Dispose() => folder.Dispose();

    [Fact]
    public void EachEventIsOneJsonLineWithSequenceNameAndTypedParametersInOrder()
    {
        using (var sink = AnalyticsSink.Open(folder.Path, log, clock, keepEvents: true))
        {
            sink.LogEvent(
                "ad_impression",
                new AnalyticsParameter("ad_platform", "sim"),
                new AnalyticsParameter("value", 0.0125),
                new AnalyticsParameter("country_code", ""),
                new AnalyticsParameter("rewarded", true),
                new AnalyticsParameter("quote", "say \"hi\"\nbye"));
            clock.Advance(TimeSpan.FromSeconds(1));
            sink.LogAttribution("ad_revenue", new AnalyticsParameter("revenue", 2));
            sink.LogEvent("bad_number", new AnalyticsParameter("value", double.NaN));
            Assert.Equal(3, sink.Events.Count);
            Assert.Equal(3, sink.LastSequence);
        }

        var lines = File.ReadAllLines(folder.File(AnalyticsSink.FileName));
        Assert.Equal(3, lines.Length);

        using (var first = JsonDocument.Parse(lines[0]))
        {
            var root = first.RootElement;
            Assert.Equal(1, root.GetProperty("seq").GetInt64());
            Assert.Equal("2025-03-04T05:06:07.890Z", root.GetProperty("time").GetString());
            Assert.Equal("analytics", root.GetProperty("channel").GetString());
            Assert.Equal("ad_impression", root.GetProperty("event").GetString());
            var parameters = root.GetProperty("params").EnumerateObject().ToList();
            Assert.Equal(["ad_platform", "value", "country_code", "rewarded", "quote"], parameters.Select(p => p.Name));
            Assert.Equal(JsonValueKind.String, parameters[0].Value.ValueKind);
            Assert.Equal(0.0125, parameters[1].Value.GetDouble());
            Assert.Equal("", parameters[2].Value.GetString());
            Assert.Equal(JsonValueKind.True, parameters[3].Value.ValueKind);
            Assert.Equal("say \"hi\"\nbye", parameters[4].Value.GetString());
        }

        using (var second = JsonDocument.Parse(lines[1]))
        {
            Assert.Equal(2, second.RootElement.GetProperty("seq").GetInt64());
            Assert.Equal("attribution", second.RootElement.GetProperty("channel").GetString());
            Assert.Equal(2, second.RootElement.GetProperty("params").GetProperty("revenue").GetDouble());
        }

        using (var third = JsonDocument.Parse(lines[2]))
        {
            Assert.Equal("NaN", third.RootElement.GetProperty("params").GetProperty("value").GetString());
        }

        Assert.Empty(log.Entries);
    }

    [Fact]
    public void ALaterRunAppendsToTheFile()
    {
        using (var sink = AnalyticsSink.Open(folder.Path, log, clock))
        {
            sink.LogEvent("first");
            Assert.Empty(sink.Events);
        }

        using (var sink = AnalyticsSink.Open(folder.Path, log, clock))
        {
            sink.LogEvent("second");
        }

        var lines = File.ReadAllLines(folder.File(AnalyticsSink.FileName));
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"first\"", lines[0], StringComparison.Ordinal);
        Assert.Contains("\"second\"", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnwritableFileWarnsOnceAndTheGameGoesOn()
    {
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "x");
        using var sink = AnalyticsSink.Open(Path.Combine(blocker, "data"), log, clock, keepEvents: true);

        sink.LogEvent("one", new AnalyticsParameter("n", 1));
        sink.LogEvent("two");

        Assert.False(sink.IsWriting);
        Assert.Equal(2, sink.Events.Count);
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(sink.FilePath!, warning.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void AnInMemorySinkKeepsEventsAndTheirParameters()
    {
        using var sink = AnalyticsSink.InMemory(log, clock);

        sink.LogEvent("spin", new AnalyticsParameter("slice", 3), new AnalyticsParameter("free", false));

        var logged = Assert.Single(sink.Events);
        Assert.Equal(1, logged.Sequence);
        Assert.Equal("spin", logged.Name);
        Assert.Equal(clock.UtcNow, logged.UtcTime);
        Assert.True(logged.TryGet("slice", out var slice));
        Assert.Equal(3, slice.Number);
        Assert.True(logged.TryGet("free", out var free));
        Assert.Equal(AnalyticsValueKind.Bool, free.Kind);
        Assert.False(logged.TryGet("missing", out _));
        Assert.Null(sink.FilePath);
    }
}
