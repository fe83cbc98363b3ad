using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Fades and locks a whole subtree: alphas multiply down the hierarchy; a group that is not interactable makes the
/// controls below ignore input (they still block the pointer); one that does not block raycasts, or whose alpha
/// reaches 0, lets the pointer through to what lies beneath.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;
    private RectTransform? rect;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    internal override void OnAttached()
    {
        base.OnAttached();
        rect = RectTransform.Ensure(GameObject);
        rect.Group ??= this;
    }

    internal override void OnDetached()
    {
        if (rect != null && rect.Group == this)
        {
            rect.Group = null;
        }

        base.OnDetached();
    }
}
