namespace Bench;

/// <summary>
/// What one measured headless race gives. With the autopilot the figures are of the second race on the level (the
/// engine's pools at their working size); <see cref="FirstRaceBytesPerFrame"/> is the first race's allocation, and
/// <see cref="Lobby"/> the lobby visit after the measured race (the second visit).
/// </summary>
public sealed record RaceFigures(
    string Level,
    int Tiles,
    string Driver,
    int MeasuredFrames,
    Stats FrameMs,
    Stats FixedStepMs,
    double BytesPerFrame,
    long MaxBytesInAFrame,
    int AllocatingFrames,
    double SimulatedSeconds,
    bool Finished,
    double? FirstRaceBytesPerFrame,
    VisitFigures? Lobby = null);
