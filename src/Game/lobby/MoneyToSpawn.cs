using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Lobby;

/// <summary>The pool of reward bundles: made inactive when the lobby starts, the first ones laid out on the spawn positions.</summary>
public sealed class MoneyToSpawn : Behaviour
{
    /// <summary>Makes one bundle under the given parent (the lobby's template).</summary>
    public Func<Transform, GameObject>? prefabToPool;

    /// <summary>Copies made at start; the shop manager sets it from the level reward before then.</summary>
    public int poolSize = 10;

    public List<Transform> spawnPositions = new();

    public List<GameObject> pooledObjects = new();

    protected override void Start()
    {
        if (prefabToPool == null)
        {
            return;
        }

        pooledObjects.EnsureCapacity(poolSize);
        for (var i = 0; i < poolSize; i++)
        {
            var copy = prefabToPool(Transform);
            copy.SetActive(false);
            pooledObjects.Add(copy);
        }

        SpawnObjectsAtSpecificPositions();
    }

    /// <summary>Lays a pooled bundle on each spawn position, as far as the pool reaches.</summary>
    public void SpawnObjectsAtSpecificPositions()
    {
        var count = Math.Min(spawnPositions.Count, poolSize);
        for (var i = 0; i < count; i++)
        {
            var at = spawnPositions[i];
            GetPooledObject(at.Position, at.Rotation);
        }
    }

    /// <summary>The first resting copy, moved to <paramref name="position"/> and shown; a new copy while the pool may grow; else none.</summary>
    public GameObject? GetPooledObject(Vector3 position, Quaternion rotation)
    {
        foreach (var pooled in pooledObjects)
        {
            if (!pooled.ActiveInHierarchy && pooled.IsAlive)
            {
                pooled.Transform.Position = position;
                Ready(pooled);
                return pooled;
            }
        }

        if ((poolSize != 0 && pooledObjects.Count >= poolSize) || prefabToPool == null)
        {
            return null;
        }

        var copy = prefabToPool(Transform);
        copy.Transform.SetPositionAndRotation(position, rotation);
        Ready(copy);
        pooledObjects.Add(copy);
        return copy;
    }

    // A bundle that was carried comes back with its pick-up trigger on.
    private static void Ready(GameObject bundle)
    {
        var trigger = bundle.GetComponent<Collider>();
        if (trigger != null)
        {
            trigger.Enabled = true;
        }

        bundle.SetActive(true);
    }
}
