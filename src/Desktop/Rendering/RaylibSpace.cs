using System.Numerics;
using Engine.Mathematics;

namespace Desktop.Rendering;

/// <summary>
/// Converts the engine's left-handed world (+Z forward) into raylib's right-handed one by mirroring Z. Shapes get
/// S·M·S, which keeps their winding (the primitives are symmetric in Z) and puts +X on the right of the screen.
/// </summary>
public static class RaylibSpace
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// The instance matrix raylib expects (the transpose of System.Numerics' layout) for an engine world matrix,
    /// with the colour packed into the bottom row: rgb, then alpha + 2·round(emission·100).
    /// </summary>
    public static Matrix4x4 Instance(in Matrix4x4 world, Color color, float emission)
    {
        // S·M·S flips the sign of every element that mixes Z with X or Y, and of the Z translation.
        return new Matrix4x4(
            world.M11, world.M21, -world.M31, world.M41,
            world.M12, world.M22, -world.M32, world.M42,
            -world.M13, -world.M23, world.M33, -world.M43,
            Math.Clamp(color.R, 0f, 1f), Math.Clamp(color.G, 0f, 1f), Math.Clamp(color.B, 0f, 1f), PackAlpha(color.A, emission));
    }

    public static float PackAlpha(float alpha, float emission) =>
        Math.Clamp(alpha, 0f, 1f) + (2f * MathF.Round(Math.Clamp(emission, 0f, 1f) * 100f));

    public static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public static Raylib_cs.Color ToRaylib(Color c, float alphaScale) => ToRaylib(c.WithAlpha(c.A * alphaScale));

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
