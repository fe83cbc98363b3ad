/*
 * Checks how a Camera turns world points into viewport coordinates and how one camera is picked as
 * a world's main one. Each test builds its own HeadlessHost, adds cameras to its world and calls
 * them directly; no frame is stepped, so results must follow at once from the transform, field of
 * view and flags just set.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Hosting;
using Engine.Mathematics;

namespace Engine.Tests.Cameras;

public class CameraTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f)]
    [InlineData(3f, 0f, 10f, 0.75f, 0.5f)] // +X lands right of centre
    [InlineData(0f, 2f, 10f, 0.5f, 0.3f)] // +Y lands above centre (Y grows downwards)
    public void WorldToViewport_follows_the_left_handed_screen(float x, float y, float z, float expectX, float expectY)
    {
        using var host = new HeadlessHost();
        var camera = host.World.CreateObject("cam").AddComponent<Camera>();
        // tan(half fov) = 0.5: at distance 10 the view reaches ±5 up and down, ±6 sideways at aspect 1.2.
        camera.FieldOfView = 2f * MathF.Atan(0.5f) * MathUtil.Rad2Deg;
        var viewport = camera.WorldToViewport(new Vector3(x, y, z), aspect: 1.2f);

        // For x = 3 the half width at distance 10 is 6, so the point lands at 0.5 + 0.5 · 3/6 =
        // 0.75.
        Assert.Equal(expectX, viewport.X, 3);
        Assert.Equal(expectY, viewport.Y, 3);
        Assert.Equal(z, viewport.Z, 3);
    }

    [Fact]
    public void A_turned_camera_sees_along_its_own_forward()
    {
        using var host = new HeadlessHost();
        var go = host.World.CreateObject("cam");
        go.Transform.Position = new Vector3(5f, 1f, 5f);
        go.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f); // looks along +X
        var camera = go.AddComponent<Camera>();

        var ahead = camera.WorldToViewport(new Vector3(15f, 1f, 5f), 16f / 9f);
        var toItsRight = camera.WorldToViewport(new Vector3(15f, 1f, 2f), 16f / 9f); // its right is world −Z

        Assert.Equal(0.5f, ahead.X, 3);
        // Z is the distance along the camera's forward, 15 − 5 = 10, not the world Z of 5.
        Assert.Equal(10f, ahead.Z, 3);
        Assert.True(toItsRight.X > 0.5f);
    }

    [Fact]
    public void Main_is_the_first_live_camera_marked_main()
    {
        using var host = new HeadlessHost();
        var preview = host.World.CreateObject("preview").AddComponent<Camera>();
        preview.IsMain = false;
        var first = host.World.CreateObject("first").AddComponent<Camera>();
        var second = host.World.CreateObject("second").AddComponent<Camera>();
        Assert.Same(first, Camera.Main(host.World));

        // Switching off the object and, below, only the component must both take a camera out of
        // the running.
        first.GameObject.SetActive(false);
        Assert.Same(second, Camera.Main(host.World));

        second.Enabled = false;
        Assert.Null(Camera.Main(host.World));
    }
}
