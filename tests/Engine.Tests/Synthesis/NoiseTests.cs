/*
 * Checks the three noise colours by statistics, since single samples can't be predicted. Fixed
 * seeds make each run see the same samples, so the thresholds can't fail by chance. The tests
 * cover repeatability, level and centring, and the order of the colours from rough to smooth.
 */
using Engine.Audio.Synthesis;

namespace Engine.Tests.Synthesis;

public class NoiseTests
{
    [Theory]
    [InlineData(NoiseColor.White)]
    [InlineData(NoiseColor.Pink)]
    [InlineData(NoiseColor.Brown)]
    public void SameSeedRepeatsAndOtherSeedDiffers(NoiseColor color)
    {
        var a = Voice.Noise(color, seed: 42).Render(0.2f);
        var b = Voice.Noise(color, seed: 42).Render(0.2f);
        var c = Voice.Noise(color, seed: 43).Render(0.2f);

        // Compares sample by sample, so the noise may depend on nothing but colour and seed.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData(NoiseColor.White)]
    [InlineData(NoiseColor.Pink)]
    [InlineData(NoiseColor.Brown)]
    public void NoiseIsAudibleBoundedAndCentred(NoiseColor color)
    {
        var buffer = Voice.Noise(color, seed: 5).Render(2f);

        Assert.True(buffer.Peak() <= 1f);
        Assert.True(buffer.Rms() > 0.05f, color + " rms " + buffer.Rms());
        Assert.InRange(buffer.Average(), -0.1f, 0.1f);
    }

    [Fact]
    public void DarkerNoiseChangesMoreSlowly()
    {
        // Neighbouring samples of darker noise are closer together: less high-frequency energy.
        float Roughness(NoiseColor color)
        {
            var buffer = Voice.Noise(color, seed: 9).Render(1f);
            double step = 0;
            for (int i = 1; i < buffer.Length; i++)
            {
                step += Math.Abs(buffer[i] - buffer[i - 1]);
            }

            // Mean step divided by RMS. Without that division a quieter colour would look smoother
            // merely because its samples are smaller.
            return (float)(step / buffer.Length / buffer.Rms());
        }

        float white = Roughness(NoiseColor.White);
        float pink = Roughness(NoiseColor.Pink);
        float brown = Roughness(NoiseColor.Brown);
        // Only the order is checked, so a change of level alone doesn't break it.
        Assert.True(white > pink && pink > brown, $"white {white}, pink {pink}, brown {brown}");
    }
}
