/*
 * Checks raycasts and sphere overlaps against small scenes whose answers can be worked out by
 * hand. Each test builds its own PhysicsScene, places colliders and queries without stepping the
 * physics, so the queries must read transforms, layers and enabled flags as they stand at the
 * call. The private helpers reshape a collider after it is made, or turn an overlap result into
 * names that can be compared.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Heights follow from the shape's section at the ray. The off-centre sphere gives sqrt(0.5² -
    /// 0.3²) = 0.4. The upright capsule has its cap centre at 1 - 0.5 = 0.5, so the same 0.4 lands
    /// at 0.9. The scaled sphere expects 1 = 0.5 · 2: its radius follows the largest axis scale.
    /// </summary>
    public static TheoryData<string, float, float> DownwardCases => new()
    {
        // shape, x offset of the ray, expected height of the hit
        { "box", 0f, 0.5f },
        { "box rotated 30 about y", 0.6f, 0.5f },
        { "box scaled by parent", 0.9f, 1f },
        { "sphere", 0f, 0.5f },
        { "sphere off centre", 0.3f, 0.4f },
        { "sphere scaled", 0f, 1f },
        { "capsule upright", 0.3f, 1f - 0.5f + 0.4f },
        { "capsule lying along x", 0.8f, 0.5f },
        { "capsule lying along z, rounded end", 0f, 0.5f },
    };

    /// <summary>A ray from y = 10 straight down onto one shape centred at the origin.</summary>
    [Theory]
    [MemberData(nameof(DownwardCases))]
    public void RaycastDownIsExact(string shape, float x, float expectedY)
    {
        using var scene = new PhysicsScene();
        // The names must match the rows above: one without its own arm ends up as the capsule
        // along z.
        Collider target = shape switch
        {
            "box" => scene.Box("target", Vector3.Zero, Vector3.One),
            "box rotated 30 about y" => Rotated(scene.Box("target", Vector3.Zero, new Vector3(2f, 1f, 2f)), 30f),
            "box scaled by parent" => ScaledByParent(scene),
            "sphere" or "sphere off centre" => scene.Sphere("target", Vector3.Zero, 0.5f),
            "sphere scaled" => Scaled(scene.Sphere("target", Vector3.Zero, 0.5f), new Vector3(1f, 2f, 0.5f)),
            "capsule upright" => scene.Capsule("target", Vector3.Zero, 0.5f, 2f),
            "capsule lying along x" => scene.Capsule("target", Vector3.Zero, 0.5f, 3f, CapsuleDirection.X),
            _ => scene.Capsule("target", new Vector3(0f, 0f, -1f), 0.5f, 3f, CapsuleDirection.Z),
        };

        // The rounded-end case aims at the capsule's far cap centre: z = -1 + 1 = 0.
        var origin = new Vector3(x, 10f, 0f);
        Assert.True(scene.Physics.Raycast(origin, -Vector3.UnitY, 20f, out var hit));

        Assert.Same(target, hit.Collider);
        Assert.Equal(expectedY, hit.Point.Y, 4);
        // The ray starts at y = 10 with a unit direction, so distance and height must add up to
        // 10.
        Assert.Equal(10f - expectedY, hit.Distance, 4);
        Assert.Equal(x, hit.Point.X, 4);
        Assert.True(hit.Normal.Y > 0f && Math.Abs(hit.Normal.Length() - 1f) < 1e-4f, "normal " + hit.Normal);
        if (shape == "sphere off centre")
        {
            // The normal runs from the centre to the hit point: (0.3, 0.4, 0) / 0.5 = (0.6, 0.8,
            // 0).
            Assert.Equal(new Vector3(0.6f, 0.8f, 0f), hit.Normal, new VectorComparer(1e-4f));
        }
        else if (!shape.StartsWith("sphere", StringComparison.Ordinal) && shape != "capsule upright")
        {
            // Boxes are hit on their flat top and lying capsules on their ridge, so the normal is
            // straight up even at an x offset.
            Assert.Equal(Vector3.UnitY, hit.Normal, new VectorComparer(1e-4f));
        }
    }

    [Fact]
    public void RaycastTakesTheNearestSolidAndRespectsItsOptions()
    {
        using var scene = new PhysicsScene();
        var step = scene.Box("step", new Vector3(0f, 1f, 0f), new Vector3(1f, 0.2f, 1f));
        var floor = scene.Box("floor", Vector3.Zero, new Vector3(10f, 0.2f, 10f));
        var pad = scene.Box("pad", new Vector3(0f, 2f, 0f), new Vector3(1f, 0.2f, 1f), trigger: true);
        var body = scene.Sphere("racer", new Vector3(0f, 3f, 0f), 0.5f);
        var down = -Vector3.UnitY;

        // From inside the racer's own sphere: the sphere is skipped, the trigger ignored, the step is nearest.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 3f, 0f), down, 5f, out var hit));
        // The step's top is at 1 + 0.1 = 1.1, which is 1.9 below the origin.
        Assert.Same(step, hit.Collider);
        Assert.Equal(1.9f, hit.Distance, 4);

        // The direction is seven units long here, and the pad's top at 2.1 must still be found
        // within the limit of 5.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 3f, 0f), down * 7f, 5f, out hit, hitTriggers: true));
        Assert.Same(pad, hit.Collider);

        // Masking out layer 3 removes the step, so the ray goes on to the floor's top at 0.1, a
        // distance of 2.9.
        step.GameObject.Layer = 3;
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 3f, 0f), down, 5f, out hit, layerMask: ~(1 << 3)));
        Assert.Same(floor, hit.Collider);

        // Three misses: the floor at 2.9 lies beyond the 1.5 limit, x = 6 is past the floor's edge
        // at 5, and a zero direction hits nothing even from inside the floor.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 3f, 0f), down, 1.5f, out _, layerMask: ~(1 << 3)));
        Assert.False(scene.Physics.Raycast(new Vector3(6f, 3f, 0f), down, 50f, out _));
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.Zero, 50f, out _));

        step.Enabled = false;
        // The origin is now outside the sphere, whose top is at 1.5 + 0.5 = 2, so the racer
        // skipped before is hit at distance 1.
        body.Transform.Position = new Vector3(0f, 1.5f, 0f);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 3f, 0f), down, 5f, out hit));
        Assert.Equal("racer", hit.GameObject.Name);
        Assert.Equal(1f, hit.Distance, 4);
    }

    [Fact]
    public void OverlapSphereFindsWhatTouchesIt()
    {
        using var scene = new PhysicsScene();
        // Nearest points to the origin, against a query radius of 1: near box 1.4 - 0.5 = 0.9, far
        // box 1.1, trigger 1.9 - 1 = 0.9, capsule 2.4 - 1 - 0.5 = 0.9. The inactive capsule sits
        // right at the centre and must still be left out.
        scene.Box("near box", new Vector3(1.4f, 0f, 0f), Vector3.One);
        scene.Box("far box", new Vector3(1.6f, 0f, 0f), Vector3.One);
        scene.Sphere("trigger", new Vector3(0f, 1.9f, 0f), 1f, trigger: true);
        scene.Capsule("capsule", new Vector3(0f, 0f, -2.4f), 0.5f, 3f, CapsuleDirection.Z);
        scene.Capsule("inactive", Vector3.Zero, 0.5f, 2f).GameObject.SetActive(false);
        var found = new List<Collider>();

        scene.Physics.OverlapSphere(Vector3.Zero, 1f, found);
        Assert.Equal(new[] { "capsule", "near box", "trigger" }, Names(found));

        // The list still holds three colliders from the first call; finding just two names
        // afterwards shows that a query replaces its contents.
        Assert.Equal(2, scene.Physics.OverlapSphere(Vector3.Zero, 1f, found, includeTriggers: false));
        Assert.Equal(new[] { "capsule", "near box" }, Names(found));
    }

    private static string[] Names(List<Collider> colliders)
    {
        var names = new string[colliders.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = colliders[i].GameObject.Name;
        }

        // Sorted so that the tests don't depend on the order in which the query reports colliders.
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    private static Collider Rotated(Collider collider, float degrees)
    {
        collider.Transform.Rotation = MathUtil.Euler(0f, degrees, 0f);
        return collider;
    }

    private static Collider Scaled(Collider collider, Vector3 scale)
    {
        collider.Transform.LocalScale = scale;
        return collider;
    }

    private static Collider ScaledByParent(PhysicsScene scene)
    {
        var parent = scene.World.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = scene.World.CreateObject("target", parent.Transform);
        // Keeps the collider's default size and its own scale; the parent's factor of 2 alone must
        // lift the top from 0.5 to 1.
        return child.AddComponent<BoxCollider>();
    }
}
