using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Mathematics;

namespace Game.Menu;

/// <summary>
/// Glides an orbit camera from wherever it is to an authored view of this object (rotation, distance, pan, pitch
/// limits, offsets) over 1.2 seconds, closing a share of the gap every frame, then hands the camera back to the
/// player's pointer. Placed on the object the camera should look at.
/// </summary>
public sealed class SmoothOrbitViewchanger : Behaviour
{
    /// <summary>How long a glide lasts before the view snaps to its target and the camera is handed back.</summary>
    public const float GlideSeconds = 1.2f;

    /// <summary>Name of the temporary target a glide moves (one name for every changer).</summary>
    public const string TempTargetName = "OrbitGlideTarget";

    public Vector3 CamRotation;
    public float CamDistance = 5f;
    public Vector2 CamPanValues;

    /// <summary>Authored glide speed; a tenth of it is the share of the gap closed per frame.</summary>
    public float CamMovingSpeed = 1f;
    public OrbitCamera? orbitCamera;
    public bool moving;

    /// <summary>Wanted pitch limits in degrees, in either order: the smaller is the lower limit.</summary>
    public Vector2 yLimits = new(15f, 40f);
    public float yOffset;
    public float xOffset;
    public bool enableOrbit;

    private Quaternion RotaQuat = Quaternion.Identity;
    private Transform? tempTarget;
    private float timer;
    private GameObject? go;
    private float factor = 0.1f;

    /// <summary>The share of the gap closed per frame (the authored speed over ten).</summary>
    public float Factor => factor;

    public float Timer => timer;

    /// <summary>The glide's temporary target, while one exists.</summary>
    public Transform? TempTarget => go != null && go.IsAlive ? tempTarget : null;

    /// <summary>Binds the camera and reads the authored view; call before <see cref="TriggerViewChange"/> (again whenever the view values change).</summary>
    public void setVal(OrbitCamera cam)
    {
        orbitCamera = cam;
        RotaQuat = MathUtil.Euler(CamRotation);
        timer = 0f;

        // The authored speed stays as authored, so binding again does not slow the glide down again.
        factor = CamMovingSpeed / 10f;
    }

    /// <summary>Starts a glide (again, when one runs: a new temporary target and a fresh 1.2 s).</summary>
    public void TriggerViewChange()
    {
        var cam = orbitCamera;
        if (cam == null)
        {
            return;
        }

        moving = false;
        cam.Usable = false;
        cam.SnapPan();
        cam.Target = Transform;
        timer = 0f;

        // The changer keeps its own temporary target: a target destroyed at the end of the frame is already
        // replaced, so a second trigger in the same frame still starts a glide.
        if (go != null && go.IsAlive)
        {
            World.Destroy(go);
        }

        go = World.CreateObject(TempTargetName);
        tempTarget = go.Transform;
        tempTarget.Position = Transform.Position;
        cam.Target = tempTarget;
        cam.AutoOrbit = enableOrbit;
        moving = true;
    }

    // A glide cut short (the shop closed) ends with its changer: the temporary target goes, the camera is handed back.
    protected override void OnDisable()
    {
        if (go != null && go.IsAlive)
        {
            World.Destroy(go);
        }

        go = null;
        tempTarget = null;
        if (moving && orbitCamera != null)
        {
            orbitCamera.Target = Transform;
            orbitCamera.Usable = true;
        }

        moving = false;
        timer = 0f;
    }

    protected override void Update()
    {
        if (!moving)
        {
            timer = 0f;
            return;
        }

        var cam = orbitCamera;
        if (cam == null || go == null || !go.IsAlive || tempTarget == null)
        {
            return;
        }

        var s = MathUtil.Clamp01(factor);
        tempTarget.Position = Vector3.Lerp(tempTarget.Position, Transform.Position, s);
        timer += World.Time.DeltaTime;

        var blended = Quaternion.Normalize(Quaternion.Lerp(cam.Transform.Rotation, RotaQuat, s));
        var euler = MathUtil.ToEuler(blended);
        cam.Pitch = euler.X > 180f ? euler.X - 360f : euler.X;
        cam.Yaw = euler.Y;
        cam.Distance = MathUtil.Lerp(cam.Distance, CamDistance, s);
        cam.PanTarget = Vector3.Lerp(cam.PanTarget, new Vector3(CamPanValues.X, CamPanValues.Y, 0f), s);

        // The lower limit is the smaller value whichever way round the pair is authored.
        cam.MinPitch = MathUtil.Lerp(cam.MinPitch, MathF.Min(yLimits.X, yLimits.Y), s);
        cam.MaxPitch = MathUtil.Lerp(cam.MaxPitch, MathF.Max(yLimits.X, yLimits.Y), s);
        cam.ViewOffset = Vector3.Lerp(cam.ViewOffset, new Vector3(xOffset, yOffset, 0f), s);

        if (timer > GlideSeconds)
        {
            cam.Target = Transform;
            moving = false;
            cam.Usable = true;
            World.Destroy(go);
            go = null;
            tempTarget = null;
            cam.PanTarget = new Vector3(CamPanValues.X, CamPanValues.Y, 0f);
            cam.SnapPan();
        }
    }
}
