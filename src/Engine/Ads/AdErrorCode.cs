namespace Engine.Ads;

public enum AdErrorCode
{
    /// <summary>The network had no ad to give (the fill rate said no).</summary>
    NoFill,

    /// <summary>The internet was not reachable when the load finished.</summary>
    NoConnection,

    /// <summary>Show was called for an ad unit with nothing loaded.</summary>
    NotReady,

    /// <summary>Another full-screen ad is on screen.</summary>
    AlreadyShowing,

    /// <summary>The ad unit name was empty.</summary>
    InvalidAdUnit,
}
