namespace Engine.Physics;

/// <summary>Shape kinds in the order the narrow phase dispatches on (lower kind first).</summary>
internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
}
