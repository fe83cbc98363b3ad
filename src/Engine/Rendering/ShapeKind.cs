namespace Engine.Rendering;

/// <summary>
/// The primitive shapes the renderer draws, each sized to fit the unit cube around the origin (capsule and cylinder
/// are 1 wide and 2 tall, like the usual primitives; the plane lies in XZ; the torus lies in XZ with its tube
/// <see cref="ShapeRenderer.TorusTubeRatio"/> of its outer radius).
/// </summary>
public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
    Torus,
}
