using System.Runtime.ExceptionServices;
using Engine.Ads;
using Engine.Audio;
using Engine.Coroutines;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;
using Engine.Services;
using Engine.Storage;
using Engine.Tweening;

namespace Engine.Core;

/// <summary>
/// Everything that runs: objects, scenes, the clock, routines, physics, tweens and services. One frame is
/// <see cref="Frame"/>; the headless host and the window call the same method.
/// </summary>
public sealed class World : IDisposable
{
    private readonly IInputSource? inputSource;
    private readonly bool rethrow;
    private readonly BehaviourList updateList = new(static b => b.UpdateSlot, static (b, i) => b.UpdateSlot = i);
    private readonly BehaviourList fixedUpdateList = new(static b => b.FixedUpdateSlot, static (b, i) => b.FixedUpdateSlot = i);
    private readonly BehaviourList lateUpdateList = new(static b => b.LateUpdateSlot, static (b, i) => b.LateUpdateSlot = i);
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> pendingRefresh = new();
    private readonly List<GameObject> pendingDestroyObjects = new();
    private readonly List<Component> pendingDestroyComponents = new();
    private readonly List<GameObject> findStack = new();
    private int walkScene;
    private int walkRoot;
    private int buildDepth;
    private bool disposed;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new EngineLog();
        inputSource = options.Input;
        rethrow = options.RethrowExceptions;
        Random = new EngineRandom(options.Seed);
        Time = new GameTime();
        Input = new InputState();
        Coroutines = new CoroutineRunner(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Store = options.Store ?? KeyValueStore.InMemory(Log);
        Clock = options.Clock ?? new SystemWallClock();
        Links = new ExternalLinks(Log, options.UrlLauncher);
        Reachability = new Reachability();
        Vibration = new VibrationService();
        RemoteConfig = options.RemoteConfig ?? new RemoteConfig(Log);
        Analytics = options.Analytics ?? AnalyticsSink.InMemory(Log, Clock);
        Ads = new SimulatedAdNetwork(Reachability, options.Seed, Log);
        DirectAds = new SimulatedAdNetwork(Reachability, unchecked(options.Seed + 1), Log) { NetworkName = "SimulatedDirectNetwork" };
        DirectAds.ShareScreenWith(Ads);
        AdNetworks = [Ads, DirectAds];
    }

    /// <summary>Raised at the very end of each frame, after the store has committed.</summary>
    public event Action? FrameEnded;

    /// <summary>The host's application left (true: minimised, hidden) or came back (false); raised by the host.</summary>
    public event Action<bool>? ApplicationPaused;

    /// <summary>Tells the world's listeners that the application went away (true) or came back (false).</summary>
    public void NotifyApplicationPause(bool paused) => ApplicationPaused?.Invoke(paused);

    public EngineLog Log { get; }

    public EngineRandom Random { get; }

    public GameTime Time { get; }

    public InputState Input { get; }

    public CoroutineRunner Coroutines { get; }

    public SceneManager Scenes { get; }

    public PhysicsWorld Physics { get; }

    public TweenRunner Tweens { get; }

    /// <summary>The save: reads from memory, writes committed in one transaction at the end of each frame.</summary>
    public KeyValueStore Store { get; }

    /// <summary>Wall-clock time for timers that run across sessions (never for game time).</summary>
    public IWallClock Clock { get; }

    public ExternalLinks Links { get; }

    public Reachability Reachability { get; }

    public VibrationService Vibration { get; }

    public RemoteConfig RemoteConfig { get; }

    public AnalyticsSink Analytics { get; }

    /// <summary>Mixer, sources and the device (a recording null backend unless the host installed one).</summary>
    public AudioSystem Audio => AudioSystem.For(this);

    /// <summary>The stand-in ad mediation network; runs on real time, so ads go on while the game is frozen.</summary>
    public SimulatedAdNetwork Ads { get; }

    /// <summary>
    /// A second stand-in network with its own units, fill and revenue, called directly rather than through the
    /// mediation; it shares the screen with <see cref="Ads"/> (one full-screen ad at a time).
    /// </summary>
    public SimulatedAdNetwork DirectAds { get; }

    /// <summary>Both networks, for the shell that draws them and the hosts that switch them alike.</summary>
    public IReadOnlyList<SimulatedAdNetwork> AdNetworks { get; }

    /// <summary>The full-screen ad on screen from either network, or null.</summary>
    public AdOverlay? AdOverlay => Ads.CurrentOverlay ?? DirectAds.CurrentOverlay;

    /// <summary>Closes full-screen ads of both networks by themselves (headless runs, the autopilot).</summary>
    public bool AutoCloseAds
    {
        get => Ads.AutoCloseFullscreen;
        set
        {
            Ads.AutoCloseFullscreen = value;
            DirectAds.AutoCloseFullscreen = value;
        }
    }

    /// <summary>Live objects in every scene, the surviving ones included.</summary>
    public int ObjectCount { get; private set; }

    /// <summary>Exceptions thrown by game callbacks so far (logged as errors).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Makes an object at the root of the scene being built (or the active scene), or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var scene = parent?.GameObject.Scene ?? Scenes.SceneForNewObjects;
        var gameObject = new GameObject(this, name, scene);
        ObjectCount++;
        scene.AddRoot(gameObject);
        gameObject.HierarchyActivationChanged();
        if (parent != null)
        {
            gameObject.Transform.SetParent(parent, false);
        }

        return gameObject;
    }

    /// <summary>Opens a build scope: Awake/OnEnable of what is made inside wait until the outermost scope closes.</summary>
    public BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject? gameObject)
    {
        if (gameObject == null || gameObject.IsDestroyed || gameObject.DestroyQueued)
        {
            return;
        }

        gameObject.DestroyQueued = true;
        pendingDestroyObjects.Add(gameObject);
    }

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(GameObject gameObject, float delaySeconds)
    {
        if (delaySeconds <= 0f)
        {
            Destroy(gameObject);
            return;
        }

        Coroutines.Schedule(null, () => Destroy(gameObject), delaySeconds, 0f);
    }

    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed)
        {
            return;
        }

        if (component is Transform transform)
        {
            Destroy(transform.GameObject);
            return;
        }

        pendingDestroyComponents.Add(component);
    }

    /// <summary>Moves the object's root into the scene that survives single scene loads.</summary>
    public void DontDestroyOnLoad(GameObject gameObject) => Scenes.MoveToDontDestroyOnLoad(gameObject);

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        BeginWalk();
        while (NextObject(includeInactive) is { } go)
        {
            if (go.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        BeginWalk();
        while (NextObject(includeInactive) is { } go)
        {
            go.GetComponents(results);
        }
    }

    /// <summary>The first active object with the name, searching every open scene.</summary>
    public GameObject? Find(string name)
    {
        BeginWalk();
        while (NextObject(false) is { } go)
        {
            if (go.Name == name)
            {
                return go;
            }
        }

        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        BeginWalk();
        while (NextObject(false) is { } go)
        {
            if (go.Tag == tag)
            {
                return go;
            }
        }

        return null;
    }

    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        BeginWalk();
        while (NextObject(false) is { } go)
        {
            if (go.Tag == tag)
            {
                results.Add(go);
            }
        }
    }

    /// <summary>
    /// Time that passed while the application was away and ran no frames: only the ad networks' real-time clocks
    /// move, as an ad service goes on loading in the background.
    /// </summary>
    public void AdvanceWhileAway(double realSeconds)
    {
        Ads.Update(realSeconds);
        DirectAds.Update(realSeconds);
    }

    /// <summary>
    /// One frame: input and the ad network's real-time clock; fixed steps (FixedUpdate, physics, WaitForFixedUpdate routines); Update, routines,
    /// scaled then real-time tweens, LateUpdate; render; WaitForEndOfFrame routines; destroyed objects leave;
    /// queued scene loads apply; the store commits; the end-of-frame hooks run.
    /// </summary>
    public void Frame(double realDeltaSeconds, IFrameRenderer? renderer = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Time.BeginFrame(realDeltaSeconds);
        inputSource?.Poll(Input);
        Ads.Update(realDeltaSeconds);
        DirectAds.Update(realDeltaSeconds);

        while (Time.FixedAccumulator >= GameTime.FixedStep - 1e-7)
        {
            Time.FixedAccumulator -= GameTime.FixedStep;
            Time.AdvanceFixed();
            RunStarts();
            Time.InFixedStep = true;
            try
            {
                RunPhase(fixedUpdateList, BehaviourCallbacks.FixedUpdate);
                Physics.Step(GameTime.FixedStep);
                Coroutines.RunFixed();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        RunStarts();
        RunPhase(updateList, BehaviourCallbacks.Update);
        Coroutines.RunUpdate();
        Tweens.Update(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        RunPhase(lateUpdateList, BehaviourCallbacks.LateUpdate);

        renderer?.Render(this);
        Coroutines.RunEndOfFrame();
        ProcessDestroys();
        Scenes.ApplyPending();
        Store.Commit();
        for (var i = 0; i < endOfFrameHooks.Count; i++)
        {
            endOfFrameHooks[i]();
        }

        FrameEnded?.Invoke();
    }

    /// <summary>Adds a hook run at the end of every frame, after the store has committed.</summary>
    public void AddEndOfFrameHook(Action hook) => endOfFrameHooks.Add(hook);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        Scenes.UnloadAllForShutdown();
        ProcessDestroys();
        foreach (var hook in endOfFrameHooks)
        {
            hook();
        }

        disposed = true;
        Store.Dispose();
        Analytics.Dispose();
        Log.Dispose();
    }

    internal void EndBuild()
    {
        buildDepth--;
        if (buildDepth > 0)
        {
            return;
        }

        // Refreshing may add components (and so more pending entries); index over the growing list.
        for (var i = 0; i < pendingRefresh.Count; i++)
        {
            RefreshBehaviour(pendingRefresh[i]);
        }

        pendingRefresh.Clear();
    }

    /// <summary>Brings a behaviour's callback state in line with its switches: Awake once, then OnEnable/OnDisable.</summary>
    internal void RefreshBehaviour(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed)
        {
            return;
        }

        if (buildDepth > 0)
        {
            pendingRefresh.Add(behaviour);
            return;
        }

        var gameObject = behaviour.GameObject;
        if (gameObject.ActiveInHierarchy && !behaviour.Awoken)
        {
            behaviour.Awoken = true;
            Call(behaviour, Callback.Awake);
        }

        var shouldLive = gameObject.ActiveInHierarchy && behaviour.Enabled && !behaviour.IsDestroyed;
        if (shouldLive && !behaviour.Live)
        {
            behaviour.Live = true;
            Register(behaviour);
            if (!behaviour.Started && !behaviour.PendingStart)
            {
                behaviour.PendingStart = true;
                pendingStart.Add(behaviour);
            }

            Call(behaviour, Callback.OnEnable);
        }
        else if (!shouldLive && behaviour.Live)
        {
            behaviour.Live = false;
            Unregister(behaviour);
            Call(behaviour, Callback.OnDisable);
        }
    }

    internal void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component is Behaviour behaviour)
        {
            if (behaviour.Live)
            {
                behaviour.Live = false;
                Unregister(behaviour);
                Call(behaviour, Callback.OnDisable);
            }

            if (behaviour.Awoken)
            {
                Call(behaviour, Callback.OnDestroy);
            }

            Coroutines.StopAll(behaviour);
            Coroutines.CancelScheduled(behaviour);
        }

        component.IsDestroyed = true;
        component.OnDetached();
    }

    internal void ObjectLeft(GameObject gameObject) => ObjectCount--;

    internal bool Guard(Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            ReportException(e, "wait condition");
            return true;
        }
    }

    internal void Guard(Action action, string context)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportException(e, context);
        }
    }

    /// <summary>Logs an exception from game code; tests ask for it to be rethrown so they fail loudly.</summary>
    internal void ReportException(Exception exception, string context)
    {
        ExceptionCount++;
        Log.Error("exception in " + context + ": " + exception);
        if (rethrow)
        {
            ExceptionDispatchInfo.Capture(exception).Throw();
        }
    }

    private readonly List<Action> endOfFrameHooks = new();

    private void Register(Behaviour behaviour)
    {
        if ((behaviour.Callbacks & BehaviourCallbacks.Update) != 0)
        {
            updateList.Add(behaviour);
        }

        if ((behaviour.Callbacks & BehaviourCallbacks.FixedUpdate) != 0)
        {
            fixedUpdateList.Add(behaviour);
        }

        if ((behaviour.Callbacks & BehaviourCallbacks.LateUpdate) != 0)
        {
            lateUpdateList.Add(behaviour);
        }
    }

    private void Unregister(Behaviour behaviour)
    {
        updateList.Remove(behaviour);
        fixedUpdateList.Remove(behaviour);
        lateUpdateList.Remove(behaviour);
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        for (var i = 0; i < pendingStart.Count; i++)
        {
            var behaviour = pendingStart[i];
            behaviour.PendingStart = false;
            if (behaviour.IsDestroyed || !behaviour.Live || behaviour.Started)
            {
                continue;
            }

            behaviour.Started = true;
            Call(behaviour, Callback.Start);
        }

        pendingStart.Clear();
    }

    private void RunPhase(BehaviourList list, BehaviourCallbacks phase)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = list[i];
            if (behaviour == null || !behaviour.Live || !behaviour.Started)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case BehaviourCallbacks.Update:
                        behaviour.Update();
                        break;
                    case BehaviourCallbacks.FixedUpdate:
                        behaviour.FixedUpdate();
                        break;
                    default:
                        behaviour.LateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                ReportException(e, behaviour.GetType().Name + "." + phase);
            }
        }

        list.Compact();
    }

    private void Call(Behaviour behaviour, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake:
                    behaviour.Awake();
                    break;
                case Callback.OnEnable:
                    behaviour.OnEnable();
                    break;
                case Callback.Start:
                    behaviour.Start();
                    break;
                case Callback.OnDisable:
                    behaviour.OnDisable();
                    break;
                default:
                    behaviour.OnDestroy();
                    break;
            }
        }
        catch (Exception e)
        {
            ReportException(e, behaviour.GetType().Name + "." + callback);
        }
    }

    private void ProcessDestroys()
    {
        // Destroy callbacks may queue more destroys; keep going until none are left.
        while (pendingDestroyComponents.Count > 0 || pendingDestroyObjects.Count > 0)
        {
            for (var i = 0; i < pendingDestroyComponents.Count; i++)
            {
                var component = pendingDestroyComponents[i];
                if (component.IsDestroyed)
                {
                    continue;
                }

                var owner = component.GameObject;
                DestroyComponentNow(component);
                owner.RemoveComponent(component);
            }

            pendingDestroyComponents.Clear();
            for (var i = 0; i < pendingDestroyObjects.Count; i++)
            {
                pendingDestroyObjects[i].DestroyNow();
            }

            pendingDestroyObjects.Clear();
        }
    }

    // The searches walk every open scene's objects depth first, the surviving scene first, without a callback, so a
    // search run every frame allocates nothing.
    private void BeginWalk()
    {
        findStack.Clear();
        walkScene = -1;
        walkRoot = -1;
    }

    private GameObject? NextObject(bool includeInactive)
    {
        while (true)
        {
            while (findStack.Count > 0)
            {
                var go = findStack[^1];
                findStack.RemoveAt(findStack.Count - 1);
                if (!includeInactive && !go.ActiveInHierarchy)
                {
                    continue;
                }

                for (var c = go.Transform.ChildCount - 1; c >= 0; c--)
                {
                    findStack.Add(go.Transform.GetChild(c).GameObject);
                }

                return go;
            }

            var scene = walkScene < 0 ? Scenes.DontDestroyOnLoadScene : Scenes.GetSceneAt(walkScene);
            if (++walkRoot < scene.RootCount)
            {
                findStack.Add(scene.GetRoot(walkRoot));
                continue;
            }

            walkRoot = -1;
            if (++walkScene >= Scenes.SceneCount)
            {
                return null;
            }
        }
    }

    private enum Callback
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
    }
}
