using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Game.Menu;
using Game.UI;

namespace Game.Wheels;

/// <summary>
/// Draws a turning wheel on a flat UI: the slices are pie wedges and their labels stay upright on a circle, both laid
/// out from the z angle of <see cref="wheel"/> (counter-clockwise degrees; the pointer sits at the top). A slice
/// boundary passing the pointer plays a tick.
/// </summary>
public sealed class WheelFace : Behaviour
{
    public const string TickSound = "tick";

    /// <summary>The rotating object; only its z angle is read.</summary>
    public Transform? wheel;
    public Image?[] wedges = Array.Empty<Image?>();
    public RectTransform?[] labels = Array.Empty<RectTransform?>();

    /// <summary>Counter-clockwise angle from the pointer of each slice's centre while the wheel stands at 0.</summary>
    public float[] baseAngles = Array.Empty<float>();
    public float sliceDegrees = 45f;
    public float labelRadius = 150f;

    private float shownAngle = float.NaN;
    private int tickSector = int.MinValue;

    /// <summary>
    /// Builds a wheel of <paramref name="colours"/>.Length slices named <paramref name="slicePrefix"/> 1, 2, ... under
    /// a rim at <paramref name="position"/>; each slice holds its wedge and, as its child, an empty label the caller
    /// fills. <paramref name="wheel"/> is the rotating object (default: the rim itself).
    /// </summary>
    public static WheelFace Build(Transform parent, Transform? wheel, float diameter, Color[] colours, float[] baseAngles, Vector2 position, string slicePrefix = "Slice ")
    {
        var disc = UiKit.Icon(parent, "WheelRim", SpriteKind.Circle, UiAnchor.Center, new Vector2(diameter + 24f, diameter + 24f), position, UiPalette.TextOnPanel);
        disc.Shadow = true;
        var face = disc.GameObject.AddComponent<WheelFace>();
        face.wheel = wheel ?? disc.Transform;
        face.baseAngles = baseAngles;
        face.sliceDegrees = 360f / colours.Length;
        face.labelRadius = diameter * 0.34f;
        face.wedges = new Image?[colours.Length];
        face.labels = new RectTransform?[colours.Length];
        for (var i = 0; i < colours.Length; i++)
        {
            var wedge = UiKit.Icon(disc.Transform, slicePrefix + (i + 1), SpriteKind.Circle, UiAnchor.Center, new Vector2(diameter, diameter), Vector2.Zero, colours[i]);
            wedge.FillMethod = FillMethod.Radial360;
            wedge.FillOrigin = FillOrigin.Top;
            wedge.FillAmount = (face.sliceDegrees - 0.6f) / 360f;
            face.wedges[i] = wedge;
        }

        for (var i = 0; i < colours.Length; i++)
        {
            face.labels[i] = UiKit.Rect(face.wedges[i]!.Transform, "Label", UiAnchor.Center, new Vector2(diameter * 0.3f, 44f), Vector2.Zero);
        }

        UiKit.Icon(disc.Transform, "Hub", SpriteKind.Circle, UiAnchor.Center, new Vector2(diameter * 0.18f, diameter * 0.18f), Vector2.Zero, Color.White).Shadow = true;
        UiKit.Icon(disc.Transform, "Pointer", SpriteKind.Triangle, UiAnchor.Top, new Vector2(44f, 44f), new Vector2(0f, 18f), UiPalette.Danger).Rotation = 180f;
        face.Layout(0f);
        return face;
    }

    protected override void LateUpdate()
    {
        if (wheel == null)
        {
            return;
        }

        var z = wheel.LocalEulerAngles.Z;
        if (z == shownAngle)
        {
            return;
        }

        shownAngle = z;
        Layout(z);
        if (baseAngles.Length == 0)
        {
            return;
        }

        var sector = (int)MathF.Floor(MathUtil.WrapDegrees(z + baseAngles[0] + (sliceDegrees * 0.5f)) / sliceDegrees);
        if (tickSector != int.MinValue && sector != tickSector)
        {
            AudioManager.instance?.play(TickSound);
        }

        tickSector = sector;
    }

    private void Layout(float z)
    {
        for (var i = 0; i < wedges.Length && i < baseAngles.Length; i++)
        {
            // Screen angles run clockwise from the top, the wheel's counter-clockwise.
            var centre = -(baseAngles[i] + z);
            if (wedges[i] is { } wedge)
            {
                wedge.Rotation = centre - (sliceDegrees * 0.5f) + 0.3f;
            }

            if (labels[i] is { } label)
            {
                var radians = centre * MathF.PI / 180f;
                label.AnchoredPosition = new Vector2(MathF.Sin(radians) * labelRadius, MathF.Cos(radians) * labelRadius);
            }
        }
    }
}
