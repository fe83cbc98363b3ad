/*
 * Checks what can be chained onto a Voice: pitch sweeps, FM, tremolo, vibrato, filters and decay,
 * up to a finished clip. A Voice describes a sound, and Render or RenderAt produces the samples,
 * which the tests then measure by zero crossings or by the peak in short windows.
 */
using Engine.Audio.Synthesis;

namespace Engine.Tests.Synthesis;

public class VoiceTests
{
    [Theory]
    [InlineData(SweepShape.Linear, 0.5f, 500f)]
    [InlineData(SweepShape.Exponential, 0.5f, 400f)]
    [InlineData(SweepShape.Exponential, 1f, 800f)]
    [InlineData(SweepShape.Linear, 2f, 800f)]
    public void SweepsPassTheirMidpointByShape(SweepShape shape, float time, float expected)
    {
        // Halfway, linear gives the mean, 500, and exponential the equal-ratio point, 200 *
        // √(800/200) = 400. Past the end the sweep stays at 800.
        Assert.Equal(expected, new PitchSweep(200f, 800f, 1f, shape).FrequencyAt(time), 2);
    }

    [Fact]
    public void GlideEndsAtItsTargetAndKeepsItsIntervalWhenTransposed()
    {
        var voice = Voice.Sine(400f).Glide(800f, 0.5f);

        var atBase = voice.Render(1f);
        // Playing at 200 instead of 400 Hz halves the glide's target as well, so it still rises by
        // one octave, to 400.
        var transposed = voice.RenderAt(200f, 1f);

        // The first 0.05 s is a tenth of the glide, so its average pitch is only a little above
        // 400.
        Assert.InRange(AudioProbe.EstimateFrequency(atBase.AsSpan(0, 2205), 44100), 390f, 430f);
        // Sample 22050 is 0.5 s, where the glide has ended and the pitch is steady.
        Assert.Equal(800f, AudioProbe.EstimateFrequency(atBase.AsSpan(22050), 44100), 0);
        Assert.Equal(400f, AudioProbe.EstimateFrequency(transposed.AsSpan(22050), 44100), 0);
    }

    [Fact]
    public void FmAddsOvertonesThatAPlainSineLacks()
    {
        var plain = Voice.Sine(200f).Render(0.5f);
        var fm = Voice.Sine(200f).Fm(2f, 3f).Render(0.5f);

        // Extra partials show up as more zero crossings per second than the fundamental alone.
        Assert.InRange(AudioProbe.ZeroCrossings(plain), 199, 201);
        Assert.True(AudioProbe.ZeroCrossings(fm) > 300);
        Assert.InRange(fm.Peak(), 0.95f, 1.01f);
    }

    [Fact]
    public void TremoloDipsTheLoudnessAtItsRate()
    {
        var buffer = Voice.Sine(2000f).Tremolo(10f, 1f).Render(0.2f);

        // Full depth: full at the start of each 0.1 s cycle, silent at its middle.
        Assert.InRange(buffer.AsSpan(0, 30).ToArray().Peak(), 0.97f, 1.001f);
        // The windows lie around samples 2205 and 4410, half and one full tremolo cycle. At 2000
        // Hz a cycle is about 22 samples, so 30 are sure to contain a crest.
        Assert.True(buffer.AsSpan(2190, 30).ToArray().Peak() < 0.02f);
        Assert.InRange(buffer.AsSpan(4400, 30).ToArray().Peak(), 0.97f, 1.001f);
    }

    [Fact]
    public void RenderingTwiceGivesTheSameSamples()
    {
        var voice = Voice.Saw(110f).Vibrato(5f, 0.5f).LowPass(2000f).Decay(0.3f);

        // Oscillator phase, vibrato and filter state must start afresh in each render, or the
        // second would differ.
        Assert.Equal(voice.Render(0.3f), voice.Render(0.3f));
    }

    [Fact]
    public void ASoundBankEntryTakesAFewLines()
    {
        var clip = new Mixer()
            .Add(Voice.Sine(140f).Glide(50f).Decay(0.25f), 0.3f)
            .Add(Voice.Noise(NoiseColor.White, seed: 3).BandPass(1800f, 1.2f).Decay(0.08f), 0.15f, at: 0.005f, gain: 0.6f)
            .Mix()
            .NormalizePeak(-1f)
            .ToClip("hit");

        Assert.Equal("hit", clip.Name);
        // The longest layer sets the length: 0.3 s against 0.005 + 0.15 s for the noise.
        Assert.Equal(0.3f, clip.DurationSeconds, 3);
        Assert.Equal(Signal.DbToGain(-1f), clip.Samples.Peak(), 4);
        Assert.False(clip.Loop);
    }
}
