using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Services;

/// <summary>
/// Stands in for the analytics and attribution services: every event becomes one JSON object on its own line of
/// <c>analytics.jsonl</c> (sequence number, time, channel, name, parameters). A file that cannot be written is
/// logged once and the game goes on. Writing an event allocates nothing (ad impressions are reported mid-race).
/// </summary>
public sealed class AnalyticsSink : IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string AnalyticsChannel = "analytics";
    public const string AttributionChannel = "attribution";

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private static readonly byte[] NewLine = [(byte)'\n'];

    private readonly EngineLog log;
    private readonly IWallClock clock;
    private readonly List<AnalyticsEvent>? events;
    private readonly ArrayBufferWriter<byte> buffer = new(512);
    private readonly Utf8JsonWriter writer;
    private FileStream? file;

    private AnalyticsSink(EngineLog log, IWallClock? clock, string? filePath, bool keepEvents)
    {
        this.log = log;
        this.clock = clock ?? SystemWallClock.Instance;
        events = keepEvents ? new List<AnalyticsEvent>() : null;
        writer = new Utf8JsonWriter(buffer);
        FilePath = filePath;
        if (filePath == null)
        {
            return;
        }

        try
        {
            var directory = Path.GetDirectoryName(filePath);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            file = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Disable(e);
        }
    }

    /// <summary>The file events are appended to; null for an in-memory sink.</summary>
    public string? FilePath { get; }

    /// <summary>False once the file could not be opened or written.</summary>
    public bool IsWriting => file != null;

    /// <summary>Events logged so far when the sink keeps them (always for <see cref="InMemory"/>); empty otherwise.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => events ?? (IReadOnlyList<AnalyticsEvent>)Array.Empty<AnalyticsEvent>();

    public long LastSequence { get; private set; }

    public static AnalyticsSink Open(string dataDirectory, EngineLog log, IWallClock? clock = null, bool keepEvents = false) =>
        new(log, clock, Path.Combine(dataDirectory, FileName), keepEvents);

    public static AnalyticsSink InMemory(EngineLog log, IWallClock? clock = null) => new(log, clock, null, keepEvents: true);

    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters) => Log(AnalyticsChannel, name, parameters);

    /// <summary>An event for the attribution service (install attribution, ad revenue records).</summary>
    public void LogAttribution(string name, params ReadOnlySpan<AnalyticsParameter> parameters) => Log(AttributionChannel, name, parameters);

    public void Dispose()
    {
        writer.Dispose();
        file?.Dispose();
        file = null;
    }

    private void Log(string channel, string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        LastSequence++;
        var time = clock.UtcNow;
        events?.Add(new AnalyticsEvent(LastSequence, time, channel, name, parameters.ToArray()));
        if (file == null)
        {
            return;
        }

        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteNumber("seq", LastSequence);
        Span<byte> stamp = stackalloc byte[32];
        time.TryFormat(stamp, out var stampLength, TimeFormat, CultureInfo.InvariantCulture);
        writer.WriteString("time", stamp[..stampLength]);
        writer.WriteString("channel", channel);
        writer.WriteString("event", name);
        writer.WriteStartObject("params");
        foreach (var parameter in parameters)
        {
            switch (parameter.Kind)
            {
                case AnalyticsValueKind.Number when double.IsFinite(parameter.Number):
                    writer.WriteNumber(parameter.Name, parameter.Number);
                    break;
                case AnalyticsValueKind.Number:
                    // JSON has no NaN or infinity; keep the event and say what the number was.
                    writer.WriteString(parameter.Name, parameter.Number.ToString(CultureInfo.InvariantCulture));
                    break;
                case AnalyticsValueKind.Bool:
                    writer.WriteBoolean(parameter.Name, parameter.Flag);
                    break;
                default:
                    writer.WriteString(parameter.Name, parameter.Text);
                    break;
            }
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        try
        {
            file.Write(buffer.WrittenSpan);
            file.Write(NewLine);

            // Flushed per event so a crash keeps everything logged before it.
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Disable(e);
        }
    }

    private void Disable(Exception e)
    {
        file?.Dispose();
        file = null;
        log.Warning("analytics: " + FilePath + " cannot be written (" + e.Message + "); events are no longer recorded to a file");
    }
}
