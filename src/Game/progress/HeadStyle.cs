namespace Game.Progress;

/// <summary>What a character's head carries besides its face: the ears or the robot bolts.</summary>
public enum HeadStyle
{
    Plain,
    Cat,
    Bear,
    Bunny,
    Antennae,
    Robot,
}
