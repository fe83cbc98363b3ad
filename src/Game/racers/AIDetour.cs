using System.Numerics;
using Engine.Navigation;

namespace Game.Racers;

/// <summary>
/// Gets a computer racer past whoever stands in its way. The agent plans around the ground but not around other
/// racers, so two racers walking at each other push chest to chest for ever; when a racer that wants to walk has
/// not moved for a moment it steps aside to its right for a short while and then heads for its target again.
/// Both racers of a head-on meeting step to their own right, which parts them.
/// </summary>
public sealed class AIDetour
{
    /// <summary>How long a racer may make no headway before it steps aside.</summary>
    public const float PatienceSeconds = 0.5f;

    /// <summary>Less than this much movement over <see cref="PatienceSeconds"/> counts as no headway.</summary>
    public const float HeadwayDistance = 0.2f;

    public const float SideStep = 1.5f;
    public const float DetourSeconds = 0.6f;

    private Vector3 intended;
    private bool hasIntended;
    private Vector3 anchor;
    private float watched;
    private float detourLeft;
    private Vector3 detourPoint;
    private float side = 1f;
    private int misses;

    /// <summary>True while the racer walks its side step instead of its target.</summary>
    public bool Active => detourLeft > 0f;

    /// <summary>How many side steps it has taken (for tests and the log).</summary>
    public int Count { get; private set; }

    /// <summary>Where the racer means to go; the agent is sent there on the next <see cref="Step"/>.</summary>
    public void Aim(Vector3 target)
    {
        intended = target;
        hasIntended = true;
    }

    /// <summary>Forgets the target and any side step (the racer stops, falls or klins).</summary>
    public void Clear()
    {
        hasIntended = false;
        detourLeft = 0f;
        watched = 0f;
        misses = 0;
    }

    /// <summary>Sends the agent to the target or the side step, and starts a side step when the racer is held up.</summary>
    public void Step(NavMeshAgent agent, Vector3 position, float dt)
    {
        if (!hasIntended || dt <= 0f)
        {
            return;
        }

        if (detourLeft > 0f)
        {
            detourLeft -= dt;
            agent.SetDestination(detourLeft > 0f ? detourPoint : intended);
            anchor = position;
            watched = 0f;
            return;
        }

        agent.SetDestination(intended);
        if (!agent.HasPath || agent.RemainingDistance <= agent.StoppingDistance + HeadwayDistance)
        {
            anchor = position;
            watched = 0f;
            misses = 0;
            return;
        }

        watched += dt;
        if (watched < PatienceSeconds)
        {
            return;
        }

        if (Flat(position - anchor).Length() < HeadwayDistance)
        {
            begin(agent, position);
        }
        else
        {
            misses = 0;
        }

        anchor = position;
        watched = 0f;
    }

    private void begin(NavMeshAgent agent, Vector3 position)
    {
        var corners = agent.Corners;
        var next = agent.NextCornerIndex < corners.Count ? corners[agent.NextCornerIndex] : intended;
        var ahead = Flat(next - position);
        if (ahead.LengthSquared() < 1e-6f)
        {
            ahead = Flat(intended - position);
        }

        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;

        // A second side step in a row without headway tries the other side (a wall may stand on the right).
        if (misses > 0)
        {
            side = -side;
        }

        misses++;
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        var point = position + (right * (SideStep * side)) + (ahead * 0.3f);
        if (agent.Area != null && agent.Area.SampleNearest(point, SideStep, out var walkable))
        {
            point = walkable;
        }

        detourPoint = point;
        detourLeft = DetourSeconds;
        Count++;
        agent.SetDestination(detourPoint);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
