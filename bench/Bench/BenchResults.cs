namespace Bench;

/// <summary>Everything one bench run measured, as written to the JSON file.</summary>
public sealed record BenchResults(
    string Machine,
    RaceFigures Race,
    double CpuShareOfBudget,
    IReadOnlyList<VisitFigures> MenuPanels,
    IReadOnlyList<RaceFigures> TileScaling,
    double TileGrowthExponent,
    WindowFigures? Window,
    WindowFigures? LobbyWindow,
    StartupFigures? Startup,
    MemoryFigures? Memory);
