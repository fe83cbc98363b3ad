namespace Bench;

/// <summary>A measured stay on one screen of a headless run: its frames' time and allocation.</summary>
public sealed record VisitFigures(string Screen, int MeasuredFrames, Stats FrameMs, double BytesPerFrame, long MaxBytesInAFrame, int AllocatingFrames);
