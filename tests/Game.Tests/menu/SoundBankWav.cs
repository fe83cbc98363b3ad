using Engine.Audio.Synthesis;
using Game.Menu;

namespace Game.Tests.Menu;

/// <summary>
/// Renders bank clips to 16-bit WAV files and measures what was written: peak, RMS, loudness, and for loops how
/// the jump back to the loop start compares with the clip's own sample steps.
/// </summary>
internal static class SoundBankWav
{
    /// <summary>Where the WAV files go: $CHARGE_DASH_SOUND_DIR, else a folder under the temp directory.</summary>
    public static string Folder()
    {
        var folder = Environment.GetEnvironmentVariable("CHARGE_DASH_SOUND_DIR");
        if (string.IsNullOrWhiteSpace(folder))
        {
            folder = Path.Combine(Path.GetTempPath(), "charge-dash-sounds");
        }

        Directory.CreateDirectory(folder);
        return folder;
    }

    public static SoundBankMeasurement Export(SoundBankEntry entry, string folder)
    {
        var path = Path.Combine(folder, entry.Name + ".wav");
        WavFile.WriteFile(path, entry.Synth);
        var read = WavFile.ReadFile(path);
        Assert.Equal(entry.Synth.SampleCount, read.SampleCount);
        Assert.Equal(entry.Loop, read.Loop);
        return Measure(entry.Name, read.Samples, entry.Loop ? entry.LoopStartFrame : -1);
    }

    /// <summary>Measures samples; <paramref name="loopStart"/> below 0 means a one-shot.</summary>
    public static SoundBankMeasurement Measure(string name, float[] samples, int loopStart)
    {
        float seam = 0f;
        float seamExcess = 0f;
        if (loopStart >= 0)
        {
            double sum = 0.0;
            for (int i = 1; i < samples.Length; i++)
            {
                double step = samples[i] - samples[i - 1];
                sum += step * step;
            }

            double stepRms = Math.Sqrt(sum / Math.Max(1, samples.Length - 1));
            seam = (float)(Math.Abs(samples[^1] - samples[loopStart]) / Math.Max(stepRms, 1e-9));

            // The loudness step from the last 20 ms frame back to the first, beyond the largest step the loop makes itself.
            var frames = Envelope(samples[loopStart..]);
            float largest = 0f;
            for (int i = 1; i < frames.Length; i++)
            {
                largest = Math.Max(largest, Math.Abs(frames[i] - frames[i - 1]));
            }

            seamExcess = Math.Abs(frames[0] - frames[^1]) - largest;
        }

        return new SoundBankMeasurement(
            name,
            (float)samples.Length / SoundBankDsp.Rate,
            Signal.GainToDb(samples.Peak()),
            Signal.GainToDb(samples.Rms()),
            SoundBankDsp.LoudnessDb(samples),
            seam,
            seamExcess);
    }

    /// <summary>Energy share in octave bands from 63 Hz to 8 kHz: a coarse fingerprint of a sound's colour.</summary>
    public static double[] BandProfile(float[] samples) => BandProfile(samples, 63f, 8, 1, 1.4f);

    /// <summary>Energy share in third-octave bands from 25 Hz to 6.4 kHz: fine enough to tell engines' firing notes apart.</summary>
    public static double[] ThirdOctaveProfile(float[] samples) => BandProfile(samples, 25f, 25, 3, 4.3f);

    private static double[] BandProfile(float[] samples, float lowest, int count, int perOctave, float q)
    {
        var profile = new double[count];
        double total = 0.0;
        for (int b = 0; b < count; b++)
        {
            var filter = new BandPass(lowest * MathF.Pow(2f, (float)b / perOctave), q, SoundBankDsp.Rate);
            double energy = 0.0;
            foreach (var s in samples)
            {
                double y = filter.Process(s);
                energy += y * y;
            }

            profile[b] = energy;
            total += energy;
        }

        for (int b = 0; b < profile.Length; b++)
        {
            profile[b] /= total;
        }

        return profile;
    }

    /// <summary>Loudness in dB of consecutive 20 ms frames.</summary>
    public static float[] Envelope(float[] samples)
    {
        int frame = SoundBankDsp.Samples(0.02f);
        var envelope = new float[samples.Length / frame];
        for (int i = 0; i < envelope.Length; i++)
        {
            envelope[i] = Signal.GainToDb(Math.Max(samples.AsSpan(i * frame, frame).Rms(), 1e-6f));
        }

        return envelope;
    }
}
