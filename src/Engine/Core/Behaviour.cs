using Engine.Coroutines;
using Engine.Physics;

namespace Engine.Core;

/// <summary>
/// A component with an enabled switch and the lifecycle callbacks.
/// <para>
/// Lifecycle: <see cref="Awake"/> runs once, when the object is first active in the hierarchy (even if this
/// behaviour is disabled); <see cref="OnEnable"/>/<see cref="OnDisable"/> whenever the behaviour becomes live
/// (enabled and active in the hierarchy) or stops being live; <see cref="Start"/> once, before the first
/// <see cref="FixedUpdate"/> or <see cref="Update"/>; <see cref="OnDestroy"/> when it is destroyed, if it was awake.
/// Objects built inside a <see cref="World.BeginBuild"/> scope (scene builders, prefab factories) get their
/// Awake/OnEnable when the scope closes, so builders can wire fields first.
/// </para>
/// <para>
/// Frame order (see <see cref="World.Frame"/>): input; fixed steps of 0.02 s (FixedUpdate, physics and its
/// trigger/collision callbacks, WaitForFixedUpdate routines); Update, routines, scaled tweens, real-time tweens,
/// LateUpdate; render; WaitForEndOfFrame routines; destroyed objects leave; scene loads apply; the store commits.
/// </para>
/// Routines stop when the object is deactivated or destroyed, or on <see cref="StopCoroutine"/>; disabling only
/// the behaviour leaves them running.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken;
    internal bool Live;
    internal bool Started;
    internal bool PendingStart;
    internal int UpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal BehaviourCallbacks Callbacks;

    /// <summary>Enabled switch; a disabled behaviour gets no Update/FixedUpdate/LateUpdate/trigger callbacks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (IsAttached && !IsDestroyed)
            {
                World.RefreshBehaviour(this);
            }
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Starts a routine owned by this behaviour; it runs at once up to its first yield.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => World.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null)
        {
            World.Coroutines.Stop(coroutine);
        }
    }

    public void StopAllCoroutines() => World.Coroutines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of game time, unless cancelled or this object is destroyed first.</summary>
    public void Invoke(Action action, float delaySeconds) => World.Coroutines.Schedule(this, action, delaySeconds, 0f);

    /// <summary>Calls <paramref name="action"/> after the delay and then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(Action action, float delaySeconds, float repeatSeconds) =>
        World.Coroutines.Schedule(this, action, delaySeconds, Math.Max(repeatSeconds, 0.0001f));

    /// <summary>Cancels every scheduled call of this behaviour.</summary>
    public void CancelInvoke() => World.Coroutines.CancelScheduled(this);

    internal override void OnAttached() => Callbacks = BehaviourCallbacksCache.Find(GetType());
}
