using Engine.Core;

namespace Engine.UI;

/// <summary>Clips the graphics below it (and pointer hits on them) to its own rectangle, e.g. a scroll view's viewport.</summary>
public sealed class RectMask : Behaviour
{
    private RectTransform? rect;

    internal override void OnAttached()
    {
        base.OnAttached();
        rect = RectTransform.Ensure(GameObject);
        rect.Mask ??= this;
    }

    internal override void OnDetached()
    {
        if (rect != null && rect.Mask == this)
        {
            rect.Mask = null;
        }

        base.OnDetached();
    }
}
