namespace Engine.Ads;

/// <summary>
/// The full-screen ad on screen, as the desktop shell draws it. A network shows each of its ads on the same
/// overlay, started afresh, so showing one mid-race allocates nothing.
/// </summary>
public sealed class AdOverlay
{
    // Steps of 1/60 s do not sum to exactly 2 s; the tolerance keeps a 2 s gate at 120 frames.
    private const double Tolerance = 1e-9;

    internal AdOverlay()
    {
    }

    public AdInfo Info { get; private set; }

    public AdFormat Format => Info.Format;

    public string AdUnit => Info.AdUnit;

    public string Placement => Info.Placement;

    public bool IsRewarded => Info.Format == AdFormat.Rewarded;

    /// <summary>Length of the rewarded countdown, or the time before an interstitial or app-open ad can be closed.</summary>
    public double CountdownSeconds { get; private set; }

    public double ElapsedSeconds { get; internal set; }

    /// <summary>Seconds until the reward is earned (rewarded) or the close button appears (the others); 0 after.</summary>
    public double SecondsLeft => CountdownDone ? 0.0 : CountdownSeconds - ElapsedSeconds;

    /// <summary>A rewarded video can always be closed (early, it pays nothing); the others only after their countdown.</summary>
    public bool CanClose => IsRewarded || CountdownDone;

    public bool RewardEarned { get; internal set; }

    internal bool CountdownDone => ElapsedSeconds >= CountdownSeconds - Tolerance;

    internal AdOverlay Start(AdInfo info, double countdownSeconds)
    {
        Info = info;
        CountdownSeconds = countdownSeconds;
        ElapsedSeconds = 0.0;
        RewardEarned = false;
        return this;
    }
}
