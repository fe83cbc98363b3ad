/*
 * Throws from its trigger-enter callback, with the other object's name in the message.
 */
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class ThrowingHandler : Behaviour
{
    protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("handler failed on " + other.GameObject.Name);
}
