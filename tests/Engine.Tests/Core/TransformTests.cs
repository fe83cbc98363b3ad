/*
 * Checks how parent and child transforms combine: world versus local pose, re-parenting, aiming
 * and active state. Each test builds its own HeadlessHost, creates objects in that host's world,
 * and reads results straight after setting values, without stepping a frame. World values must
 * therefore be current as soon as a property is written.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotation maths leaves small float errors that exact equality
    /// would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_follows_parent_position_rotation_and_scale()
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent").Transform;
        var child = host.World.CreateObject("child", parent).Transform;
        // The local offset (0, 0, 1) is scaled by 2, then turned onto +X, then moved by 10, giving
        // x = 12.
        child.LocalPosition = new Vector3(0, 0, 1);
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        parent.Rotation = MathUtil.Euler(0, 90, 0);

        // 90° about Y turns forward (+Z) to the right (+X).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);

        // The setter must invert the parent: the offset (0, 0, -4) turns back to (4, 0, 0), and
        // halving gives (2, 0, 0).
        child.Position = new Vector3(10, 0, -4);
        Near(new Vector3(2, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_or_the_local_values_as_asked()
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent").Transform;
        parent.Position = new Vector3(5, 0, 0);
        var a = host.World.CreateObject("a").Transform;
        var b = host.World.CreateObject("b").Transform;
        a.Position = b.Position = new Vector3(1, 2, 3);

        a.SetParent(parent, worldPositionStays: true);
        // The local (1, 2, 3) is kept here, so the parent's x of 5 moves b to x = 6.
        b.SetParent(parent, worldPositionStays: false);

        Near(new Vector3(1, 2, 3), a.Position);
        Near(new Vector3(6, 2, 3), b.Position);
        // a is already a child of parent, so this would close a cycle.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(a));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_and_euler_round_trips()
    {
        using var host = new HeadlessHost();
        var t = host.World.CreateObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(-3, 0, 1));
        Near(-Vector3.UnitX, t.Forward);

        t.EulerAngles = new Vector3(30, 120, 10);
        Near(new Vector3(30, 120, 10), t.EulerAngles);
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_children_in_the_hierarchy_only()
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent");
        var child = host.World.CreateObject("child", parent.Transform);
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // Find skips the child although its own flag is still set.
        Assert.Null(host.World.Find("child"));
        child.Transform.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
    }
}
