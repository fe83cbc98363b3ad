using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ShapeRendererTests
{
    [Fact]
    public void The_registry_holds_exactly_the_live_renderers()
    {
        using var host = new HeadlessHost();
        var registry = RenderRegistry.For(host.World);
        var a = host.World.CreateObject("a").AddComponent<ShapeRenderer>();
        var parent = host.World.CreateObject("parent");
        var b = host.World.CreateObject("b", parent.Transform).AddComponent<ShapeRenderer>();
        var c = host.World.CreateObject("c").AddComponent<ShapeRenderer>();
        Assert.Equal(3, registry.Shapes.Count);

        a.Enabled = false;
        parent.SetActive(false);
        Assert.Equal(new[] { c }, registry.Shapes);

        host.World.Destroy(c.GameObject);
        a.Enabled = true;
        parent.SetActive(true);
        host.Step();
        Assert.Equal(2, registry.Shapes.Count);
        Assert.Contains(a, registry.Shapes);
        Assert.Contains(b, registry.Shapes);
        using var other = new HeadlessHost();
        Assert.Empty(RenderRegistry.For(other.World).Shapes);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(50f, 1.5f)]
    [InlineData(100f, 2f)]
    [InlineData(250f, 2f)] // clamped to 100
    [InlineData(-5f, 1f)]
    public void The_blend_weight_swells_the_shape_about_its_centre(float weight, float factor)
    {
        using var host = new HeadlessHost();
        var go = host.World.CreateObject("head");
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Sphere;
        shape.Size = new Vector3(0.9f);
        shape.Offset = new Vector3(0f, 1f, 0f);
        shape.BlendWeight = weight;

        var world = shape.WorldMatrix;
        Assert.Equal(0.9f * factor, new Vector3(world.M11, world.M12, world.M13).Length(), 4);
        Assert.Equal(new Vector3(1f, 3f, 3f), new Vector3(world.M41, world.M42, world.M43));
    }

    [Fact]
    public void An_animation_blend_weight_on_the_same_object_drives_the_swelling()
    {
        using var host = new HeadlessHost();
        var go = host.World.CreateObject("head");
        var weight = go.AddComponent<Engine.Animation.BlendWeight>();
        var shape = go.AddComponent<ShapeRenderer>();
        shape.BlendWeight = 10f; // ignored while a source is attached
        weight.Weight = 100f;

        Assert.Same(weight, shape.BlendSource);
        Assert.Equal(2f, shape.SwellFactor, 4);
        shape.BlendSource = null;
        Assert.Equal(1.1f, shape.SwellFactor, 4);
    }

    [Theory]
    [InlineData(ShapeKind.Box, 0.5f, 0.5f, 0.5f)]
    [InlineData(ShapeKind.Cylinder, 0.5f, 1f, 0f)]
    [InlineData(ShapeKind.Capsule, 0f, 1f, 0f)]
    [InlineData(ShapeKind.Cone, 0.5f, -0.5f, 0f)]
    [InlineData(ShapeKind.Plane, 0.5f, 0f, 0.5f)]
    [InlineData(ShapeKind.Torus, 0.5f, 0f, 0f)]
    [InlineData(ShapeKind.Sphere, 0f, 0f, 0.5f)]
    public void The_bounding_sphere_holds_the_farthest_point_of_each_unit_shape(ShapeKind kind, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var go = host.World.CreateObject("shape");
        go.Transform.Rotation = MathUtil.Euler(30f, 40f, 50f);
        go.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        var world = shape.WorldMatrix;
        shape.GetWorldBounds(world, out var center, out var radius);

        var farthest = Vector3.Transform(new Vector3(x, y, z), world);
        Assert.True(Vector3.Distance(center, farthest) <= radius + 1e-4f, kind + ": " + Vector3.Distance(center, farthest) + " > " + radius);
        Assert.True(radius < 3.5f * 1.2f, "the bound should stay tight");
    }

    [Fact]
    public void A_shared_material_changes_every_user_and_alpha_decides_the_pass()
    {
        var material = new Material(Color.White);
        Assert.False(material.IsTransparent);
        material.Color = material.Color.WithAlpha(0.5f);
        Assert.True(material.IsTransparent);
        material.Emission = 3f;
        Assert.Equal(1f, material.Emission);
        Assert.Throws<ArgumentNullException>(() => new ShapeRenderer().Material = null!);
    }
}
