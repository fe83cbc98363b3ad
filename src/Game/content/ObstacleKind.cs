namespace Game.Content;

/// <summary>What a clearing machine breaks on its way.</summary>
public enum ObstacleKind
{
    Wall,
    Ball,
    Chest,
    Door,
    Grass,
    FireCracker,
    FireRocket,
}
