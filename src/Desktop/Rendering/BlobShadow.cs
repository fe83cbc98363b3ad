using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// Places the soft blob a shape drops on the ground: a quad under its centre, turned and stretched to the shape's
/// horizontal footprint so that a long wall gets a long thin shadow and a round figure a round one.
/// </summary>
public static class BlobShadow
{
    /// <summary>Height of the quad above the shadow ground, so it never fights the ground for depth.</summary>
    public const float Lift = 0.015f;

    /// <summary>How much an upright axis (height) widens the blob when the shape tilts.</summary>
    private const float TiltReach = 0.3f;

    /// <summary>
    /// The engine-space matrix of the unit shadow quad under a shape with the given world matrix, and how strongly
    /// it shows (1 on the ground, fading as the shape rises); false when the shape is sunk below the ground.
    /// </summary>
    public static bool TryPlace(in Matrix4x4 world, Vector3 center, float ground, float shadowScale, out Matrix4x4 quad, out float fade)
    {
        var height = center.Y - ground;
        if (height < -0.1f)
        {
            quad = default;
            fade = 0f;
            return false;
        }

        // The shape's axes seen from above; the blob runs along the longer of its two flat axes.
        var ax = new Vector2(world.M11, world.M13);
        var ay = new Vector2(world.M21, world.M23);
        var az = new Vector2(world.M31, world.M33);
        var along = ax.LengthSquared() >= az.LengthSquared() ? ax : az;
        if (along.LengthSquared() < 1e-12f)
        {
            along = ay.LengthSquared() > 1e-12f ? ay : Vector2.UnitX;
        }

        along = Vector2.Normalize(along);
        var across = new Vector2(-along.Y, along.X);
        var length = Reach(along, ax, ay, az);
        var width = Reach(across, ax, ay, az);

        // Light wraps round what stands tall, so an upright disc or board still drops a round blob, not a slit.
        var tall = MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32);
        width = MathF.Max(width, MathF.Min(tall, length));

        // A round shape's blob is half as wide again as the shape and spreads as it rises; the spread follows the
        // shape's narrow side, so a long one overhangs its ends only as much as its sides.
        var margin = MathF.Min(length, width) * (0.5f + (0.06f * MathF.Max(height, 0f)));
        var yaw = MathF.Atan2(-along.Y, along.X);
        quad = Matrix4x4.CreateScale((length + margin) * shadowScale, 1f, (width + margin) * shadowScale)
            * Matrix4x4.CreateRotationY(yaw)
            * Matrix4x4.CreateTranslation(center.X, ground + Lift, center.Z);
        fade = Math.Clamp(1f - (height / 10f), 0.2f, 1f);
        return true;
    }

    /// <summary>Width of the unit shape's flat projection along a ground direction.</summary>
    private static float Reach(Vector2 direction, Vector2 ax, Vector2 ay, Vector2 az) =>
        MathF.Abs(Vector2.Dot(direction, ax)) + MathF.Abs(Vector2.Dot(direction, az)) + (TiltReach * MathF.Abs(Vector2.Dot(direction, ay)));
}
