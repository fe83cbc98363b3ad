/*
 * Carries one clip's figures from the WAV probe to the bank tests, which check and print them;
 * both seam values are 0 for a one-shot.
 */
namespace Game.Tests.Menu;

/// <summary>What the WAV probe read back from one rendered clip.</summary>
internal readonly record struct SoundBankMeasurement(string Name, float Seconds, float PeakDb, float RmsDb, float LoudnessDb, float SeamRatio, float SeamExcessDb)
{
    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    public override string ToString() => FormattableString.Invariant(
        $"{Name,-10} {Seconds,6:0.000} s  peak {PeakDb,6:0.0} dBFS  rms {RmsDb,6:0.0} dB  loudness {LoudnessDb,6:0.0} dB  seam {SeamRatio,5:0.00} steps  seam loudness step {SeamExcessDb,5:0.0} dB over the largest inside");
}
