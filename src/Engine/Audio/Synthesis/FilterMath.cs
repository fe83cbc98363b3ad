namespace Engine.Audio.Synthesis;

internal static class FilterMath
{
    // Keeps cutoffs between 1 Hz and just under Nyquist, where the filter formulas stay stable.
    public static float ClampCutoff(float hz, int sampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        }

        return Math.Clamp(hz, 1f, sampleRate * 0.45f);
    }
}
