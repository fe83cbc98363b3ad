using Engine.Core;

namespace Game.Lobby;

/// <summary>
/// Copies of one of the lobby's effects, made once and shown again: a copy is free while it is inactive, and an
/// effect puts itself away (inactive) when it is done, so a pick-up or a payment makes no new object.
/// </summary>
public sealed class LobbyPool
{
    private readonly Func<Transform, GameObject> make;
    private readonly List<GameObject> copies = new();

    /// <param name="make">Makes one copy, inactive, under the given parent.</param>
    public LobbyPool(Func<Transform, GameObject> make) => this.make = make;

    public int Count => copies.Count;

    /// <summary>Makes copies under <paramref name="parent"/> until there are <paramref name="count"/>: as many as the town shows at once.</summary>
    public void Reserve(Transform parent, int count)
    {
        while (copies.Count < count)
        {
            copies.Add(make(parent));
        }
    }

    /// <summary>A free copy under <paramref name="parent"/>, shown; a new one only when every copy is showing.</summary>
    public GameObject Take(Transform parent)
    {
        GameObject? copy = null;
        for (var i = 0; i < copies.Count && copy == null; i++)
        {
            if (copies[i].IsAlive && !copies[i].ActiveSelf)
            {
                copy = copies[i];
            }
        }

        if (copy == null)
        {
            copy = make(parent);
            copies.Add(copy);
        }
        else if (copy.Transform.Parent != parent)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
        }

        copy.SetActive(true);
        return copy;
    }
}
