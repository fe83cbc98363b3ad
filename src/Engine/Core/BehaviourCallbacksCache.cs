/*
 * Uses reflection to learn which per-frame methods a behaviour type overrides, and keeps the flags
 * per type so later lookups skip that cost.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

internal static class BehaviourCallbacksCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();

    public static BehaviourCallbacks Find(Type type) => Cache.GetOrAdd(type, Inspect);

    private static BehaviourCallbacks Inspect(Type type)
    {
        var result = BehaviourCallbacks.None;
        if (Overrides(type, nameof(Behaviour.Update)))
        {
            result |= BehaviourCallbacks.Update;
        }

        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
        {
            result |= BehaviourCallbacks.FixedUpdate;
        }

        if (Overrides(type, nameof(Behaviour.LateUpdate)))
        {
            result |= BehaviourCallbacks.LateUpdate;
        }

        return result;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // GetBaseDefinition traces a method back to the class that first declared it, so one that
        // hides Behaviour's with new does not count. The last test rejects a type that just
        // inherits Behaviour's version; an override in a class between counts.
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
