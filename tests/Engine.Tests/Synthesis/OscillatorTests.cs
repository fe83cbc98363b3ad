/*
 * Checks the oscillator's pitch, continuity, level and centring on rendered waves. Most tests
 * render through Voice; the pitch-change test calls Oscillator.Next directly, because it needs a
 * new frequency in mid-cycle.
 */
using Engine.Audio.Synthesis;

namespace Engine.Tests.Synthesis;

public class OscillatorTests
{
    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Sine, 55f)]
    [InlineData(Waveform.Sine, 3520f)]
    [InlineData(Waveform.Square, 440f)]
    [InlineData(Waveform.Saw, 440f)]
    [InlineData(Waveform.Triangle, 440f)]
    public void OneSecondHoldsTheRequestedNumberOfCycles(Waveform waveform, float frequency)
    {
        // Starting at phase 0.1 keeps the first sample of the sine off its zero crossing, where
        // rounding could change the count.
        var buffer = Voice.Tone(waveform, frequency).Phase(0.1).Render(1f);

        Assert.Equal(44100, buffer.Length);
        // Two crossings per cycle, give or take two for the ends: 440 Hz must give 878 to 882.
        Assert.InRange(AudioProbe.ZeroCrossings(buffer), (2 * frequency) - 2, (2 * frequency) + 2);
    }

    [Fact]
    public void ChangingFrequencyKeepsThePhaseSoTheWaveNeverJumps()
    {
        var oscillator = new Oscillator(Waveform.Sine);
        var buffer = new float[4410];
        for (int i = 0; i < buffer.Length; i++)
        {
            // Switches pitch every 37 samples, mid-cycle.
            buffer[i] = oscillator.Next((i / 37) % 2 == 0 ? 300f : 900f);
        }

        // A unit sine moves at most 2πf/rate per sample, here about 0.128 at 900 Hz, plus 1% for
        // rounding. A phase reset at a switch could jump much further.
        float largestAllowedStep = 2f * MathF.PI * 900f / 44100f * 1.01f;
        Assert.True(AudioProbe.MaxStep(buffer) <= largestAllowedStep, "max step " + AudioProbe.MaxStep(buffer));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void WavesStayInRangeAndCentred(Waveform waveform)
    {
        // 441 Hz is exactly 100 samples per cycle, so no partial cycle shifts the average.
        var buffer = Voice.Tone(waveform, 441f).Render(1f);

        Assert.InRange(buffer.Peak(), 0.9f, 1.1f);
        Assert.InRange(buffer.Average(), -0.01f, 0.01f);
    }

    [Fact]
    public void NarrowPulseHasNoDcOffset()
    {
        // A plain ±1 pulse that is high for 1/8 of the cycle would average ±0.75, so the offset
        // has to be removed.
        var buffer = Voice.Square(441f).PulseWidth(0.125f).Render(1f);

        Assert.InRange(buffer.Average(), -0.01f, 0.01f);
    }
}
