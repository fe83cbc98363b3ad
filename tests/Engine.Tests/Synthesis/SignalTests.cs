/*
 * Checks the level tools that work on whole buffers, and the mixer that adds layers together. Peak
 * and RMS normalising are measured against targets in decibels, soft clipping against a ramp of
 * known values, and mixing against sums small enough to do by hand.
 */
using Engine.Audio.Synthesis;

namespace Engine.Tests.Synthesis;

public class SignalTests
{
    [Theory]
    [InlineData(-1f)]
    [InlineData(-6f)]
    [InlineData(-0.1f)]
    public void NormalizePeakHitsTheTargetBelowFullScale(float targetDb)
    {
        var buffer = Voice.Saw(220f).Gain(0.3f).Render(0.5f).NormalizePeak(targetDb);

        Assert.Equal(Signal.DbToGain(targetDb), buffer.Peak(), 4);
        // Math.Abs throws for a short of -32768, so that value fails the test too.
        short loudest = buffer.ToClip("x").Pcm16.Max(s => Math.Abs(s));
        Assert.True(loudest < 32767);
    }

    [Fact]
    public void NormalizePeakNeverGoesAboveFullScaleAndLeavesSilenceAlone()
    {
        // +3 dB would be a gain of about 1.41; the peak is held at 1.
        Assert.Equal(1f, Voice.Sine(100f).Render(0.1f).NormalizePeak(3f).Peak(), 4);
        // Silence has a peak of 0, and dividing by it would fill the buffer with NaN.
        Assert.All(new float[100].NormalizePeak(-1f), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void NormalizeRmsMatchesLoudnessAcrossDifferentSounds()
    {
        var quietSine = Voice.Sine(300f).Gain(0.01f).Render(1f).NormalizeRms(-20f);
        var loudNoise = Voice.Noise(NoiseColor.Pink, 3).Render(1f).NormalizeRms(-20f);

        // -20 dB is an RMS of 0.1. The sine starts at about 0.007 and has to be raised some 14
        // times.
        Assert.Equal(-20f, Signal.GainToDb(quietSine.Rms()), 1);
        Assert.Equal(-20f, Signal.GainToDb(loudNoise.Rms()), 1);
    }

    [Fact]
    public void NormalizeRmsTooLoudIsHeldUnderTheCeiling()
    {
        var buffer = Voice.Square(200f).Render(0.5f).NormalizeRms(0f, ceilingDb: -1f);

        // A square wave with an RMS of 0 dB would peak at about 1, so the ceiling of about 0.891
        // has to win over the loudness target.
        Assert.True(buffer.Peak() < Signal.DbToGain(-1f));
    }

    [Fact]
    public void SoftClipPassesQuietSamplesAndBendsLoudOnesMonotonically()
    {
        var input = new float[201];
        for (int i = 0; i < input.Length; i++)
        {
            input[i] = (i - 100) / 25f; // -4 .. 4
        }

        // Clips a copy, because the loop below compares against the unchanged input.
        var output = ((float[])input.Clone()).SoftClip(0.9f);

        for (int i = 0; i < input.Length; i++)
        {
            if (Math.Abs(input[i]) <= 0.63f)
            {
                Assert.Equal(input[i], output[i]);
            }

            Assert.True(Math.Abs(output[i]) < 0.9f);
            if (i > 0)
            {
                // Strictly rising, so even far above the ceiling two different inputs never
                // flatten to one value.
                Assert.True(output[i] > output[i - 1]);
            }
        }
    }

    [Fact]
    public void MixerPlacesLayersAtTheirOffsetsAndCanWrapIntoTheStart()
    {
        var one = new[] { 1f, 1f, 1f };
        var mixer = new Mixer(10).Add(one).Add(one, at: 0.2f, gain: 0.5f);

        // At 10 samples per second, 0.2 s is index 2, so the layers overlap only there: 1 + 0.5.
        Assert.Equal(new[] { 1f, 1f, 1.5f, 0.5f, 0.5f }, mixer.Mix());
        // The fifth sample doesn't fit into 4 and is added to index 0; without wrap it is dropped.
        Assert.Equal(new[] { 1.5f, 1f, 1.5f, 0.5f }, mixer.Mix(4, wrap: true));
        Assert.Equal(new[] { 1f, 1f, 1.5f, 0.5f }, mixer.Mix(4, wrap: false));
    }
}
