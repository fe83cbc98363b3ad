/*
 * Keeps scene builders under unique names and opens and closes scenes through a queue. LoadScene
 * and UnloadScene only append to pending; ApplyPending later hands each request to Load or Unload.
 * While a builder runs, building points at its scene, so AdoptRoot files new root objects there
 * instead of in the active scene. The surviving-objects scene is never put in open, which is why
 * single loads pass it by and UnloadAllForShutdown empties it separately.
 */
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// The build order and by-name registry of scenes, and the open scenes. Loads and unloads are queued and applied
/// at the end of the frame, after destroyed objects leave, so a scene never changes under a running callback.
/// </summary>
public sealed class SceneManager
{
    private const int ReservedRoots = 16;

    private readonly World world;
    /// <summary>
    /// A name lives either here or in byName, not in both; AddToBuild and Register check the two.
    /// </summary>
    private readonly List<(string Name, SceneBuilder Builder)> buildOrder = new();
    private readonly Dictionary<string, SceneBuilder> byName = new(StringComparer.Ordinal);
    private readonly List<Scene> open = new();
    private readonly List<PendingSceneOperation> pending = new();
    /// <summary>
    /// Reused by DestroyRoots and empty between its runs.
    /// </summary>
    private readonly List<GameObject> scratchRoots = new();
    /// <summary>
    /// Scene whose builder is running, or null outside a build.
    /// </summary>
    private Scene? building;

    internal SceneManager(World world)
    {
        this.world = world;
        DontDestroyOnLoadScene = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        // An empty scene is open from the start, so objects made before the first load have
        // somewhere to go.
        ActiveScene = new Scene("Untitled", -1) { IsLoaded = true };
        open.Add(ActiveScene);
    }

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive single loads.</summary>
    public Scene DontDestroyOnLoadScene { get; }

    /// <summary>Open scenes, not counting the surviving-objects scene.</summary>
    public int SceneCount => open.Count;

    public int SceneCountInBuildSettings => buildOrder.Count;

    /// <summary>
    /// Counts queued unloads as well, and stays true while ApplyPending works through the queue.
    /// </summary>
    public bool HasPendingLoads => pending.Count > 0;

    public Scene GetSceneAt(int index) => open[index];

    /// <summary>
    /// The same scene can be opened additively more than once; the one opened first is returned.
    /// </summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (var scene in open)
        {
            if (scene.Name == name)
            {
                return scene;
            }
        }

        return null;
    }

    public string GetBuildSceneName(int buildIndex) => buildOrder[buildIndex].Name;

    public int GetBuildIndex(string name)
    {
        for (var i = 0; i < buildOrder.Count; i++)
        {
            if (buildOrder[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Appends a scene to the build order; its index is its position.</summary>
    public int AddToBuild(string name, SceneBuilder builder)
    {
        if (GetBuildIndex(name) >= 0 || byName.ContainsKey(name))
        {
            throw new ArgumentException("scene '" + name + "' is registered twice", nameof(name));
        }

        buildOrder.Add((name, builder));
        return buildOrder.Count - 1;
    }

    /// <summary>Registers a scene that is loaded by name only and has no build index.</summary>
    public void Register(string name, SceneBuilder builder)
    {
        // TryAdd both checks and inserts, and it runs only when the build order does not hold the
        // name.
        if (GetBuildIndex(name) >= 0 || !byName.TryAdd(name, builder))
        {
            throw new ArgumentException("scene '" + name + "' is registered twice", nameof(name));
        }
    }

    public bool IsRegistered(string name) => GetBuildIndex(name) >= 0 || byName.ContainsKey(name);

    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // An index of -1 is carried along in the request and tells Load to look in byName.
        var index = GetBuildIndex(name);
        if (index < 0 && !byName.ContainsKey(name))
        {
            world.Log.Error("Scene '" + name + "' couldn't be loaded because it has not been added to the build settings");
            return;
        }

        pending.Add(new PendingSceneOperation(true, name, index, mode, null));
    }

    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (buildIndex < 0 || buildIndex >= buildOrder.Count)
        {
            world.Log.Error("Scene with build index " + buildIndex + " couldn't be loaded: the build has " + buildOrder.Count + " scenes");
            return;
        }

        pending.Add(new PendingSceneOperation(true, buildOrder[buildIndex].Name, buildIndex, mode, null));
    }

    /// <summary>
    /// Whether the scene is open is checked only when the request is applied. The mode is not read
    /// for an unload.
    /// </summary>
    public void UnloadScene(Scene scene) => pending.Add(new PendingSceneOperation(false, scene.Name, scene.BuildIndex, LoadSceneMode.Additive, scene));

    public void UnloadScene(string name)
    {
        // Looks among scenes open now, so one whose load is still queued is not found.
        var scene = GetSceneByName(name);
        if (scene == null)
        {
            world.Log.Warning("Unload of scene '" + name + "' ignored: it is not open");
            return;
        }

        UnloadScene(scene);
    }

    public bool SetActiveScene(Scene scene)
    {
        // A scene that is not open, the surviving-objects scene included, is refused and the
        // active scene stays.
        if (!open.Contains(scene))
        {
            return false;
        }

        ActiveScene = scene;
        return true;
    }

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    internal void AdoptRoot(GameObject gameObject)
    {
        // A scene the object already has comes first, then the one being built, then the active
        // one.
        var scene = gameObject.Scene ?? SceneForNewObjects;
        gameObject.SetSceneRecursive(scene);
        scene.AddRoot(gameObject);
    }

    internal void MoveToDontDestroyOnLoad(GameObject gameObject)
    {
        // The whole hierarchy moves, even when a child is passed in.
        var root = gameObject.Transform.Root.GameObject;
        // Must come before the scene is reassigned, while root.Scene still names the list that
        // holds it.
        root.Scene?.RemoveRoot(root);
        root.SetSceneRecursive(DontDestroyOnLoadScene);
        DontDestroyOnLoadScene.AddRoot(root);
    }

    /// <summary>Applies the queued loads and unloads in request order; a load queued by a builder applies next frame.</summary>
    internal void ApplyPending()
    {
        if (pending.Count == 0)
        {
            return;
        }

        // Fixed up front: requests added by builders or event handlers land behind this count and
        // wait for the next call.
        var count = pending.Count;
        for (var i = 0; i < count; i++)
        {
            var operation = pending[i];
            if (operation.IsLoad)
            {
                Load(operation);
            }
            else if (operation.Scene != null && open.Contains(operation.Scene))
            {
                // A scene closed by an earlier request, such as a single load or a repeated
                // unload, fails the check above and is skipped.
                Unload(operation.Scene);
            }
        }

        // Removes only the handled requests; newer ones move to the front.
        pending.RemoveRange(0, count);
    }

    internal void UnloadAllForShutdown()
    {
        // Unload takes the scene out of open, which ends the loop.
        while (open.Count > 0)
        {
            Unload(open[^1]);
        }

        DestroyRoots(DontDestroyOnLoadScene);
    }

    private void Load(PendingSceneOperation operation)
    {
        var builder = operation.BuildIndex >= 0 ? buildOrder[operation.BuildIndex].Builder : byName[operation.Name];
        if (operation.Mode == LoadSceneMode.Single)
        {
            // Closes the latest scene first. ActiveScene still refers to a closed scene until the
            // new one replaces it below.
            while (open.Count > 0)
            {
                Unload(open[^1]);
            }
        }

        var scene = new Scene(operation.Name, operation.BuildIndex);
        // Open, and active for a single load, before its builder runs; IsLoaded stays false until
        // the build is done.
        open.Add(scene);
        if (operation.Mode == LoadSceneMode.Single)
        {
            ActiveScene = scene;
        }

        // Put back in the finally block, so a builder that throws does not leave new objects going
        // to its scene.
        var previous = building;
        building = scene;
        try
        {
            // The build scope closes before IsLoaded is set and SceneLoaded is raised.
            using (world.BeginBuild())
            {
                builder(world, scene);
            }
        }
        finally
        {
            building = previous;
        }

        // Objects parented into the scene's objects become its roots when let go again (a racer leaving a machine).
        scene.ReserveRoots(ReservedRoots);
        scene.IsLoaded = true;
        world.Log.Info("scene loaded: " + scene.Name + (operation.Mode == LoadSceneMode.Additive ? " (additive)" : string.Empty));
        SceneLoaded?.Invoke(scene, operation.Mode);
    }

    private void Unload(Scene scene)
    {
        // Roots go first, so handlers of SceneUnloaded find the scene already closed.
        DestroyRoots(scene);
        scene.IsLoaded = false;
        open.Remove(scene);
        // The earliest open scene takes over. With none left, ActiveScene keeps the closed one.
        if (ActiveScene == scene && open.Count > 0)
        {
            ActiveScene = open[0];
        }

        SceneUnloaded?.Invoke(scene);
    }

    private void DestroyRoots(Scene scene)
    {
        scratchRoots.Clear();
        // Walks a copy, so a root leaving the scene's list while it is destroyed cannot upset the
        // loop.
        scene.GetRootGameObjects(scratchRoots);
        foreach (var root in scratchRoots)
        {
            root.DestroyNow();
        }

        // Lets go of the destroyed objects instead of holding them until the next unload.
        scratchRoots.Clear();
    }
}
