using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Navigation;

/// <summary>
/// Walks its object over a <see cref="NavArea"/> to a destination: plans a path, speeds up and slows down with
/// <see cref="Acceleration"/>, stops <see cref="StoppingDistance"/> short of the end and turns to face where it goes.
/// It moves on X and Z only (the object keeps its height) in <see cref="Update"/>, by the world's scaled frame time,
/// so a disabled agent, an inactive object or a time scale of 0 holds it still. It re-plans when the destination
/// changes, when the area is rebuilt, and when something else moves the object more than two cells away from where
/// the agent left it (a teleport, a ride).
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    // Room for the corners of any ordinary level path, so following paths never grows the list.
    private readonly List<Vector3> path = new(32);
    private NavArea? area;
    private int nextCorner;
    private int plannedVersion;
    private Vector3 destination;
    private bool hasDestination;
    private bool replanNeeded;
    private Vector3 leftAt;
    private float currentSpeed;
    private float remaining = float.PositiveInfinity;

    /// <summary>The walkable ground, set by the level; without one the agent plans and moves nothing.</summary>
    public NavArea? Area
    {
        get => area;
        set
        {
            if (area != value)
            {
                area = value;
                replanNeeded = hasDestination;
            }
        }
    }

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Units per second squared, used both to speed up and to brake; 0 or less means instant.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second the object turns towards its direction of travel.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>The agent stops once the path left is this short.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Whether the agent turns the object to face its motion (off when the game steers the facing itself).</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Holds the agent where it is (velocity zero) while keeping its path; clearing it walks on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The last destination set (kept after <see cref="ResetPath"/> for reference).</summary>
    public Vector3 Destination => destination;

    public bool HasPath => path.Count > 0;

    /// <summary>Length of the path still ahead; infinity when there is no path.</summary>
    public float RemainingDistance => HasPath ? remaining : float.PositiveInfinity;

    /// <summary>World velocity of the last move (zero while stopped, arrived or disabled).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Corners of the current path, start first; the agent has passed those before <see cref="NextCornerIndex"/>.</summary>
    public IReadOnlyList<Vector3> Corners => path;

    public int NextCornerIndex => nextCorner;

    /// <summary>Plans a path from where the object is now; false (and no path) when the destination cannot be reached.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (hasDestination && HasPath && !replanNeeded && area != null && plannedVersion == area.Version
            && NavArea.FlatDistance(target, destination) < 1e-4f)
        {
            destination = target;
            return true;
        }

        destination = target;
        hasDestination = true;
        return Plan();
    }

    /// <summary>Drops the path and the destination; the agent stops where it is.</summary>
    public void ResetPath()
    {
        path.Clear();
        hasDestination = false;
        replanNeeded = false;
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
        remaining = float.PositiveInfinity;
    }

    protected internal override void OnDisable()
    {
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
    }

    protected internal override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (area == null || dt <= 0f)
        {
            return;
        }

        var position = Transform.Position;
        if (hasDestination && (replanNeeded || plannedVersion != area.Version || NavArea.FlatDistance(position, leftAt) > 2f * area.CellSize))
        {
            Plan();
        }

        if (!HasPath || IsStopped)
        {
            Halt(position);
            return;
        }

        remaining = RemainingFrom(position);
        float toStop = remaining - Math.Max(StoppingDistance, 0f);
        if (toStop <= 1e-5f)
        {
            Halt(position);
            return;
        }

        float topSpeed = Math.Max(Speed, 0f);
        float oldSpeed = currentSpeed;
        if (Acceleration > 0f)
        {
            // The fastest speed at the end of this frame that still lets the agent brake to rest exactly at the
            // stopping point, given that it covers (old + new) / 2 × dt this frame: solves v² = 2a(d − (v₀ + v)dt/2).
            float a = Acceleration;
            float b = a * dt;
            float discriminant = (b * b) + (4f * ((2f * a * toStop) - (b * oldSpeed)));
            float brakeSpeed = discriminant > 0f ? Math.Max((MathF.Sqrt(discriminant) - b) * 0.5f, 0f) : 0f;
            currentSpeed = MathUtil.MoveTowards(oldSpeed, Math.Min(topSpeed, brakeSpeed), a * dt);
        }
        else
        {
            oldSpeed = currentSpeed = topSpeed;
        }

        float step = Math.Min((oldSpeed + currentSpeed) * 0.5f * dt, toStop);
        var moved = Advance(position, step);
        var delta = moved - position;
        Velocity = delta / dt;
        Transform.Position = moved;
        leftAt = moved;
        remaining -= step;

        if (UpdateRotation && delta.LengthSquared() > 1e-12f)
        {
            var facing = MathUtil.LookRotation(delta);
            Transform.Rotation = AngularSpeed > 0f ? MathUtil.RotateTowards(Transform.Rotation, facing, AngularSpeed * dt) : facing;
        }
    }

    private bool Plan()
    {
        replanNeeded = false;
        nextCorner = 1;
        currentSpeed = HasPath ? currentSpeed : 0f;
        if (area == null)
        {
            path.Clear();
            remaining = float.PositiveInfinity;
            return false;
        }

        var position = Transform.Position;
        leftAt = position;
        bool found = area.FindPath(position, destination, path);
        plannedVersion = area.Version;
        remaining = found ? RemainingFrom(position) : float.PositiveInfinity;
        if (!found)
        {
            currentSpeed = 0f;
            Velocity = Vector3.Zero;
        }

        return found;
    }

    private void Halt(Vector3 position)
    {
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
        leftAt = position;
    }

    private float RemainingFrom(Vector3 position)
    {
        if (nextCorner >= path.Count)
        {
            return 0f;
        }

        float total = NavArea.FlatDistance(position, path[nextCorner]);
        for (int i = nextCorner + 1; i < path.Count; i++)
        {
            total += NavArea.FlatDistance(path[i - 1], path[i]);
        }

        return total;
    }

    // Moves along the path's corners by a distance on the XZ plane, keeping the object's own height.
    private Vector3 Advance(Vector3 position, float distance)
    {
        while (distance > 0f && nextCorner < path.Count)
        {
            var corner = path[nextCorner];
            var target = new Vector3(corner.X, position.Y, corner.Z);
            float toCorner = NavArea.FlatDistance(position, target);
            if (toCorner <= distance)
            {
                position = target;
                distance -= toCorner;
                nextCorner++;
            }
            else
            {
                position += (target - position) * (distance / toCorner);
                distance = 0f;
            }
        }

        return position;
    }
}
