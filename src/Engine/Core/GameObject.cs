/*
 * Holds an object's components, its own and effective active state, and its teardown; the parent
 * and child links live in its Transform, which the recursive methods walk. Changes from SetActive,
 * re-parenting and destruction meet in HierarchyActivationChanged, which compares the new
 * effective state with the cached one and passes each behaviour to World.RefreshBehaviour to run
 * its callbacks. World.Destroy only queues an object; DestroyNow does the work when World drains
 * that queue, taking children first.
 */
using Engine.Scenes;

namespace Engine.Core;

/// <summary>A named object in a scene: a transform plus components; children follow its transform and activation.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    /// <summary>
    /// Cached by HierarchyActivationChanged. It starts false, so the first call on a new object
    /// counts as a change and runs the transition.
    /// </summary>
    private bool activeInHierarchy;

    internal GameObject(World world, string name, Scene scene)
    {
        World = world;
        Name = name;
        Scene = scene;
        Transform = new Transform();
        Transform.Attach(this);
        // The transform is put in directly, so it is the first component and AddComponent's steps
        // do not run for it.
        components.Add(Transform);
    }

    public World World { get; }

    public string Name { get; set; }

    /// <summary>Tag tested by game code (e.g. by trigger handlers); "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; null once destroyed.</summary>
    public Scene? Scene { get; private set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    public bool IsAlive => !IsDestroyed;

    internal bool DestroyQueued { get; set; }

    internal IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        // Under an inactive parent this is only remembered: the effective state stays false until
        // the parent becomes active.
        activeSelf = value;
        HierarchyActivationChanged();
    }

    /// <summary>Adds a component; on a live object its Awake/OnEnable run now (or when the build scope closes).</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    public T AddComponent<T>(T component)
        where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("cannot add a component to destroyed object " + Name);
        }

        // Attaching and listing come before the callbacks, so Awake can already use GameObject and
        // find the component through GetComponent.
        component.Attach(this);
        components.Add(component);
        component.OnAttached();
        if (component is Behaviour behaviour)
        {
            World.RefreshBehaviour(behaviour);
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            // DestroyNow marks components destroyed but leaves them listed, so without the second
            // test a destroyed object would still return them.
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                // Appends without clearing, which lets GetComponentsInChildren and
                // World.FindObjectsOfType gather from many objects into one list.
                results.Add(match);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search for its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Begins with this object itself and ignores activation.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.SetSceneRecursive(scene);
        }
    }

    /// <summary>Recomputes active-in-hierarchy here and below, running enable/disable transitions.</summary>
    internal void HierarchyActivationChanged()
    {
        var parent = Transform.Parent;
        // Reads the parent's cached flag, so a parent must be updated before its children; the
        // child loop at the end keeps that order.
        var now = activeSelf && !IsDestroyed && (parent == null || parent.GameObject.activeInHierarchy);
        // The children depend on this object only through the cached flag, so when it is unchanged
        // the branch below needs no visit.
        if (now == activeInHierarchy)
        {
            return;
        }

        // Stored before the callbacks because World.RefreshBehaviour reads ActiveInHierarchy to
        // choose between enabling and disabling.
        activeInHierarchy = now;
        if (!now)
        {
            World.Coroutines.StopAllOf(this);
        }

        // Components may be added by the callbacks; index loop over a growing list is intended.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                World.RefreshBehaviour(behaviour);
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.HierarchyActivationChanged();
        }
    }

    /// <summary>Takes the object (not its children) out of the world: disable, destroy callbacks, detach.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        while (Transform.ChildCount > 0)
        {
            // Each child unlinks itself from this transform as it is destroyed, so the count
            // shrinks and the loop ends.
            var child = Transform.GetChild(Transform.ChildCount - 1).GameObject;
            child.DestroyNow();
        }

        activeSelf = false;
        HierarchyActivationChanged();
        // HierarchyActivationChanged returns early for an object that was already inactive, so its
        // routines are stopped here as well.
        World.Coroutines.StopAllOf(this);
        for (var i = 0; i < components.Count; i++)
        {
            World.DestroyComponentNow(components[i]);
        }

        // Set after the component callbacks, so OnDisable and OnDestroy still see an undestroyed
        // object with its scene and parent.
        IsDestroyed = true;
        // Only a parentless object is in the scene's root list, so this test must come before the
        // parent link is cleared.
        if (Transform.Parent == null)
        {
            Scene?.RemoveRoot(this);
        }

        Transform.DetachFromParentForDestroy();
        Scene = null;
        World.ObjectLeft(this);
    }

    /// <summary>
    /// Runs no callbacks itself; World calls it after DestroyComponentNow.
    /// </summary>
    internal void RemoveComponent(Component component) => components.Remove(component);
}
