/*
 * Each behaviour stores its own index, reached through the two delegates, and a negative index
 * means it is not listed, so adding and removing need no search. Removal blanks the entry and
 * leaves the other indices steady during a pass; World calls Compact once the pass is over.
 */
namespace Engine.Core;

/// <summary>Behaviours called in one phase of the frame, in registration order; removal leaves a hole compacted after the pass.</summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> items = new();
    private readonly Func<Behaviour, int> getSlot;
    private readonly Action<Behaviour, int> setSlot;
    private int holes;

    public BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    /// <summary>
    /// Counts holes too, so a caller must expect null from the indexer.
    /// </summary>
    public int Count => items.Count;

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour behaviour)
    {
        if (getSlot(behaviour) >= 0)
        {
            return;
        }

        setSlot(behaviour, items.Count);
        items.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        var slot = getSlot(behaviour);
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        setSlot(behaviour, -1);
        holes++;
    }

    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var behaviour = items[read];
            if (behaviour == null)
            {
                continue;
            }

            items[write] = behaviour;
            // With A, a hole and B, the hole is skipped and B's slot goes from 2 to 1, keeping the
            // order.
            setSlot(behaviour, write);
            write++;
        }

        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
