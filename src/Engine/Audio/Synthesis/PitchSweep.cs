/*
 * Computes a gliding pitch from elapsed time alone, keeping no state, so times may be asked for in
 * any order.
 */
namespace Engine.Audio.Synthesis;

/// <summary>A frequency glide from <see cref="From"/> to <see cref="To"/> hertz over <see cref="Duration"/> seconds, then held.</summary>
public readonly record struct PitchSweep(float From, float To, float Duration, SweepShape Shape = SweepShape.Exponential)
{
    public static PitchSweep Linear(float from, float to, float duration) => new(from, to, duration, SweepShape.Linear);

    public static PitchSweep Exponential(float from, float to, float duration) => new(from, to, duration, SweepShape.Exponential);

    public float FrequencyAt(float time)
    {
        // Also keeps a zero duration out of the division below.
        if (Duration <= 0f || time >= Duration)
        {
            return To;
        }

        float t = Math.Max(time, 0f) / Duration;
        // A ratio needs both ends above zero; otherwise the glide is linear. Halfway from 200 to
        // 800 gives 400 here, 500 linearly.
        if (Shape == SweepShape.Exponential && From > 0f && To > 0f)
        {
            return From * MathF.Pow(To / From, t);
        }

        return From + ((To - From) * t);
    }
}
