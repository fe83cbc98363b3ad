using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Paths;

/// <summary>Walks its transform from waypoint to waypoint in straight lines at <see cref="Speed"/> units per second of game time, in Update.</summary>
/// <remarks>
/// Waypoints are transforms (followed where they are now) or fixed world points.
/// </remarks>
public sealed class WaypointMover : Behaviour
{
    private readonly List<Transform?> waypointTransforms = new();
    private readonly List<Vector3> waypointPoints = new();
    private int step = 1;

    /// <summary>Raised on reaching a waypoint, with its index, after the transform has been put on it.</summary>
    public event Action<int>? WaypointChanged;

    public float Speed { get; set; } = 2f;

    public WaypointLoopMode LoopMode { get; set; } = WaypointLoopMode.Loop;

    /// <summary>Walks while on (on for a new mover).</summary>
    public bool Moving { get; set; } = true;

    /// <summary>Turns the transform about the vertical to face where it walks.</summary>
    public bool FaceMovement { get; set; } = true;

    public int WaypointCount => waypointPoints.Count;

    /// <summary>Index of the waypoint being walked to.</summary>
    public int TargetIndex { get; private set; }

    /// <summary>Index of the last waypoint reached; −1 before the first.</summary>
    public int LastReachedIndex { get; private set; } = -1;

    /// <summary>True once a <see cref="WaypointLoopMode.Once"/> walk has reached its last waypoint.</summary>
    public bool IsFinished { get; private set; }

    public void AddWaypoint(Transform waypoint)
    {
        waypointTransforms.Add(waypoint);
        waypointPoints.Add(waypoint.Position);
    }

    public void AddWaypoint(Vector3 worldPoint)
    {
        waypointTransforms.Add(null);
        waypointPoints.Add(worldPoint);
    }

    public void ClearWaypoints()
    {
        waypointTransforms.Clear();
        waypointPoints.Clear();
        Restart(0);
    }

    /// <summary>Heads for waypoint <paramref name="index"/> next, forwards, as if the walk began there.</summary>
    public void Restart(int index)
    {
        TargetIndex = Math.Max(0, index);
        LastReachedIndex = -1;
        IsFinished = false;
        step = 1;
    }

    public Vector3 GetWaypointPosition(int index)
    {
        var waypoint = waypointTransforms[index];
        if (waypoint != null && !waypoint.IsDestroyed)
        {
            waypointPoints[index] = waypoint.Position;
        }

        return waypointPoints[index];
    }

    protected internal override void Update()
    {
        var count = waypointPoints.Count;
        if (!Moving || IsFinished || count == 0)
        {
            return;
        }

        var budget = Math.Max(0f, Speed) * World.Time.DeltaTime;
        if (budget <= 0f)
        {
            return;
        }

        // Zero-length legs cost nothing, so bound the arrivals per frame by a full lap.
        for (var arrivals = 0; arrivals <= count && budget > 0f; arrivals++)
        {
            if (TargetIndex >= count)
            {
                TargetIndex = count - 1;
            }

            var position = Transform.Position;
            var target = GetWaypointPosition(TargetIndex);
            var offset = target - position;
            var distance = offset.Length();
            if (FaceMovement)
            {
                Face(offset);
            }

            if (distance > budget)
            {
                Transform.Position = position + (offset * (budget / distance));
                return;
            }

            budget -= distance;
            Transform.Position = target;
            var reached = TargetIndex;
            LastReachedIndex = reached;
            Advance(count);
            WaypointChanged?.Invoke(reached);
            if (!Moving || IsFinished || IsDestroyed || waypointPoints.Count != count)
            {
                return;
            }
        }
    }

    private void Advance(int count)
    {
        switch (LoopMode)
        {
            case WaypointLoopMode.Once:
                if (TargetIndex >= count - 1)
                {
                    IsFinished = true;
                }
                else
                {
                    TargetIndex++;
                }

                break;
            case WaypointLoopMode.Loop:
                TargetIndex = (TargetIndex + 1) % count;
                break;
            default:
                if (count == 1)
                {
                    break;
                }

                if (TargetIndex + step < 0 || TargetIndex + step >= count)
                {
                    step = -step;
                }

                TargetIndex += step;
                break;
        }
    }

    private void Face(Vector3 offset)
    {
        var flat = MathUtil.Flat(offset);
        if (flat.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = MathUtil.LookRotation(flat);
        }
    }
}
