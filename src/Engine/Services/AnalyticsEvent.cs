namespace Engine.Services;

/// <summary>An event as it was logged: its sequence number, channel, name and parameters in the order given.</summary>
public sealed class AnalyticsEvent
{
    public AnalyticsEvent(long sequence, DateTime utcTime, string channel, string name, AnalyticsParameter[] parameters)
    {
        Sequence = sequence;
        UtcTime = utcTime;
        Channel = channel;
        Name = name;
        Parameters = parameters;
    }

    public long Sequence { get; }

    public DateTime UtcTime { get; }

    /// <summary><see cref="AnalyticsSink.AnalyticsChannel"/> or <see cref="AnalyticsSink.AttributionChannel"/>.</summary>
    public string Channel { get; }

    public string Name { get; }

    public IReadOnlyList<AnalyticsParameter> Parameters { get; }

    /// <summary>The first parameter of that name, if any.</summary>
    public bool TryGet(string name, out AnalyticsParameter parameter)
    {
        foreach (var candidate in Parameters)
        {
            if (candidate.Name == name)
            {
                parameter = candidate;
                return true;
            }
        }

        parameter = default;
        return false;
    }
}
