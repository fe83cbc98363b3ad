/*
 * Turns pointer positions, navigation steps and direct assignments into one bounded number, and
 * shows it by moving the anchors of two optional rectangles. Writes to the value meet in Set,
 * which makes the number finite, clamps it, rounds it if asked, refreshes the anchors and then
 * tells listeners. Pointer input reaches it through SetFromPointer and NormalizedValue, keyboard
 * input through Navigate. UISystem calls the pointer and navigation overrides during its input
 * step, so pointer hits use the rectangles of the latest layout.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill and a handle. The fill's
/// anchors and the handle's anchors are driven along the slider's direction; dragging or pressing sets the value
/// from the pointer, and left/right (or up/down for vertical sliders) step it while focused.
/// </summary>
public sealed class Slider : Selectable
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            // The bounds may cross while they are being set, because users of the range sort them
            // first. From the defaults, MinValue = 10 gives the range 1..10 and moves value 0 to
            // 1; MaxValue = 20 then gives 10..20 and moves it to 10, so listeners can hear both
            // steps.
            minValue = Finite(value);
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = Finite(value);
            Set(this.value, notify: true);
        }
    }

    /// <summary>Rounds the value to integers (and steps by 1 from the keyboard).</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>); changes raise <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get
        {
            var low = Math.Min(minValue, maxValue);
            var high = Math.Max(minValue, maxValue);
            // A range with almost no width reads as 0 instead of dividing by zero.
            return high - low < 1e-9f ? 0f : (value - low) / (high - low);
        }

        set
        {
            var low = Math.Min(minValue, maxValue);
            var high = Math.Max(minValue, maxValue);
            Set(low + ((high - low) * Math.Clamp(Finite(value), 0f, 1f)), notify: true);
        }
    }

    /// <summary>Stretched from the start of the slider to the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Anchored at the value along the slider.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>
    /// Clamps, rounds and moves the visuals just as Value does, but runs no listeners.
    /// </summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>
    /// Lets UISystem start the drag at the press itself, without waiting for DragThreshold.
    /// </summary>
    internal override bool HandlesDrag => true;

    internal override void PointerDown(Vector2 position) => SetFromPointer(position);

    internal override void PointerDrag(Vector2 position) => SetFromPointer(position);

    internal override bool Navigate(Vector2 direction)
    {
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var amount = horizontal ? direction.X : direction.Y;
        // Returning false for movement across the slider lets UISystem move focus instead; true
        // keeps focus here, even when the value is already at its end.
        if (amount == 0f || !IsInteractable)
        {
            return false;
        }

        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            amount = -amount;
        }

        // Only the sign of the input counts: a range of 0..5 moves by 0.5 per step, or by 1 with
        // whole numbers.
        var step = wholeNumbers ? 1f : Math.Abs(maxValue - minValue) * 0.1f;
        Set(value + (Math.Sign(amount) * step), notify: true);
        return true;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>
    /// NaN would pass through Math.Clamp and never equal the stored value, so non-finite input
    /// becomes 0 before it is used.
    /// </summary>
    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    private void Set(float newValue, bool notify)
    {
        var low = Math.Min(minValue, maxValue);
        var high = Math.Max(minValue, maxValue);
        var clamped = Math.Clamp(Finite(newValue), low, high);
        if (wholeNumbers)
        {
            // Midpoints go to the even integer, so 2.5 becomes 2 and 3.5 becomes 4.
            clamped = MathF.Round(clamped);
        }

        if (clamped == value)
        {
            // The range may have changed though the value did not: value 1 fills 0..1 fully but
            // 0..2 only by half.
            UpdateVisuals();
            return;
        }

        // Stored before listeners run, so a listener that reads Value sees the new number.
        value = clamped;
        UpdateVisuals();
        if (notify && IsAttached && !IsDestroyed)
        {
            OnValueChanged.InvokeGuarded(World, value, "Slider.OnValueChanged");
        }
    }

    private void SetFromPointer(Vector2 position)
    {
        // Anchors are fractions of the parent's rectangle, so the pointer is measured against the
        // handle's parent, then the fill's, then the slider itself.
        var area = handleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
            ?? fillRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
            ?? RectTransform;
        var rect = area.ScreenRect;
        float t;
        switch (Direction)
        {
            case SliderDirection.RightToLeft:
                t = rect.Width <= 0f ? 0f : (rect.Right - position.X) / rect.Width;
                break;
            case SliderDirection.BottomToTop:
                // Window Y grows downwards, so the fraction is taken from the bottom edge: with Y
                // 100, height 200 and pointer at 150, it is (300 - 150) / 200 = 0.75.
                t = rect.Height <= 0f ? 0f : (rect.Bottom - position.Y) / rect.Height;
                break;
            case SliderDirection.TopToBottom:
                t = rect.Height <= 0f ? 0f : (position.Y - rect.Y) / rect.Height;
                break;
            default:
                t = rect.Width <= 0f ? 0f : (position.X - rect.X) / rect.Width;
                break;
        }

        // A drag past either end gives a fraction outside 0..1, which this setter clamps.
        NormalizedValue = t;
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect != null)
        {
            var min = fillRect.AnchorMin;
            var max = fillRect.AnchorMax;
            if (horizontal)
            {
                // Only anchors along the slider change; the cross axis keeps its own. At t = 0.25
                // a reversed fill spans 0.75 to 1 and the handle sits at 0.75.
                fillRect.AnchorMin = new Vector2(reversed ? 1f - t : 0f, min.Y);
                fillRect.AnchorMax = new Vector2(reversed ? 1f : t, max.Y);
            }
            else
            {
                fillRect.AnchorMin = new Vector2(min.X, reversed ? 1f - t : 0f);
                fillRect.AnchorMax = new Vector2(max.X, reversed ? 1f : t);
            }
        }

        if (handleRect != null)
        {
            var at = reversed ? 1f - t : t;
            var min = handleRect.AnchorMin;
            var max = handleRect.AnchorMax;
            handleRect.AnchorMin = horizontal ? new Vector2(at, min.Y) : new Vector2(min.X, at);
            handleRect.AnchorMax = horizontal ? new Vector2(at, max.Y) : new Vector2(max.X, at);
        }
    }
}
