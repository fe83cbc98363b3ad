/*
 * Passes the whole Collision to a test's delegate, where ContactLog keeps only a name.
 */
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class CollisionProbe : Behaviour
{
    public Action<Collision>? Seen { get; set; }

    protected internal override void OnCollisionEnter(Collision collision) => Seen?.Invoke(collision);
}
