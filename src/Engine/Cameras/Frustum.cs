using System.Numerics;
using Engine.Mathematics;

namespace Engine.Cameras;

/// <summary>The six planes of a camera's view volume, normals pointing inwards; used to skip what cannot be seen.</summary>
public readonly struct Frustum
{
    private readonly Plane left;
    private readonly Plane right;
    private readonly Plane bottom;
    private readonly Plane top;
    private readonly Plane near;
    private readonly Plane far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        this.left = left;
        this.right = right;
        this.bottom = bottom;
        this.top = top;
        this.near = near;
        this.far = far;
    }

    /// <summary>Builds the volume of a perspective camera; <paramref name="fovDegrees"/> is the vertical field of view.</summary>
    public static Frustum FromCamera(Vector3 position, Quaternion rotation, float fovDegrees, float aspect, float nearClip, float farClip)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var rightAxis = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var halfV = fovDegrees * 0.5f * MathUtil.Deg2Rad;
        var halfH = MathF.Atan(MathF.Tan(halfV) * aspect);

        // Each side plane's inward normal is the forward axis tilted towards the side by the half angle's complement.
        var leftNormal = (forward * MathF.Sin(halfH)) + (rightAxis * MathF.Cos(halfH));
        var rightNormal = (forward * MathF.Sin(halfH)) - (rightAxis * MathF.Cos(halfH));
        var bottomNormal = (forward * MathF.Sin(halfV)) + (up * MathF.Cos(halfV));
        var topNormal = (forward * MathF.Sin(halfV)) - (up * MathF.Cos(halfV));
        return new Frustum(
            Through(leftNormal, position),
            Through(rightNormal, position),
            Through(bottomNormal, position),
            Through(topNormal, position),
            Through(forward, position + (forward * nearClip)),
            Through(-forward, position + (forward * farClip)));
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Distance(left, center) >= -radius &&
        Distance(right, center) >= -radius &&
        Distance(bottom, center) >= -radius &&
        Distance(top, center) >= -radius &&
        Distance(near, center) >= -radius &&
        Distance(far, center) >= -radius;

    private static Plane Through(Vector3 normal, Vector3 point)
    {
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    private static float Distance(in Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;
}
