using System.Numerics;
using Engine.Cameras;
using Engine.Mathematics;

namespace Engine.Tests.Cameras;

public class FrustumTests
{
    // Camera at the origin looking along +Z, 60° vertical, square viewport, clips 1..100.
    private static readonly Frustum Ahead = Frustum.FromCamera(Vector3.Zero, Quaternion.Identity, 60f, 1f, 1f, 100f);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.1f, true)]
    [InlineData(0f, 0f, -10f, 1f, false)] // behind
    [InlineData(0f, 0f, 150f, 10f, false)] // past the far clip
    [InlineData(0f, 0f, 105f, 10f, true)] // straddles the far clip
    [InlineData(0f, 0f, 0.5f, 0.2f, false)] // wholly before the near clip
    [InlineData(8f, 0f, 10f, 0.5f, false)] // tan 30° · 10 = 5.77: outside on the right
    [InlineData(-8f, 0f, 10f, 0.5f, false)]
    [InlineData(0f, 8f, 10f, 0.5f, false)]
    [InlineData(6.5f, 0f, 10f, 1f, true)] // centre outside, but the sphere reaches in
    public void Intersects_keeps_what_reaches_into_the_view(float x, float y, float z, float radius, bool expected) =>
        Assert.Equal(expected, Ahead.Intersects(new Vector3(x, y, z), radius));

    [Fact]
    public void A_wide_viewport_sees_further_to_the_sides()
    {
        var wide = Frustum.FromCamera(Vector3.Zero, Quaternion.Identity, 60f, 2f, 0.1f, 100f);
        Assert.False(Ahead.Intersects(new Vector3(9f, 0f, 10f), 0.1f));
        Assert.True(wide.Intersects(new Vector3(9f, 0f, 10f), 0.1f));
    }

    [Fact]
    public void The_volume_turns_and_moves_with_the_camera()
    {
        var turned = Frustum.FromCamera(new Vector3(0f, 0f, 50f), MathUtil.Euler(0f, 180f, 0f), 60f, 1f, 0.1f, 100f);
        Assert.True(turned.Intersects(new Vector3(0f, 0f, 40f), 0.1f));
        Assert.False(turned.Intersects(new Vector3(0f, 0f, 60f), 0.1f));
    }
}
