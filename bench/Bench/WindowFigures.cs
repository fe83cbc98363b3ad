namespace Bench;

/// <summary>The race scene in a window against a bare raylib loop drawing the same meshes, measured in turns.</summary>
public sealed record WindowFigures(
    Stats GameFrameMs,
    Stats BareFrameMs,
    double Ratio,
    int ShapesDrawnByGame,
    int BatchesByGame,
    int ShapesDrawnByBare,
    string ShapesByKind,
    int TrianglesByGame,
    long TrianglesByBare);
