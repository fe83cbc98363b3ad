/*
 * Checks how MeshLibrary picks a mesh detail from a shape's size in pixels and maps kind and
 * detail to a buffer slot. Detail 0 is the finest and DetailLevels - 1 the coarsest. The round
 * shapes are checked against SilhouetteError, worked out here apart from the library's choice.
 */
using Desktop.Rendering;
using Engine.Rendering;

namespace Desktop.Tests;

public class MeshDetailTests
{
    /// <summary>
    /// A circle drawn with n straight segments strays most at the middle of each, by r * (1 -
    /// cos(pi / n)). With 8 segments and a radius of 100 pixels that is about 7.6 pixels.
    /// </summary>
    private static float SilhouetteError(float pixelRadius, int detail) =>
        pixelRadius * (1f - MathF.Cos(MathF.PI / MeshLibrary.RoundSegments[detail]));

    [Theory]
    [InlineData(ShapeKind.Box)]
    [InlineData(ShapeKind.Plane)]
    public void Boxes_and_planes_have_one_mesh_at_any_size(ShapeKind kind)
    {
        foreach (var pixels in new[] { 0.5f, 10f, 1000f })
        {
            Assert.Equal(0, MeshLibrary.DetailFor(kind, pixels));
        }

        Assert.Equal(MeshLibrary.Slot(kind, 0), MeshLibrary.Slot(kind, MeshLibrary.DetailLevels - 1));
    }

    [Theory]
    [InlineData(ShapeKind.Sphere)]
    [InlineData(ShapeKind.Cylinder)]
    [InlineData(ShapeKind.Capsule)]
    [InlineData(ShapeKind.Cone)]
    [InlineData(ShapeKind.Torus)]
    public void A_round_shape_takes_the_coarsest_mesh_whose_outline_stays_within_the_allowed_error(ShapeKind kind)
    {
        Assert.Equal(MeshLibrary.DetailLevels - 1, MeshLibrary.DetailFor(kind, 1f));
        Assert.Equal(0, MeshLibrary.DetailFor(kind, 400f));
        for (var pixels = 0.5f; pixels < 120f; pixels += 0.25f)
        {
            var detail = MeshLibrary.DetailFor(kind, pixels);
            // Detail 0 is left out because nothing finer exists to fall back on; the small margin
            // allows for float rounding.
            if (detail > 0)
            {
                Assert.True(SilhouetteError(pixels, detail) <= MeshLibrary.MaxSilhouetteErrorPixels + 1e-4f, kind + " at " + pixels + " px strays " + SilhouetteError(pixels, detail) + " px");
            }

            // The next coarser mesh must break the limit, which together with the check above
            // leaves just one right detail for each size.
            if (detail < MeshLibrary.DetailLevels - 1)
            {
                Assert.True(SilhouetteError(pixels, detail + 1) > MeshLibrary.MaxSilhouetteErrorPixels, kind + " at " + pixels + " px could use a coarser mesh");
            }
        }
    }

    [Fact]
    public void Every_kind_and_detail_has_its_own_buffer_slot_in_range()
    {
        var slots = new HashSet<int>();
        foreach (var kind in Enum.GetValues<ShapeKind>())
        {
            for (var detail = 0; detail < MeshLibrary.DetailLevels; detail++)
            {
                var slot = MeshLibrary.Slot(kind, detail);
                Assert.InRange(slot, 0, MeshLibrary.SlotCount - 1);
                // Add returns false for a slot already taken, which is allowed only for kinds that
                // are not round, as they use one mesh for all details.
                Assert.True(slots.Add(slot) || !MeshLibrary.IsRound(kind), kind + " detail " + detail + " shares a slot");
            }
        }
    }
}
