using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Anything that takes the pointer: the nearest control at or above the top-most hit graphic receives the press.
/// A control that is not interactable swallows the press without reacting.
/// </summary>
public abstract class UIControl : Behaviour
{
    private RectTransform? rect;
    private bool interactable = true;

    /// <summary>The control's own switch; see <see cref="IsInteractable"/> for the effective state.</summary>
    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public RectTransform RectTransform => rect ?? throw new InvalidOperationException(GetType().Name + " is not attached to an object");

    /// <summary>Switched on, enabled, on screen and not locked by a canvas group.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled && RectTransform.GroupInteractable && RectTransform.IsLaidOut;

    /// <summary>Whether the pointer is held on this control right now.</summary>
    public bool IsPointerDown { get; internal set; }

    public bool IsHovered { get; internal set; }

    internal UISystem? System { get; private set; }

    /// <summary>Controls that scroll or steer take over a press that moves, even one that began on a button inside them.</summary>
    internal virtual bool HandlesDrag => false;

    internal virtual void PointerDown(Vector2 position)
    {
    }

    internal virtual void PointerDrag(Vector2 position)
    {
    }

    /// <summary>The press ends; <paramref name="released"/> is false when a drag took it over or the control went away.</summary>
    internal virtual void PointerUp(Vector2 position, bool overSelf, bool released)
    {
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        rect = RectTransform.Ensure(GameObject);
        rect.Control ??= this;
    }

    internal override void OnDetached()
    {
        if (rect != null && rect.Control == this)
        {
            rect.Control = null;
        }

        base.OnDetached();
    }

    protected internal override void OnEnable()
    {
        System = UISystem.For(World);
        System.Register(this);
    }

    protected internal override void OnDisable()
    {
        System?.Unregister(this);
        IsPointerDown = false;
        IsHovered = false;
    }
}
