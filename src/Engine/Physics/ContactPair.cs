using System.Numerics;

namespace Engine.Physics;

/// <summary>Two colliders the broad phase found near each other, and what the step learned about them.</summary>
internal struct ContactPair
{
    public Collider A;
    public Collider B;

    /// <summary>Both ids, lower one high, so a pair keeps its key from step to step.</summary>
    public long Key;

    /// <summary>A→B contact normal at first touch in this step.</summary>
    public Vector3 Normal;

    /// <summary>Velocity of A's body minus B's, at first touch, before the solver changed them.</summary>
    public Vector3 RelativeVelocity;

    public bool Touching;

    public ContactPhase Phase;

    public ContactPair(Collider a, Collider b)
    {
        A = a;
        B = b;
        Key = MakeKey(a.Id, b.Id);
    }

    public static long MakeKey(int idA, int idB) =>
        idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;
}
