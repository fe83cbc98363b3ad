using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// A control that keyboard and gamepad focus can reach, tinting its target graphic by state. The tints multiply the
/// graphic's colour; with a white graphic they are the colours shown. Tints fade over <see cref="FadeDuration"/>
/// of real time, so they work while the game is paused.
/// </summary>
public abstract class Selectable : UIControl
{
    private Graphic? targetGraphic;
    private bool targetResolved;
    private Color currentTint = Color.White;
    private bool tintStarted;
    private float pressFlash;

    /// <summary>The graphic tinted by state; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!targetResolved)
            {
                targetGraphic ??= GetComponent<Graphic>();
                targetResolved = targetGraphic != null;
            }

            return targetGraphic;
        }

        set
        {
            targetGraphic = value;
            targetResolved = value != null;
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color SelectedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>Whether Tab, arrows and the d-pad can focus this control.</summary>
    public bool Focusable { get; set; } = true;

    public bool IsFocused => System != null && System.Focused == this;

    public SelectionState State
    {
        get
        {
            if (!IsInteractable)
            {
                return SelectionState.Disabled;
            }

            if ((IsPointerDown && IsHovered) || pressFlash > 0f)
            {
                return SelectionState.Pressed;
            }

            if (IsHovered)
            {
                return SelectionState.Highlighted;
            }

            return IsFocused ? SelectionState.Selected : SelectionState.Normal;
        }
    }

    /// <summary>Focuses this control, as if reached by the keyboard.</summary>
    public void Select() => System?.SetFocus(this, visible: true);

    /// <summary>Submit (Enter, Space, gamepad A) while focused.</summary>
    internal virtual void Submit()
    {
    }

    /// <summary>Arrow input while focused; true when the control used it (a slider's value) instead of moving focus.</summary>
    internal virtual bool Navigate(System.Numerics.Vector2 direction) => false;

    /// <summary>Shows the pressed tint for a moment, for presses that come from the keyboard.</summary>
    internal void FlashPressed() => pressFlash = Math.Max(FadeDuration, 0.08f);

    internal void UpdateTint(float realDelta)
    {
        pressFlash = Math.Max(0f, pressFlash - realDelta);
        var target = State switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Selected => SelectedColor,
            _ => NormalColor,
        };

        if (!tintStarted || FadeDuration <= 0f)
        {
            currentTint = target;
            tintStarted = true;
        }
        else
        {
            currentTint = Color.Lerp(currentTint, target, Math.Clamp(realDelta / FadeDuration, 0f, 1f));
        }

        var graphic = TargetGraphic;
        if (graphic != null)
        {
            graphic.Tint = currentTint;
        }
    }
}
