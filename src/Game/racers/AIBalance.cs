using Engine.Core;
using Engine.Navigation;

namespace Game.Racers;

/// <summary>
/// How fast the computer racers walk on each level. Each racer draws its speed from a band around its level's
/// speed, so the three of a race differ and races differ. The bands were set by racing the player's autopilot
/// against them on every level over seeds 1 to 20: the first three levels are won 70 to 90 % of the time, the last
/// three 40 to 60 %.
/// The bands go up and down with the levels because levels differ in how much of a race is walking (tile fields)
/// and how much is riding the machines; on later levels they pass the player's own walking speed, since an AI
/// always collects a quota of 8 to 11 while the player may go with just what its machine costs. On the levels of
/// clearing machines (9 and 10) a lane costs more than a quota, so an AI runs dry part-way and walks back for more:
/// their bands are the fastest. On the levels with a full-battery pad (2, 4 and 7) the autopilot stays on the pad
/// for its countdown and video, some 6 s of the race, so their bands are far below the others. Levels past the end
/// of the table use its last band.
/// </summary>
public static class AIBalance
{
    /// <summary>Middle of each level's speed band, by level scene number (from 0), in units per second (the player walks 5.5).</summary>
    public static readonly float[] Speeds = { 2.8f, 1.3f, 4.7f, 3.0f, 6.1f, 5.3f, 3.6f, 5.8f, 7.4f, 6.6f, 4.4f, 5.0f };

    /// <summary>Half the width of a speed band.</summary>
    public const float Spread = 0.6f;

    /// <summary>High enough that a racer hardly slows down between tiles one unit apart.</summary>
    public const float Acceleration = 40f;

    /// <summary>Short of a tile or an entry by this much the agent stops; the triggers are bigger, so it is inside.</summary>
    public const float StoppingDistance = 0.2f;

    public static float SpeedFor(int levelIndex) => Speeds[Math.Clamp(levelIndex, 0, Speeds.Length - 1)];

    /// <summary>Sets up a racer's agent for a level with a speed drawn from the level's band; the racer turns itself.</summary>
    public static void Apply(NavMeshAgent agent, int levelIndex, EngineRandom random)
    {
        var middle = SpeedFor(levelIndex);
        agent.Speed = random.Range(middle - Spread, middle + Spread);
        agent.Acceleration = Acceleration;
        agent.StoppingDistance = StoppingDistance;
        agent.UpdateRotation = false;
    }
}
