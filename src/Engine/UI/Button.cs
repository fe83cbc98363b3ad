using System.Numerics;

namespace Engine.UI;

/// <summary>A button: a click is a press and a release over the same button, or Submit while it has focus.</summary>
public sealed class Button : Selectable
{
    public UIEvent OnClick { get; } = new();

    /// <summary>The first text below the button, if any (its caption).</summary>
    public Text? Label => GetComponentInChildren<Text>(includeInactive: true);

    internal override void PointerUp(Vector2 position, bool overSelf, bool released)
    {
        if (released && overSelf && IsInteractable)
        {
            Click();
        }
    }

    internal override void Submit()
    {
        if (!IsInteractable)
        {
            return;
        }

        FlashPressed();
        Click();
    }

    private void Click() => OnClick.InvokeGuarded(World, "Button.OnClick", GameObject.Name);
}
