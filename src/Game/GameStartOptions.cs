namespace Game;

/// <summary>How the game starts on a world: the first scene, a level to open for testing and whether the intro waits.</summary>
public sealed record GameStartOptions
{
    public const string DefaultStartScene = "Startup";

    public string StartScene { get; init; } = DefaultStartScene;

    /// <summary>A level scene number (from 0) that every race opens instead of the stored level; null plays the stored level.</summary>
    public int? Level { get; init; }

    /// <summary>
    /// The start-up scene moves on at its first frame instead of after its title card, and the race shows its menu the
    /// frame after its level is in place, without the fade-in.
    /// </summary>
    public bool SkipIntro { get; init; }
}
