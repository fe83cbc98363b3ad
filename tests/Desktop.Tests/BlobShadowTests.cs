/*
 * Checks where BlobShadow.TryPlace lays a shape's shadow quad, how wide it grows and how strongly
 * it shows. Footprints supplies world matrices with ground points that the quad must cover or
 * leave free, and Covers decides each point by taking it back into the quad's own space. The other
 * tests raise a unit shape above the ground and sink one below it. Ground points are Vector2
 * values whose Y is the world's Z.
 */
using System.Numerics;
using Desktop.Rendering;

namespace Desktop.Tests;

public class BlobShadowTests
{
    private const float Ground = 0.02f;

    public static TheoryData<string, Matrix4x4, Vector2[], Vector2[]> Footprints()
    {
        // A yaw of 45 degrees turns the wall's long Z axis to (sin, cos) in X and Z, which is the
        // direction of along. The world matrices are multiplied scale, rotation, translation,
        // because System.Numerics applies the leftmost factor first.
        var wallYaw = Matrix4x4.CreateRotationY(MathF.PI / 4f);
        var along = Vector2.Normalize(new Vector2(1f, 1f));
        var across = new Vector2(-along.Y, along.X);
        // Each entry holds a name, a world matrix, points inside and points outside. The points
        // bracket the edge: the 0.5 wide tile gets a blob about 0.75 wide, so 0.36 from its centre
        // is covered and 0.4 is not.
        return new()
        {
            {
                // A side wall of the race track: its shadow hugs its foot and never spreads over the lanes.
                "track wall",
                Matrix4x4.CreateScale(0.5f, 1.2f, 94f) * Matrix4x4.CreateTranslation(6.75f, 0.6f, 47f),
                [new(6.75f, 1f), new(6.75f, 93f), new(6.2f, 47f), new(7.3f, 47f)],
                [new(5.5f, 47f), new(0f, 47f), new(8f, 47f), new(6.75f, -3f), new(6.75f, 97f)]
            },
            {
                "wall turned across the track",
                Matrix4x4.CreateScale(0.5f, 1.2f, 20f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.6f, 30f),
                [new(-9.5f, 30f), new(9.5f, 30f)],
                [new(0f, 28f), new(0f, 32f), new(11f, 30f)]
            },
            {
                "wall at 45 degrees",
                Matrix4x4.CreateScale(0.5f, 1.2f, 40f) * wallYaw * Matrix4x4.CreateTranslation(0f, 0.6f, 0f),
                [along * 19f, along * -19f],
                [across * 2f, across * -2f, along * 22f]
            },
            {
                // A square tile keeps the round blob half as wide again as itself.
                "tile",
                Matrix4x4.CreateScale(0.5f, 0.15f, 0.5f) * Matrix4x4.CreateTranslation(2f, 0.075f, 3f),
                [new(2.36f, 3f), new(1.64f, 3f), new(2f, 3.36f), new(2f, 2.64f)],
                [new(2.4f, 3f), new(1.6f, 3f), new(2f, 3.4f), new(2f, 2.6f)]
            },
            {
                // An upright spinning coin (a torus stood on edge) still drops a round blob, not a slit.
                "upright coin",
                Matrix4x4.CreateScale(0.9f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 1f, 0f),
                [new(0.6f, 0f), new(0f, 0.6f), new(-0.6f, 0f), new(0f, -0.6f)],
                [new(1.2f, 0f), new(0f, 1.2f)]
            },
        };
    }

    [Theory]
    [MemberData(nameof(Footprints))]
    public void The_blob_covers_the_shapes_footprint_and_no_more(string name, Matrix4x4 world, Vector2[] inside, Vector2[] outside)
    {
        var center = world.Translation;
        Assert.True(BlobShadow.TryPlace(world, center, Ground, 1f, out var quad, out _), name);

        // The quad lies flat on the shadow ground and faces up, or back-face culling would drop it.
        Assert.Equal(Ground + BlobShadow.Lift, quad.M42, 4);
        // A negative determinant would mean a mirrored quad, whose winding is reversed.
        Assert.True(quad.GetDeterminant() > 0f, name + ": the quad is mirrored");
        Assert.True(Vector3.TransformNormal(Vector3.UnitY, quad).Y > 0.99f, name + ": the quad is not level");
        foreach (var point in inside)
        {
            Assert.True(Covers(quad, point), name + ": the blob misses " + point);
        }

        foreach (var point in outside)
        {
            Assert.False(Covers(quad, point), name + ": the blob reaches " + point);
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 0.5f)]
    [InlineData(20f, 0.2f)]
    public void A_rising_shape_drops_a_wider_fainter_blob(float height, float fade)
    {
        // The height is counted from the shadow ground, so Ground is added to place the shape. The
        // three fades fit 5 / (5 + height).
        var world = Matrix4x4.CreateScale(1f) * Matrix4x4.CreateTranslation(0f, Ground + height, 0f);
        Assert.True(BlobShadow.TryPlace(world, world.Translation, Ground, 1f, out var quad, out var shown));
        Assert.Equal(fade, shown, 3);
        // The first matrix row is the quad's X edge, so its length is the blob's width: 1.5 at
        // height 0, 1.8 at 5 and 2.7 at 20.
        Assert.Equal(1.5f + (0.06f * height), new Vector3(quad.M11, quad.M12, quad.M13).Length(), 3);

        // The shadow scale shrinks the blob as a whole.
        Assert.True(BlobShadow.TryPlace(world, world.Translation, Ground, 0.6f, out var small, out _));
        Assert.Equal(0.6f * (1.5f + (0.06f * height)), new Vector3(small.M11, small.M12, small.M13).Length(), 3);
    }

    [Fact]
    public void A_shape_sunk_below_the_ground_drops_no_blob()
    {
        var world = Matrix4x4.CreateTranslation(0f, Ground - 0.5f, 0f);
        Assert.False(BlobShadow.TryPlace(world, world.Translation, Ground, 1f, out _, out _));
    }

    private static bool Covers(in Matrix4x4 quad, Vector2 ground)
    {
        // A quad that cannot be inverted fails the test here. Using the quad's own height M42 puts
        // the point in its plane, so only local X and Z matter, and the quad spans -0.5 to 0.5 on
        // both, corners included.
        Assert.True(Matrix4x4.Invert(quad, out var inverse));
        var local = Vector3.Transform(new Vector3(ground.X, quad.M42, ground.Y), inverse);
        return MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Z) <= 0.5f;
    }
}
