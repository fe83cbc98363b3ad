namespace Engine.Core;

/// <summary>Something attached to a <see cref="GameObject"/>; lives and dies with it.</summary>
public abstract class Component
{
    private GameObject? owner;

    public GameObject GameObject => owner ?? throw new InvalidOperationException(GetType().Name + " is not attached to an object");

    public Transform Transform => GameObject.Transform;

    internal bool IsAttached => owner != null;

    public World World => GameObject.World;

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public bool IsAlive => !IsDestroyed;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    internal void Attach(GameObject gameObject) => owner = gameObject;

    /// <summary>Called by the engine right after the component is attached, before any lifecycle callback.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called by the engine when the component leaves the world.</summary>
    internal virtual void OnDetached()
    {
    }
}
