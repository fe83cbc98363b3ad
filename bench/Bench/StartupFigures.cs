namespace Bench;

/// <summary>
/// Process start to the first interactive pre-race frame, and a bare raylib window's first frame, in milliseconds
/// (medians of <see cref="WarmRuns"/> cold and as many warm launches), with the one-minute load average at the end.
/// </summary>
public sealed record StartupFigures(double GameColdMs, double GameWarmMs, double BareColdMs, double BareWarmMs, double WarmRatio, double ColdRatio, int WarmRuns, string LoadAverage);
