namespace Engine.Audio.Synthesis;

/// <summary>
/// A band-limited oscillator that keeps its phase between calls, so changing the frequency never clicks.
/// </summary>
public sealed class Oscillator
{
    private double phase;

    public Oscillator(Waveform waveform, int sampleRate = SynthClip.DefaultSampleRate, double startPhase = 0)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        }

        Waveform = waveform;
        SampleRate = sampleRate;
        phase = Wrap(startPhase);
    }

    public Waveform Waveform { get; set; }

    public int SampleRate { get; }

    /// <summary>Position in the cycle, 0 (inclusive) to 1 (exclusive).</summary>
    public double Phase
    {
        get => phase;
        set => phase = Wrap(value);
    }

    /// <summary>Fraction of the cycle a square wave spends high (0.5 = plain square).</summary>
    public float PulseWidth { get; set; } = 0.5f;

    /// <summary>Returns the next sample at <paramref name="frequency"/> and advances the phase.</summary>
    public float Next(float frequency) => Next(frequency, 0.0);

    /// <summary>Next sample with the read position shifted by <paramref name="phaseOffset"/> cycles (phase modulation, used for FM).</summary>
    public float Next(float frequency, double phaseOffset)
    {
        double increment = Math.Abs(frequency) / SampleRate;
        double p = phaseOffset == 0.0 ? phase : Wrap(phase + phaseOffset);
        float value = Evaluate(Waveform, p, increment, PulseWidth);
        phase = Wrap(phase + increment);
        return value;
    }

    /// <summary>Fills <paramref name="buffer"/> at a constant frequency.</summary>
    public void Render(Span<float> buffer, float frequency)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Next(frequency);
        }
    }

    /// <summary>One sample of a waveform at phase <paramref name="p"/>; <paramref name="increment"/> (cycles per sample) rounds off the edges.</summary>
    public static float Evaluate(Waveform waveform, double p, double increment, float pulseWidth = 0.5f)
    {
        switch (waveform)
        {
            case Waveform.Sine:
                return (float)Math.Sin(2.0 * Math.PI * p);
            case Waveform.Saw:
                return (float)((2.0 * p) - 1.0 - PolyBlep(p, increment));
            case Waveform.Square:
            {
                double width = Math.Clamp(pulseWidth, 0.01f, 0.99f);
                double value = p < width ? 1.0 : -1.0;
                value += PolyBlep(p, increment);
                value -= PolyBlep(Wrap(p - width + 1.0), increment);

                // A pulse narrower than half has a DC offset; remove it so mixes stay centred.
                return (float)(value - ((2.0 * width) - 1.0));
            }

            case Waveform.Triangle:
                return (float)(p < 0.5 ? (4.0 * p) - 1.0 : 3.0 - (4.0 * p));
            default:
                throw new ArgumentOutOfRangeException(nameof(waveform), waveform, "Unknown waveform.");
        }
    }

    // Polynomial band-limited step: softens a jump of 2 at phase 0 over one sample each side, which removes most aliasing.
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0.0)
        {
            return 0.0;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (t * t) + t + t + 1.0;
        }

        return 0.0;
    }

    private static double Wrap(double p)
    {
        p -= Math.Floor(p);
        return p >= 1.0 ? 0.0 : p;
    }
}
