namespace Engine.Ads;

/// <summary>
/// What the network tells about one ad in its callbacks; the revenue is the simulated price of the impression in
/// the network's currency (<paramref name="CurrencyCode"/>, US dollars unless the network pays in another).
/// </summary>
public readonly record struct AdInfo(
    AdFormat Format,
    string AdUnit,
    string Placement,
    string NetworkName,
    string CreativeId,
    double Revenue,
    string CurrencyCode = AdInfo.Currency)
{
    public const string Currency = "USD";

    /// <summary>The revenue in millionths of the currency unit, as ad networks pay it.</summary>
    public long RevenueMicros => (long)Math.Round(Revenue * 1_000_000.0);
}
