/*
 * Checks the easing curves, which turn progress from 0 to 1 into an eased amount. Known points pin
 * the shape of single curves, one loop holds all of them to the same ends, and a symmetry test
 * ties the two halves of the in-out curves together.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// The values follow from the usual formulas: InOutCubic at 0.25 is 4 * 0.25³ = 0.0625. Back
    /// and elastic curves leave the range 0 to 1 on purpose, and 1 / 2.75 is where OutBounce first
    /// touches 1.
    /// </summary>
    public static TheoryData<Ease, float, float> KnownPoints => new()
    {
        { Ease.Linear, 0.5f, 0.5f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.5f, 0.5f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.InOutBack, 0.5f, 0.5f },
        { Ease.InOutBack, 0.25f, -0.0996818f },
        { Ease.OutElastic, 0.5f, 1.015625f },
        { Ease.InOutElastic, 0.5f, 0.5f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.OutBounce, 1f / 2.75f, 1f },
        { Ease.InOutBounce, 0.5f, 0.5f },
        { Ease.InOutBounce, 0.25f, 0.1171875f },
        { Ease.InOutSine, 0.25f, 0.1464466f },
        { Ease.InOutSine, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void Ease_passes_through_its_known_midpoint(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1_and_clamps_outside()
    {
        // Goes through the enum itself, so a newly added ease is tested without a change here.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // No tolerance: the ends must be exact, or a finished tween would stop slightly off
            // its target.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));

            // Continuity at the ends: a frame just before the end is already close to 1 (no jump at completion).
            Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.05f);
            Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.05f, 0.05f);
        }
    }

    [Theory]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InOutSine)]
    public void In_out_eases_are_point_symmetric_about_the_middle(Ease ease)
    {
        for (var t = 0.05f; t < 0.5f; t += 0.05f)
        {
            // The second half is the first turned by 180 degrees: InOutQuad gives 0.125 at 0.25
            // and 0.875 at 0.75, and 1 - 0.875 = 0.125.
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(ease, t), 1e-4f);
        }
    }
}
