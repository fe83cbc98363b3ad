namespace Engine.Ads;

/// <summary>What the network tells about one ad in its callbacks; the revenue is the simulated price of the impression.</summary>
public readonly record struct AdInfo(
    AdFormat Format,
    string AdUnit,
    string Placement,
    string NetworkName,
    string CreativeId,
    double Revenue)
{
    public const string Currency = "USD";

    /// <summary>The revenue in millionths of a dollar, as ad networks pay it.</summary>
    public long RevenueMicros => (long)Math.Round(Revenue * 1_000_000.0);
}
