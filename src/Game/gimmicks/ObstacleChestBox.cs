namespace Game.Gimmicks;

/// <summary>A wooden chest in a drill's lane: it bursts into splinters and coins when the bit reaches it.</summary>
public sealed class ObstacleChestBox : ObstacleBall
{
}
