/*
 * Checks which shapes SceneRenderer.Occludes treats as hiding the followed racer from the camera.
 * Each case builds objects in a headless world, Shape gives them a renderer, and Hides works out
 * the bounds and asks the renderer.
 */
using System.Numerics;
using Desktop.Rendering;
using Engine.Core;
using Engine.Rendering;
using Engine.Hosting;

namespace Desktop.Tests;

public class OccluderTests
{
    // The race camera's follow offset: 7 up and 10 behind the racer it follows, who stands at the origin.
    private static readonly Vector3 Eye = new(0f, 7f, -10f);
    /// <summary>
    /// One unit above the racer's origin; the line of sight runs from Eye to here and passes (0, 4,
    /// -5) halfway.
    /// </summary>
    private static readonly Vector3 Focus = new(0f, 1f, 0f);

    /// <summary>
    /// The first machine sits on that halfway point and hides the racer, while a plane at the same
    /// spot does not. The post is off the line but only about 2.7 from the eye, so it counts as
    /// against the lens.
    /// </summary>
    [Theory]
    [InlineData("machine on the line of sight", ShapeKind.Box, 0f, 4f, -5f, 3f, 1f, 1f, true)]
    [InlineData("machine in the next lane beside the racer", ShapeKind.Box, 3f, 1f, 0f, 1f, 2f, 1f, false)]
    [InlineData("machine ahead of the racer", ShapeKind.Box, 0f, 1f, 4f, 2f, 2f, 2f, false)]
    [InlineData("road under the racer", ShapeKind.Box, 0f, -0.5f, 0f, 12f, 1f, 200f, false)]
    [InlineData("post right by the lens, off the line", ShapeKind.Cylinder, 2.5f, 6f, -10f, 0.3f, 1f, 0.3f, true)]
    [InlineData("ground plane", ShapeKind.Plane, 0f, 4f, -5f, 50f, 1f, 50f, false)]
    public void Only_shapes_between_the_eye_and_the_racer_or_against_the_lens_hide_it(string what, ShapeKind kind, float x, float y, float z, float sx, float sy, float sz, bool hides)
    {
        using var host = new HeadlessHost();
        var racer = host.World.CreateObject("racer");
        var shape = Shape(host.World.CreateObject(what), kind, new Vector3(x, y, z), new Vector3(sx, sy, sz));
        Assert.Equal(hides, Hides(shape, racer.Transform));
    }

    [Fact]
    public void The_followed_racers_own_shapes_never_hide_it()
    {
        using var host = new HeadlessHost();
        var racer = host.World.CreateObject("racer");
        var pack = host.World.CreateObject("pack", racer.Transform);
        // Same place and size as the machine that hides the racer in the theory, so only its
        // parentage can change the answer. It hangs two levels down, so looking at the direct
        // parent alone would not be enough.
        var carried = Shape(host.World.CreateObject("carried", pack.Transform), ShapeKind.Box, new Vector3(0f, 4f, -5f), new Vector3(3f, 1f, 1f));
        Assert.False(Hides(carried, racer.Transform));
    }

    private static ShapeRenderer Shape(GameObject owner, ShapeKind kind, Vector3 position, Vector3 size)
    {
        owner.Transform.Position = position;
        var shape = owner.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        return shape;
    }

    private static bool Hides(ShapeRenderer shape, Transform followed)
    {
        // The same matrix serves for the bounds and the test, so both describe one placement.
        var world = shape.WorldMatrix;
        shape.GetWorldBounds(world, out var center, out var radius);
        return SceneRenderer.Occludes(shape, world, center, radius, Eye, Focus, followed);
    }
}
