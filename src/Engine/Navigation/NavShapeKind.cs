/*
 * Selects the geometry test in NavShape, where Polygon is the default branch and so catches any
 * value without its own case.
 */
namespace Engine.Navigation;

internal enum NavShapeKind
{
    Rectangle,
    Polygon,
    Circle,
}
