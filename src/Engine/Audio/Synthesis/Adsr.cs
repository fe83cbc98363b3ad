namespace Engine.Audio.Synthesis;

/// <summary>
/// Attack, decay, sustain, release with straight segments. Over a sound of a given length the key is held until
/// length minus release, so the release always ends exactly at the end of the sound.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release) : IEnvelope
{
    /// <summary>Short, percussive: a click-free start and a quick fall to silence.</summary>
    public static Adsr Pluck => new(0.002f, 0.12f, 0f, 0.02f);

    /// <summary>Organ-like: instant on, held, short release.</summary>
    public static Adsr Gate => new(0.004f, 0f, 1f, 0.01f);

    public static Adsr Pad => new(0.08f, 0.2f, 0.7f, 0.25f);

    public float ValueAt(float time, float length)
    {
        float release = Math.Max(Release, 0f);
        float gate = Math.Max(length - release, 0f);
        if (time < 0f)
        {
            return 0f;
        }

        if (time <= gate)
        {
            return HeldValue(time);
        }

        if (release <= 0f)
        {
            return 0f;
        }

        float fromLevel = HeldValue(gate);
        float fraction = (time - gate) / release;
        return fraction >= 1f ? 0f : fromLevel * (1f - fraction);
    }

    private float HeldValue(float time)
    {
        float sustain = Math.Clamp(Sustain, 0f, 1f);
        if (time < Attack)
        {
            return time / Attack;
        }

        float intoDecay = time - Math.Max(Attack, 0f);
        if (intoDecay < Decay)
        {
            return 1f - ((1f - sustain) * (intoDecay / Decay));
        }

        return sustain;
    }
}
