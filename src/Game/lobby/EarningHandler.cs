using System.Numerics;
using Engine.Coroutines;
using Engine.Core;
using Engine.Physics;

namespace Game.Lobby;

/// <summary>A shop's earning point: a customer walking through it leaves a bundle in a free slot, at most one every 5 s.</summary>
public sealed class EarningHandler : Behaviour
{
    public const string NpcTag = "NPC";

    /// <summary>Seconds after a customer is served before the next one counts.</summary>
    public const float ServeSeconds = 5f;

    /// <summary>Makes the bundle a customer leaves, under the given slot, for a slot that has none yet.</summary>
    public Func<Transform, GameObject>? moneyPrefab;

    /// <summary>
    /// Slots for the bundles. A slot keeps its bundle once made and shows it again for the next customer; it is free
    /// while its bundle is put away (picked up).
    /// </summary>
    public List<Transform> spawnPositions = new();

    public int temp;
    public bool spawn;
    public bool spawned;

    private Deadline served;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(NpcTag) || spawned)
        {
            return;
        }

        temp = 0;
        spawn = true;
        spawned = true;
        served.Arm(World.Time, ServeSeconds);
        SpawnObjectsAtSpecificPositions(temp);
    }

    protected override void Update()
    {
        if (served.Expire(World.Time))
        {
            spawned = false;
        }
    }

    // Like a routine of the object, the wait ends with it.
    protected override void OnDisable()
    {
        served.Cancel();
        spawned = false;
    }

    /// <summary>Puts the due bundle in the first free slot from <paramref name="count"/> on, wrapping; with every slot taken it is dropped.</summary>
    public void SpawnObjectsAtSpecificPositions(int count)
    {
        var slots = spawnPositions.Count;
        if (slots == 0)
        {
            spawn = false;
            return;
        }

        var slot = ((count % slots) + slots) % slots;
        for (var tried = 0; tried < slots; tried++, slot = (slot + 1) % slots)
        {
            var at = spawnPositions[slot];
            var bundle = at.ChildCount > 0 ? at.GetChild(0).GameObject : null;
            if (bundle != null && bundle.ActiveSelf)
            {
                continue;
            }

            if (spawn && (bundle != null || moneyPrefab != null))
            {
                bundle ??= moneyPrefab!(at);
                bundle.Transform.SetPositionAndRotation(at.Position, at.Rotation);
                bundle.Transform.LocalRotation = Quaternion.Identity;
                bundle.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                bundle.SetActive(true);
            }

            break;
        }

        spawn = false;
    }
}
