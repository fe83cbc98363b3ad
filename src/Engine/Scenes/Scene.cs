using Engine.Core;

namespace Engine.Scenes;

/// <summary>An open scene: its name, build index (−1 when registered by name only) and root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => roots.Count;

    public GameObject GetRoot(int index) => roots[index];

    public void GetRootGameObjects(List<GameObject> results) => results.AddRange(roots);

    public override string ToString() => Name;

    internal void AddRoot(GameObject gameObject)
    {
        if (!roots.Contains(gameObject))
        {
            roots.Add(gameObject);
        }
    }

    internal void RemoveRoot(GameObject gameObject) => roots.Remove(gameObject);

    /// <summary>Makes room for <paramref name="extra"/> more roots, so objects let go of mid-play allocate nothing.</summary>
    internal void ReserveRoots(int extra) => roots.EnsureCapacity(roots.Count + extra);
}
