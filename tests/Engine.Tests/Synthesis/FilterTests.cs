/*
 * Measures filter gain by sending a pure tone through a filter and comparing RMS levels before and
 * after. The first test goes through the Voice chain; the second drives a BandPass sample by
 * sample. Both drop the first 2205 samples, 0.05 s at 44100 Hz, so that only the settled response
 * counts.
 */
using Engine.Audio.Synthesis;

namespace Engine.Tests.Synthesis;

public class FilterTests
{
    public static TheoryData<string, float, float, float> Cases => new()
    {
        // filter, test tone, lowest and highest expected gain (output RMS / input RMS)
        { "low 1000", 100f, 0.95f, 1.01f },
        { "low 1000", 10000f, 0f, 0.15f },
        { "high 1000", 100f, 0f, 0.15f },
        { "high 1000", 10000f, 0.9f, 1.01f },
        { "band 1000", 1000f, 0.95f, 1.01f },
        { "band 1000", 100f, 0f, 0.2f },
        { "band 1000", 10000f, 0f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FiltersPassTheirBandAndCutTheRest(string filter, float tone, float minGain, float maxGain)
    {
        var input = Voice.Sine(tone).Render(0.5f);
        var voice = Voice.Sine(tone);
        voice = filter switch
        {
            "low 1000" => voice.LowPass(1000f),
            "high 1000" => voice.HighPass(1000f),
            _ => voice.BandPass(1000f, 2f),
        };

        // Skip the first 50 ms while the filter settles.
        var output = voice.Render(0.5f).AsSpan(2205).ToArray();
        // The input is a steady sine, so its RMS over the full 0.5 s can be set against the
        // shorter output.
        float gain = output.Rms() / input.Rms();

        Assert.InRange(gain, minGain, maxGain);
    }

    [Fact]
    public void HigherQNarrowsTheBand()
    {
        float GainAt(float tone, float q)
        {
            // A filter carries state from sample to sample, so each measurement starts with a new
            // one.
            var filter = new BandPass(1000f, q);
            var buffer = Voice.Sine(tone).Render(0.5f);
            for (int i = 0; i < buffer.Length; i++)
            {
                buffer[i] = filter.Process(buffer[i]);
            }

            // 0.7071 is the RMS of a sine with peak 1, so the result is the gain.
            return buffer.AsSpan(2205).ToArray().Rms() / 0.7071f;
        }

        Assert.True(GainAt(1300f, 8f) < GainAt(1300f, 1f) * 0.5f);
    }
}
