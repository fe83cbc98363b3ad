using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// A floating on-screen stick: a press inside its area places <see cref="Background"/> under the pointer, and
/// <see cref="Knob"/> follows the pointer within <see cref="Radius"/>. While nothing drags it, the axes mirror the
/// keyboard/gamepad <c>Input.Move</c>, so the game reads one steering input. An inactive or disabled joystick reads 0.
/// </summary>
public sealed class Joystick : UIControl
{
    private Vector2 dragAxes;
    private Vector2 pressPoint;
    private Vector2 restAnchorMin;
    private Vector2 restAnchorMax;
    private Vector2 restPosition;
    private bool restSaved;
    private RectTransform? background;

    /// <summary>The ring that appears at the press; a child of the joystick's area. Its position when set is where it rests.</summary>
    public RectTransform? Background
    {
        get => background;
        set
        {
            background = value;
            restSaved = false;
            SaveRest();
            if (value != null && HideWhenIdle && !IsDragging)
            {
                value.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>The knob; a child of <see cref="Background"/>.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>How far the knob travels, in reference pixels; a drag that far gives an axis of 1.</summary>
    public float Radius { get; set; } = 100f;

    /// <summary>Axis length below which the stick reads 0.</summary>
    public float DeadZone { get; set; }

    /// <summary>Hide the background while the stick is not held.</summary>
    public bool HideWhenIdle { get; set; } = true;

    /// <summary>Read <c>Input.Move</c> while not dragged.</summary>
    public bool MirrorMoveInput { get; set; } = true;

    public bool IsDragging { get; private set; }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>Both axes, each in −1..1, +Y up; the drag's when held, else the mirrored move input.</summary>
    public Vector2 Direction
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return Vector2.Zero;
            }

            if (IsDragging)
            {
                return dragAxes;
            }

            if (!MirrorMoveInput)
            {
                return Vector2.Zero;
            }

            var move = World.Input.Move;
            return new Vector2(Math.Clamp(move.X, -1f, 1f), Math.Clamp(move.Y, -1f, 1f));
        }
    }

    internal override bool HandlesDrag => true;

    internal override void PointerDown(Vector2 position)
    {
        SaveRest();
        IsDragging = true;
        pressPoint = position;
        dragAxes = Vector2.Zero;
        if (Background != null)
        {
            Background.AnchorMin = Vector2.Zero;
            Background.AnchorMax = Vector2.Zero;
            Background.AnchoredPosition = RectTransform.ScreenToLocal(position);
            Background.GameObject.SetActive(true);
        }

        if (Knob != null)
        {
            Knob.AnchoredPosition = Vector2.Zero;
        }
    }

    internal override void PointerDrag(Vector2 position)
    {
        if (!IsDragging)
        {
            return;
        }

        var scale = RectTransform.PixelScale;
        var offset = new Vector2(
            (position.X - pressPoint.X) / Math.Max(scale.X, 1e-6f),
            (pressPoint.Y - position.Y) / Math.Max(scale.Y, 1e-6f));
        var radius = Math.Max(Radius, 1e-3f);
        var length = offset.Length();
        if (length > radius)
        {
            offset *= radius / length;
        }

        if (Knob != null)
        {
            Knob.AnchoredPosition = offset;
        }

        var axes = offset / radius;
        dragAxes = axes.Length() < DeadZone ? Vector2.Zero : axes;
    }

    internal override void PointerUp(Vector2 position, bool overSelf, bool released) => Release();

    protected internal override void Awake()
    {
        // The area must catch the pointer even when it draws nothing.
        if (GetComponent<Graphic>() == null)
        {
            var catcher = GameObject.AddComponent<Image>();
            catcher.Color = Color.Clear;
        }

        SaveRest();
        if (HideWhenIdle)
        {
            Background?.GameObject.SetActive(false);
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Release();
    }

    private void SaveRest()
    {
        if (restSaved || Background == null)
        {
            return;
        }

        restSaved = true;
        restAnchorMin = Background.AnchorMin;
        restAnchorMax = Background.AnchorMax;
        restPosition = Background.AnchoredPosition;
    }

    private void Release()
    {
        IsDragging = false;
        dragAxes = Vector2.Zero;
        if (Knob != null)
        {
            Knob.AnchoredPosition = Vector2.Zero;
        }

        if (Background != null && restSaved)
        {
            Background.AnchorMin = restAnchorMin;
            Background.AnchorMax = restAnchorMax;
            Background.AnchoredPosition = restPosition;
            if (HideWhenIdle)
            {
                Background.GameObject.SetActive(false);
            }
        }
    }
}
