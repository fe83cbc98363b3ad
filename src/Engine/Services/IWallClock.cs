namespace Engine.Services;

/// <summary>Calendar time for timers that outlive a session (free turns, daily rewards); tests swap in a manual clock.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}
