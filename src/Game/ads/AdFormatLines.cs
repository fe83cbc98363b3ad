namespace Game.Ads;

/// <summary>The ad layer's log lines for one format, made once, so an ad shown or closed mid-race builds no string.</summary>
internal sealed class AdFormatLines
{
    public static readonly AdFormatLines Interstitial = new("Interstitial");
    public static readonly AdFormatLines Rewarded = new("Rewarded ad");
    public static readonly AdFormatLines Banner = new("Banner");
    public static readonly AdFormatLines MRec = new("MRec");

    private AdFormatLines(string name)
    {
        Name = name;
        Loading = "Loading " + name;
        Loaded = name + " loaded";
        Shown = name + " shown";
        Closed = name + " closed";
    }

    public string Name { get; }

    public string Loading { get; }

    public string Loaded { get; }

    public string Shown { get; }

    public string Closed { get; }
}
