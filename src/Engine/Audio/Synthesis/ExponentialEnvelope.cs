namespace Engine.Audio.Synthesis;

/// <summary>
/// A short linear attack followed by an exponential fall that reaches -60 dB after <see cref="DecayTime"/>:
/// the natural shape of struck and plucked things.
/// </summary>
public readonly record struct ExponentialEnvelope(float DecayTime, float Attack = 0.002f) : IEnvelope
{
    /// <summary>Gain left at the end of the decay (-60 dB).</summary>
    public const float FloorGain = 0.001f;

    public float ValueAt(float time, float length)
    {
        if (time < 0f)
        {
            return 0f;
        }

        if (time < Attack)
        {
            return time / Attack;
        }

        if (DecayTime <= 0f)
        {
            return 0f;
        }

        // ln(0.001) = -6.9078: the gain falls by 60 dB over the decay time.
        return MathF.Exp(-6.907755f * (time - Math.Max(Attack, 0f)) / DecayTime);
    }
}
