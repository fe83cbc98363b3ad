using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Cameras;

/// <summary>
/// Circles its object (the camera) round a target at a distance: pointer drags turn it, the wheel zooms, it can
/// orbit by itself, pan smoothly to another focus and return to where it began. Used by menus and previews.
/// </summary>
public sealed class OrbitCamera : Behaviour
{
    private float initialYaw;
    private float initialPitch;
    private float initialDistance;
    private bool initialised;
    private Vector3 pan;
    private Vector3 panGoal;
    private Vector2 lastPointer;
    private bool dragging;
    private bool pointerOnControl;

    public Transform? Target { get; set; }

    /// <summary>Focus point when there is no target, and the base the pan moves from when there is.</summary>
    public Vector3 Focus { get; set; }

    /// <summary>Added to the target's position to get the point looked at.</summary>
    public Vector3 TargetOffset { get; set; }

    public float Distance { get; set; } = 8f;

    public float MinDistance { get; set; } = 2f;

    public float MaxDistance { get; set; } = 30f;

    /// <summary>Degrees round the vertical axis; 0 looks along +Z.</summary>
    public float Yaw { get; set; }

    /// <summary>Degrees above the horizon the camera looks down from.</summary>
    public float Pitch { get; set; } = 20f;

    public float MinPitch { get; set; } = -10f;

    public float MaxPitch { get; set; } = 80f;

    /// <summary>Camera-space offset applied after aiming (shifts the framing without moving the focus).</summary>
    public Vector3 ViewOffset { get; set; }

    public bool AutoOrbit { get; set; }

    /// <summary>Degrees per second of the automatic orbit.</summary>
    public float AutoOrbitSpeed { get; set; } = 12f;

    /// <summary>Whether pointer drags and the wheel move the camera.</summary>
    public bool Usable { get; set; } = true;

    /// <summary>Degrees turned per pixel dragged.</summary>
    public float DragSensitivity { get; set; } = 0.3f;

    /// <summary>Seconds to ease towards a new pan target.</summary>
    public float PanDamping { get; set; } = 0.25f;

    /// <summary>Where the pan is heading, relative to the focus.</summary>
    public Vector3 PanTarget
    {
        get => panGoal;
        set => panGoal = value;
    }

    /// <summary>Back to the yaw, pitch and distance it had at start, with no pan.</summary>
    public void ResetView()
    {
        Yaw = initialYaw;
        Pitch = initialPitch;
        Distance = initialDistance;
        panGoal = Vector3.Zero;
        pan = Vector3.Zero;
    }

    /// <summary>Takes the present members as the working view: the eased pan jumps to its target and the camera is placed.</summary>
    public void SnapPan()
    {
        pan = panGoal;
        Apply();
    }

    /// <summary>The point the camera looks at now.</summary>
    public Vector3 FocusPoint => (Target?.Position ?? Focus) + TargetOffset + pan;

    protected internal override void Start() => CaptureInitial();

    protected internal override void LateUpdate()
    {
        CaptureInitial();
        var input = World.Input;
        var dt = World.Time.UnscaledDeltaTime;
        if (Usable)
        {
            // A press on a control (a button, a scroll view) is the control's, not a turn of the view.
            if (input.PointerDown && !dragging && !pointerOnControl)
            {
                pointerOnControl = UI.UISystem.For(World).ControlAt(input.PointerPosition) != null;
                dragging = !pointerOnControl;
                lastPointer = input.PointerPosition;
            }
            else if (!input.PointerDown)
            {
                dragging = false;
                pointerOnControl = false;
            }

            if (dragging)
            {
                var delta = input.PointerPosition - lastPointer;
                lastPointer = input.PointerPosition;
                Yaw += delta.X * DragSensitivity;
                Pitch += delta.Y * DragSensitivity;
            }

            if (input.ScrollDelta != 0f)
            {
                Distance *= MathF.Pow(0.9f, input.ScrollDelta);
            }
        }

        if (AutoOrbit && !dragging)
        {
            Yaw += AutoOrbitSpeed * dt;
        }

        Yaw = MathUtil.WrapDegrees(Yaw);
        Pitch = Math.Clamp(Pitch, MinPitch, MaxPitch);
        Distance = Math.Clamp(Distance, MinDistance, MaxDistance);
        pan = PanDamping <= 0f ? panGoal : Vector3.Lerp(pan, panGoal, 1f - MathF.Exp(-dt / PanDamping));
        Apply();
    }

    /// <summary>Places the camera for the current yaw, pitch, distance and pan.</summary>
    public void Apply()
    {
        var rotation = MathUtil.Euler(Pitch, Yaw, 0f);
        var focus = FocusPoint;
        var back = Vector3.Transform(-Vector3.UnitZ, rotation) * Distance;
        Transform.Rotation = rotation;
        Transform.Position = focus + back + Vector3.Transform(ViewOffset, rotation);
    }

    private void CaptureInitial()
    {
        if (initialised)
        {
            return;
        }

        initialised = true;
        initialYaw = Yaw;
        initialPitch = Pitch;
        initialDistance = Distance;
    }
}
