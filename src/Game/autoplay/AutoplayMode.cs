namespace Game.Autoplay;

/// <summary>What the autopilot does: nothing, one race up to its end panel, or race after race.</summary>
public enum AutoplayMode
{
    Off,
    Once,
    Loop,
}
