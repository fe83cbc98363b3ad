namespace Bench;

/// <summary>What one measured headless race gives.</summary>
public sealed record RaceFigures(
    string Level,
    int Tiles,
    string Driver,
    int MeasuredFrames,
    Stats FrameMs,
    Stats FixedStepMs,
    double BytesPerFrame,
    long MaxBytesInAFrame,
    double SimulatedSeconds,
    bool Finished);
