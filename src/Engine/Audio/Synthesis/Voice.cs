namespace Engine.Audio.Synthesis;

/// <summary>
/// One synthesised layer, described fluently and rendered to samples:
/// <c>Voice.Sine(880).Glide(1760).Decay(0.2f).Render(0.25f)</c>.
/// Settings apply in a fixed order whatever order they are written in: source (with glide, vibrato, FM),
/// filters in the order added, envelope, tremolo, gain.
/// </summary>
public sealed class Voice
{
    private readonly List<VoiceFilter> filters = new();
    private readonly bool isNoise;
    private readonly Waveform waveform;
    private readonly NoiseColor noiseColor;
    private readonly int noiseSeed;
    private float glideTo;
    private float glideSeconds;
    private SweepShape glideShape;
    private bool hasGlide;
    private float vibratoRate;
    private float vibratoSemitones;
    private float fmRatio;
    private float fmIndex;
    private float fmEndIndex;
    private float tremoloRate;
    private float tremoloDepth;
    private float pulseWidth = 0.5f;
    private double startPhase;
    private float gain = 1f;
    private IEnvelope? envelope;

    private Voice(Waveform waveform, float frequency)
    {
        this.waveform = waveform;
        Frequency = frequency;
    }

    private Voice(NoiseColor color, int seed)
    {
        isNoise = true;
        noiseColor = color;
        noiseSeed = seed;
    }

    /// <summary>Starting frequency in hertz (unused by noise).</summary>
    public float Frequency { get; }

    public static Voice Tone(Waveform waveform, float frequency) => new(waveform, frequency);

    public static Voice Sine(float frequency) => new(Waveform.Sine, frequency);

    public static Voice Square(float frequency) => new(Waveform.Square, frequency);

    public static Voice Saw(float frequency) => new(Waveform.Saw, frequency);

    public static Voice Triangle(float frequency) => new(Waveform.Triangle, frequency);

    public static Voice Noise(NoiseColor color = NoiseColor.White, int seed = 1) => new(color, seed);

    /// <summary>Slides the pitch to <paramref name="toHz"/> over <paramref name="seconds"/> (0 = the whole sound).</summary>
    public Voice Glide(float toHz, float seconds = 0f, SweepShape shape = SweepShape.Exponential)
    {
        hasGlide = true;
        glideTo = toHz;
        glideSeconds = Math.Max(seconds, 0f);
        glideShape = shape;
        return this;
    }

    /// <summary>Wobbles the pitch by ±<paramref name="semitones"/> at <paramref name="rateHz"/>.</summary>
    public Voice Vibrato(float rateHz, float semitones)
    {
        vibratoRate = rateHz;
        vibratoSemitones = semitones;
        return this;
    }

    /// <summary>
    /// Frequency modulation by a sine at <paramref name="ratio"/> × the pitch; the index (brightness) moves linearly
    /// from <paramref name="index"/> to <paramref name="endIndex"/> (default: stays) over the sound.
    /// </summary>
    public Voice Fm(float ratio, float index, float? endIndex = null)
    {
        fmRatio = ratio;
        fmIndex = index;
        fmEndIndex = endIndex ?? index;
        return this;
    }

    /// <summary>Wobbles the loudness: depth 0 = none, 1 = down to silence.</summary>
    public Voice Tremolo(float rateHz, float depth)
    {
        tremoloRate = rateHz;
        tremoloDepth = Math.Clamp(depth, 0f, 1f);
        return this;
    }

    /// <summary>Duty cycle of a square wave (0.5 plain, 0.25 or 0.125 for thinner, nasal tones).</summary>
    public Voice PulseWidth(float width)
    {
        pulseWidth = width;
        return this;
    }

    /// <summary>Where in its cycle the oscillator starts (0..1).</summary>
    public Voice Phase(double cycles)
    {
        startPhase = cycles;
        return this;
    }

    public Voice Envelope(IEnvelope shape)
    {
        envelope = shape;
        return this;
    }

    public Voice Adsr(float attack, float decay, float sustain, float release) => Envelope(new Adsr(attack, decay, sustain, release));

    /// <summary>Exponential fall to -60 dB over <paramref name="seconds"/> after a click-free attack.</summary>
    public Voice Decay(float seconds, float attack = 0.002f) => Envelope(new ExponentialEnvelope(seconds, attack));

    public Voice LowPass(float cutoffHz) => AddFilter(VoiceFilterKind.LowPass, cutoffHz, 0f);

    public Voice HighPass(float cutoffHz) => AddFilter(VoiceFilterKind.HighPass, cutoffHz, 0f);

    public Voice BandPass(float centreHz, float q = 1f) => AddFilter(VoiceFilterKind.BandPass, centreHz, q);

    public Voice Gain(float linearGain)
    {
        gain = linearGain;
        return this;
    }

    public Voice GainDb(float decibels) => Gain(Signal.DbToGain(decibels));

    public float[] Render(float seconds, int sampleRate = SynthClip.DefaultSampleRate) => RenderAt(Frequency, seconds, sampleRate);

    /// <summary>Renders at another pitch; a glide keeps its interval (a glide up an octave still rises an octave).</summary>
    public float[] RenderAt(float frequency, float seconds, int sampleRate = SynthClip.DefaultSampleRate)
    {
        var buffer = new float[SynthClip.SecondsToSamples(seconds, sampleRate)];
        RenderInto(buffer, frequency, sampleRate, 1f);
        return buffer;
    }

    /// <summary>Adds the voice into <paramref name="destination"/> (which sets the sound's length), scaled by <paramref name="mixGain"/>.</summary>
    public void RenderInto(Span<float> destination, float frequency, int sampleRate, float mixGain)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        }

        int count = destination.Length;
        float length = (float)count / sampleRate;
        var sweep = hasGlide
            ? new PitchSweep(frequency, Frequency > 0f ? glideTo * (frequency / Frequency) : glideTo, glideSeconds > 0f ? glideSeconds : length, glideShape)
            : new PitchSweep(frequency, frequency, 0f);
        var oscillator = isNoise ? null : new Oscillator(waveform, sampleRate, startPhase) { PulseWidth = pulseWidth };
        var modulator = fmRatio > 0f && fmIndex + fmEndIndex != 0f ? new Oscillator(Waveform.Sine, sampleRate) : null;
        var noise = isNoise ? new NoiseGenerator(noiseSeed, noiseColor) : null;
        var chain = BuildFilters(sampleRate);
        float vibratoDepth = MathF.Pow(2f, vibratoSemitones / 12f) - 1f;

        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sampleRate;
            float sample;
            if (noise != null)
            {
                sample = noise.Next();
            }
            else
            {
                float f = sweep.FrequencyAt(t);
                if (vibratoRate > 0f)
                {
                    f *= 1f + (vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoRate * t));
                }

                double offset = 0.0;
                if (modulator != null)
                {
                    float index = fmIndex + ((fmEndIndex - fmIndex) * (count > 1 ? (float)i / (count - 1) : 0f));
                    offset = index * modulator.Next(f * fmRatio) / (2.0 * Math.PI);
                }

                sample = oscillator!.Next(f, offset);
            }

            for (int k = 0; k < chain.Length; k++)
            {
                sample = chain[k].Process(sample);
            }

            if (envelope != null)
            {
                sample *= envelope.ValueAt(t, length);
            }

            if (tremoloDepth > 0f)
            {
                sample *= 1f - (tremoloDepth * 0.5f * (1f - MathF.Cos(2f * MathF.PI * tremoloRate * t)));
            }

            destination[i] += sample * gain * mixGain;
        }
    }

    private Voice AddFilter(VoiceFilterKind kind, float hz, float q)
    {
        filters.Add(new VoiceFilter(kind, hz, q));
        return this;
    }

    private IAudioFilter[] BuildFilters(int sampleRate)
    {
        var chain = new IAudioFilter[filters.Count];
        for (int i = 0; i < chain.Length; i++)
        {
            var filter = filters[i];
            chain[i] = filter.Kind switch
            {
                VoiceFilterKind.LowPass => new OnePoleLowPass(filter.Hz, sampleRate),
                VoiceFilterKind.HighPass => new OnePoleHighPass(filter.Hz, sampleRate),
                _ => new BandPass(filter.Hz, filter.Q, sampleRate),
            };
        }

        return chain;
    }
}
