using Game.Autoplay;

namespace Desktop.CommandLine;

/// <summary>Everything the command line can ask for; the defaults are a normal windowed run.</summary>
public sealed record LaunchOptions
{
    public string? Scene { get; init; }

    public int? Level { get; init; }

    public int? Seed { get; init; }

    public string? DataDirectory { get; init; }

    public bool Headless { get; init; }

    public AutoplayMode Autoplay { get; init; }

    /// <summary>Exit after this many clock seconds.</summary>
    public double? Seconds { get; init; }

    /// <summary>Exit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file the last frame is saved to.</summary>
    public string? Screenshot { get; init; }

    public bool SkipIntro { get; init; }

    public bool Fullscreen { get; init; }

    public bool Offline { get; init; }

    public bool Mute { get; init; }

    /// <summary>No vsync and no frame cap, for benchmarks.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Headless only: print each save write on stdout (see <c>Engine.Storage.CommitReport</c>).</summary>
    public bool ReportCommits { get; init; }

    public bool ShowHelp { get; init; }
}
