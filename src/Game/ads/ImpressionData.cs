namespace Game.Ads;

/// <summary>One paid impression as the analytics event reports it; a field the network did not give stays empty.</summary>
public sealed class ImpressionData
{
    public string CountryCode = string.Empty;
    public string NetworkName = string.Empty;
    public string AdUnitIdentifier = string.Empty;
    public string Placement = string.Empty;
    public double Revenue;
    public string AdFormat = string.Empty;
}
