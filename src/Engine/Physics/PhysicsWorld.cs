using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Integrates bodies, resolves solids and reports trigger and collision contacts once per fixed step; also answers
/// ray and overlap queries.
/// <para>
/// A step: bodies move (queued moves, forces, gravity, velocity); the broad phase pairs nearby colliders; solid pairs
/// with a non-kinematic body are pushed apart along the minimum translation and lose the velocity that drove them
/// together; trigger pairs (one trigger, a body on either side) are tested at the resolved positions; then
/// OnCollisionEnter, OnTriggerEnter/Stay and OnTriggerExit go to the live behaviours of both objects (and of the
/// body's object, when a collider sits on a child of it). A pair whose collider was disabled, deactivated or
/// destroyed since the last step, or that stopped being a trigger pair, gets its exit in the next step.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Layer mask that accepts every layer.</summary>
    public const int AllLayers = ~0;

    private const float PushSlop = 1e-5f;

    private readonly World world;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly SpatialHash broadPhase;

    // Bit b of entry a: layers a and b pass through each other (kept symmetric).
    private readonly uint[] ignoredLayers = new uint[32];
    private readonly List<ContactPair> candidates = new();
    private readonly List<ContactPair> solids = new();
    private readonly List<ContactPair> triggerCandidates = new();
    private readonly List<ContactPair> triggerEvents = new();
    private readonly List<ContactPair> collisionEvents = new();
    private readonly Collision collision = new();
    private List<ContactPair> triggers = new();
    private List<ContactPair> previousTriggers = new();
    private HashSet<long> triggerKeys = new();
    private HashSet<long> previousTriggerKeys = new();
    private HashSet<long> collisionKeys = new();
    private HashSet<long> previousCollisionKeys = new();
    private Collider[] stepColliders = new Collider[64];
    private int headroom;
    private float cellSize = 4f;
    private float contactOffset = 0.01f;
    private int solverIterations = 4;
    private int nextId;

    internal PhysicsWorld(World world)
    {
        this.world = world;
        broadPhase = new SpatialHash(ignoredLayers);
    }

    /// <summary>Acceleration applied to bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Edge of a broad-phase grid cell; about the size of the common moving object works best.</summary>
    public float CellSize
    {
        get => cellSize;
        set => cellSize = float.IsFinite(value) && value > 0.01f ? value : cellSize;
    }

    /// <summary>Solids closer than this count as touching, so a body resting on or sliding along a wall stays in contact.</summary>
    public float ContactOffset
    {
        get => contactOffset;
        set => contactOffset = float.IsFinite(value) ? Math.Max(0f, value) : contactOffset;
    }

    /// <summary>Passes over the solid contacts per step; more settles piles of bodies better.</summary>
    public int SolverIterations
    {
        get => solverIterations;
        set => solverIterations = Math.Clamp(value, 1, 32);
    }

    /// <summary>Collider pairs the broad phase handed to the narrow phase in the last step.</summary>
    public int LastStepPairTests { get; private set; }

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int TriggerContactCount => triggers.Count;

    /// <summary>Enabled colliders on active objects.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Casts a ray and reports the nearest collider surface it enters within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false, int layerMask = AllLayers)
    {
        hit = default;
        var lengthSquared = direction.LengthSquared();
        if (!(lengthSquared > 1e-12f) || !float.IsFinite(lengthSquared) || !(maxDistance >= 0f) || !IsFinite(origin))
        {
            return false;
        }

        var unit = direction / MathF.Sqrt(lengthSquared);
        var inverse = ShapeRaycast.InverseDirection(unit);
        Collider? nearest = null;
        var nearestDistance = maxDistance;
        var nearestNormal = Vector3.Zero;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if ((collider.IsTrigger && !hitTriggers) || (layerMask & (1 << collider.GameObject.Layer)) == 0)
            {
                continue;
            }

            collider.RefreshShape();
            if (!ShapeRaycast.HitsBounds(collider.Shape, origin, inverse, nearestDistance) ||
                !ShapeRaycast.Cast(collider.Shape, origin, unit, nearestDistance, out var distance, out var normal))
            {
                continue;
            }

            if (nearest == null || distance < nearestDistance)
            {
                nearest = collider;
                nearestDistance = distance;
                nearestNormal = normal;
            }
        }

        if (nearest == null)
        {
            return false;
        }

        hit = new RaycastHit(nearest, origin + (unit * nearestDistance), nearestNormal, nearestDistance);
        return true;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping the sphere; returns their count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true, int layerMask = AllLayers)
    {
        results.Clear();
        if (!IsFinite(center) || !float.IsFinite(radius) || radius < 0f)
        {
            return 0;
        }

        var probe = new WorldShape
        {
            Kind = ShapeKind.Sphere,
            Center = center,
            PointA = center,
            PointB = center,
            Radius = radius,
            Min = center - new Vector3(radius),
            Max = center + new Vector3(radius),
        };
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if ((collider.IsTrigger && !includeTriggers) || (layerMask & (1 << collider.GameObject.Layer)) == 0)
            {
                continue;
            }

            collider.RefreshShape();
            ref readonly var shape = ref collider.Shape;
            if (shape.Min.X > probe.Max.X || shape.Max.X < probe.Min.X || shape.Min.Y > probe.Max.Y ||
                shape.Max.Y < probe.Min.Y || shape.Min.Z > probe.Max.Z || shape.Max.Z < probe.Min.Z)
            {
                continue;
            }

            if (ShapeContact.Test(probe, shape, 0f, out _, out _))
            {
                results.Add(collider);
            }
        }

        return results.Count;
    }

    /// <summary>
    /// Makes colliders on the two layers (0 to 31) pass through each other without contacts or trigger events, or
    /// meet again; loose debris uses it to rest on the ground without shoving the figures walking over it.
    /// </summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31)
        {
            throw new ArgumentOutOfRangeException(layerA > 31 || layerA < 0 ? nameof(layerA) : nameof(layerB), "layers are 0 to 31");
        }

        if (ignore)
        {
            ignoredLayers[layerA] |= 1u << layerB;
            ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            ignoredLayers[layerA] &= ~(1u << layerB);
            ignoredLayers[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (ignoredLayers[layerA & 31] & (1u << (layerB & 31))) != 0;

    /// <summary>
    /// Whether a pair can matter at all: its layers meet, and a trigger pair needs a body on either side, a solid
    /// pair a non-kinematic one.
    /// </summary>
    internal static bool Interacts(Collider a, Collider b, uint[] ignoredLayers)
    {
        if ((ignoredLayers[a.GameObject.Layer & 31] & (1u << (b.GameObject.Layer & 31))) != 0)
        {
            return false;
        }

        var bodyA = a.StepBody;
        var bodyB = b.StepBody;
        if (bodyA == bodyB)
        {
            // Both without a body, or two parts of one body.
            return false;
        }

        if (a.IsTrigger || b.IsTrigger)
        {
            return true;
        }

        return (bodyA != null && !bodyA.IsKinematic) || (bodyB != null && !bodyB.IsKinematic);
    }

    internal void Register(Collider collider)
    {
        if (collider.RegisteredSlot >= 0)
        {
            return;
        }

        if (collider.Id == 0)
        {
            collider.Id = ++nextId;
        }

        collider.RegisteredSlot = colliders.Count;
        colliders.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        var slot = collider.RegisteredSlot;
        if (slot < 0)
        {
            return;
        }

        var last = colliders[^1];
        colliders[slot] = last;
        last.RegisteredSlot = slot;
        colliders.RemoveAt(colliders.Count - 1);
        collider.RegisteredSlot = -1;
    }

    internal void AddBody(Rigidbody body)
    {
        if (body.RegisteredSlot >= 0)
        {
            return;
        }

        body.RegisteredSlot = bodies.Count;
        bodies.Add(body);
    }

    internal void RemoveBody(Rigidbody body)
    {
        var slot = body.RegisteredSlot;
        if (slot < 0)
        {
            return;
        }

        var last = bodies[^1];
        bodies[slot] = last;
        last.RegisteredSlot = slot;
        bodies.RemoveAt(bodies.Count - 1);
        body.RegisteredSlot = -1;
        body.StepColliders.Clear();
    }

    internal void Step(float deltaSeconds)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            body.StepColliders.Clear();
            if (body.GameObject.ActiveInHierarchy)
            {
                body.Integrate(deltaSeconds, Gravity);
            }
        }

        var count = colliders.Count;
        if (stepColliders.Length < count)
        {
            stepColliders = new Collider[Math.Max(count, stepColliders.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            var collider = colliders[i];
            stepColliders[i] = collider;
            collider.RefreshShape();
            var body = collider.AttachedRigidbody;
            collider.StepBody = body;
            body?.StepColliders.Add(collider);
        }

        candidates.Clear();
        LastStepPairTests = broadPhase.Collect(stepColliders, count, cellSize, contactOffset, candidates);
        Array.Clear(stepColliders, 0, count);

        solids.Clear();
        triggerCandidates.Clear();
        for (var i = 0; i < candidates.Count; i++)
        {
            var pair = candidates[i];
            (pair.A.IsTrigger || pair.B.IsTrigger ? triggerCandidates : solids).Add(pair);
        }

        var candidateCount = candidates.Count;
        candidates.Clear();
        ResolveSolids();
        FindTriggers();
        CollectEvents();
        KeepHeadroom(candidateCount);
        Dispatch();
    }

    // Contact lists and key sets keep twice the room the busiest step so far needed, and the swapped pairs keep the
    // same room, so a somewhat busier moment later in play does not grow them.
    private void KeepHeadroom(int candidateCount) =>
        Reserve(2 * Math.Max(candidateCount, Math.Max(triggers.Count + previousTriggers.Count, triggerEvents.Count + collisionEvents.Count)));

    /// <summary>
    /// Makes room for <paramref name="pairs"/> contact pairs in one step ahead of play (call while loading), so the
    /// first busy moment of a race does not grow the contact lists mid-frame.
    /// </summary>
    public void Reserve(int pairs)
    {
        if (pairs <= headroom)
        {
            return;
        }

        headroom = pairs;
        candidates.EnsureCapacity(pairs);
        solids.EnsureCapacity(pairs);
        triggerCandidates.EnsureCapacity(pairs);
        triggerEvents.EnsureCapacity(pairs);
        collisionEvents.EnsureCapacity(pairs);
        triggers.EnsureCapacity(pairs);
        previousTriggers.EnsureCapacity(pairs);
        triggerKeys.EnsureCapacity(pairs);
        previousTriggerKeys.EnsureCapacity(pairs);
        collisionKeys.EnsureCapacity(pairs);
        previousCollisionKeys.EnsureCapacity(pairs);
    }

    private static float InverseMass(Rigidbody? body) => body == null || body.IsKinematic ? 0f : 1f / body.Mass;

    private static float FrictionOf(Rigidbody? body) => body == null || body.IsKinematic ? 0f : body.Friction;

    private static Vector3 VelocityOf(Rigidbody? body) => body == null || body.IsKinematic ? Vector3.Zero : body.Velocity;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static void Translate(Rigidbody body, Vector3 delta)
    {
        delta = body.FreezeLinear(delta);
        if (delta == Vector3.Zero)
        {
            return;
        }

        body.Transform.Position += delta;
        var parts = body.StepColliders;
        for (var i = 0; i < parts.Count; i++)
        {
            parts[i].RefreshShape();
        }
    }

    private void ResolveSolids()
    {
        var pairs = CollectionsMarshal.AsSpan(solids);
        for (var iteration = 0; iteration < solverIterations; iteration++)
        {
            var moved = false;
            for (var k = 0; k < pairs.Length; k++)
            {
                ref var pair = ref pairs[k];
                if (!ShapeContact.Test(pair.A.Shape, pair.B.Shape, contactOffset, out var normal, out var depth))
                {
                    continue;
                }

                var bodyA = pair.A.StepBody;
                var bodyB = pair.B.StepBody;
                var weightA = InverseMass(bodyA);
                var weightB = InverseMass(bodyB);
                var total = weightA + weightB;
                if (total <= 0f)
                {
                    continue;
                }

                var velocityA = VelocityOf(bodyA);
                var velocityB = VelocityOf(bodyB);
                if (!pair.Touching)
                {
                    pair.Touching = true;
                    pair.Normal = normal;
                    pair.RelativeVelocity = velocityA - velocityB;
                }

                // Perfectly inelastic along the normal: the approach speed goes; sliding stays, less what the
                // bodies' friction takes (at most friction times the normal impulse, never reversing the slide).
                var relative = velocityA - velocityB;
                var approach = Vector3.Dot(relative, normal);
                if (approach > 0f)
                {
                    var impulse = normal * (approach / total);
                    var friction = MathF.Max(FrictionOf(bodyA), FrictionOf(bodyB));
                    if (friction > 0f)
                    {
                        var slide = relative - (normal * approach);
                        var speed = slide.Length();
                        if (speed > 1e-6f)
                        {
                            impulse += slide * (MathF.Min(speed, friction * approach) / (speed * total));
                        }
                    }
                    if (weightA > 0f)
                    {
                        bodyA!.Velocity = bodyA.FreezeLinear(velocityA - (impulse * weightA));
                    }

                    if (weightB > 0f)
                    {
                        bodyB!.Velocity = bodyB.FreezeLinear(velocityB + (impulse * weightB));
                    }
                }

                if (depth > PushSlop)
                {
                    var push = normal * (depth / total);
                    if (weightA > 0f)
                    {
                        Translate(bodyA!, -push * weightA);
                    }

                    if (weightB > 0f)
                    {
                        Translate(bodyB!, push * weightB);
                    }

                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }
        }
    }

    private void FindTriggers()
    {
        (previousTriggers, triggers) = (triggers, previousTriggers);
        (previousTriggerKeys, triggerKeys) = (triggerKeys, previousTriggerKeys);
        triggers.Clear();
        triggerKeys.Clear();
        for (var i = 0; i < triggerCandidates.Count; i++)
        {
            var pair = triggerCandidates[i];
            if (ShapeContact.Test(pair.A.Shape, pair.B.Shape, 0f, out _, out _) && triggerKeys.Add(pair.Key))
            {
                triggers.Add(pair);
            }
        }

        triggerCandidates.Clear();
    }

    /// <summary>Works out every event of the step before any is delivered, so callbacks that throw or change colliders cannot leave the bookkeeping half done.</summary>
    private void CollectEvents()
    {
        triggerEvents.Clear();
        collisionEvents.Clear();
        (previousCollisionKeys, collisionKeys) = (collisionKeys, previousCollisionKeys);
        collisionKeys.Clear();
        for (var i = 0; i < solids.Count; i++)
        {
            var pair = solids[i];
            if (pair.Touching && collisionKeys.Add(pair.Key) && !previousCollisionKeys.Contains(pair.Key))
            {
                collisionEvents.Add(pair);
            }
        }

        solids.Clear();
        for (var i = 0; i < triggers.Count; i++)
        {
            var pair = triggers[i];
            pair.Phase = previousTriggerKeys.Contains(pair.Key) ? ContactPhase.Stay : ContactPhase.Enter;
            triggerEvents.Add(pair);
        }

        for (var i = 0; i < previousTriggers.Count; i++)
        {
            var pair = previousTriggers[i];
            if (!triggerKeys.Contains(pair.Key))
            {
                pair.Phase = ContactPhase.Exit;
                triggerEvents.Add(pair);
            }
        }

        previousTriggers.Clear();
    }

    private void Dispatch()
    {
        for (var i = 0; i < collisionEvents.Count; i++)
        {
            var pair = collisionEvents[i];
            DeliverCollision(pair.A, pair.B, -pair.Normal, pair.RelativeVelocity);
            DeliverCollision(pair.B, pair.A, pair.Normal, -pair.RelativeVelocity);
        }

        collisionEvents.Clear();
        for (var i = 0; i < triggerEvents.Count; i++)
        {
            var pair = triggerEvents[i];
            DeliverTrigger(pair.A, pair.B, pair.Phase);
            DeliverTrigger(pair.B, pair.A, pair.Phase);
        }

        triggerEvents.Clear();
    }

    private void DeliverTrigger(Collider self, Collider other, ContactPhase phase)
    {
        var owner = self.GameObject;
        DeliverTrigger(owner, other, phase);
        var body = self.StepBody;
        if (body != null && !body.IsDestroyed && body.GameObject != owner)
        {
            DeliverTrigger(body.GameObject, other, phase);
        }
    }

    private void DeliverTrigger(GameObject target, Collider other, ContactPhase phase)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !behaviour.IsActiveAndEnabled || behaviour.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter:
                        behaviour.OnTriggerEnter(other);
                        break;
                    case ContactPhase.Stay:
                        behaviour.OnTriggerStay(other);
                        break;
                    default:
                        behaviour.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                world.ReportException(e, behaviour.GetType().Name + ".OnTrigger" + phase);
            }
        }
    }

    private void DeliverCollision(Collider self, Collider other, Vector3 normal, Vector3 relativeVelocity)
    {
        var owner = self.GameObject;
        DeliverCollision(owner, other, normal, relativeVelocity);
        var body = self.StepBody;
        if (body != null && !body.IsDestroyed && body.GameObject != owner)
        {
            DeliverCollision(body.GameObject, other, normal, relativeVelocity);
        }
    }

    private void DeliverCollision(GameObject target, Collider other, Vector3 normal, Vector3 relativeVelocity)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !behaviour.IsActiveAndEnabled || behaviour.IsDestroyed)
            {
                continue;
            }

            // One instance serves every delivery; refill it each time in case a callback changed it.
            collision.Collider = other;
            collision.Rigidbody = other.StepBody;
            collision.Normal = normal;
            collision.RelativeVelocity = relativeVelocity;
            try
            {
                behaviour.OnCollisionEnter(collision);
            }
            catch (Exception e)
            {
                world.ReportException(e, behaviour.GetType().Name + ".OnCollisionEnter");
            }
        }
    }
}
