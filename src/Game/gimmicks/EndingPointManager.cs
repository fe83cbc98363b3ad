using Engine.Core;

namespace Game.Gimmicks;

/// <summary>
/// The finish of a level: the rocket and the finish position race progress is measured against. The rocket ride
/// itself is not built yet; <see cref="startRocketAnim"/> only records that the player was handed over.
/// </summary>
public sealed class EndingPointManager : Behaviour
{
    public Transform? rocket;
    public Transform? endingPoint;
    public Transform? headEndPoint;
    public Transform? finishEndPoint;
    public GameObject? windParent;

    /// <summary>How many times the race handed the player to the rocket.</summary>
    public int RocketAnimCalls { get; private set; }

    /// <summary>The racer of the last hand-over.</summary>
    public Component? RocketAnimPlayer { get; private set; }

    public void startRocketAnim(Component player)
    {
        RocketAnimCalls++;
        RocketAnimPlayer = player;
    }
}
