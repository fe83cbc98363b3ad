using Engine.Audio.Synthesis;

namespace Game.Menu;

/// <summary>
/// The machine loops: six vehicle engines that differ in firing rate, timbre and bed, the gear ratchet and the
/// mower. Every tone and modulation rate is snapped to a whole number of cycles per loop, so they repeat seamlessly.
/// </summary>
public static class SoundBankMachines
{
    /// <summary>"car": a 55 Hz petrol engine (saw and pulse with a sub-octave), loping at 12 Hz, with a throaty intake over road rumble; 1 s.</summary>
    public static float[] Car()
    {
        int n = SoundBankDsp.Samples(1f);
        float lope = SoundBankDsp.Snap(12f, n);
        return SoundBankDsp.LoopBed(
            n,
            new[]
            {
                (Voice.Saw(SoundBankDsp.Snap(55f, n)).LowPass(1400f).Tremolo(lope, 0.2f), 0.6f),
                (Voice.Square(SoundBankDsp.Snap(110f, n)).PulseWidth(0.3f).LowPass(2000f).Tremolo(lope, 0.2f), 0.35f),
                (Voice.Sine(SoundBankDsp.Snap(27.5f, n)), 0.2f),
            },
            new[]
            {
                (Voice.Noise(NoiseColor.Brown, 101).LowPass(400f), 0.4f),
                (Voice.Noise(NoiseColor.Pink, 102).BandPass(900f, 0.8f).Tremolo(lope, 0.3f), 0.35f),
            });
    }

    /// <summary>"ship": a deep 32 Hz diesel chugging 5.5 times a second over washing water and splashes; 2 s.</summary>
    public static float[] Ship()
    {
        int n = SoundBankDsp.Samples(2f);
        float chug = SoundBankDsp.Snap(5.5f, n);
        return SoundBankDsp.LoopBed(
            n,
            new[]
            {
                (Voice.Saw(SoundBankDsp.Snap(32f, n)).LowPass(300f).Tremolo(chug, 0.6f), 0.8f),
                (Voice.Sine(SoundBankDsp.Snap(64f, n)).Tremolo(chug, 0.6f), 0.3f),
            },
            new[]
            {
                (Voice.Noise(NoiseColor.Pink, 111).BandPass(600f, 0.6f).Tremolo(SoundBankDsp.Snap(0.5f, n), 0.5f), 0.9f),
                (Voice.Noise(NoiseColor.White, 112).HighPass(3000f).Tremolo(SoundBankDsp.Snap(1.5f, n), 0.7f), 0.05f),
            });
    }

    /// <summary>"bike": a revving 75 Hz thin pulse with its octave, throbbing like a twin at 18.75 Hz, and an exhaust rasp; 0.8 s.</summary>
    public static float[] Bike()
    {
        int n = SoundBankDsp.Samples(0.8f);
        float pulse = SoundBankDsp.Snap(18.75f, n);
        return SoundBankDsp.LoopBed(
            n,
            new[]
            {
                (Voice.Square(SoundBankDsp.Snap(75f, n)).PulseWidth(0.22f).LowPass(1800f).Tremolo(pulse, 0.55f), 0.6f),
                (Voice.Saw(SoundBankDsp.Snap(150f, n)).LowPass(2500f).Tremolo(pulse, 0.55f), 0.3f),
            },
            new[] { (Voice.Noise(NoiseColor.White, 121).BandPass(2500f, 1f).Tremolo(pulse, 0.6f), 0.1f) });
    }

    /// <summary>"plane": two saws at 88 and 90 Hz beating, chopped by the propeller at 22 Hz, in rushing air; 1 s.</summary>
    public static float[] Plane()
    {
        int n = SoundBankDsp.Samples(1f);
        float chop = SoundBankDsp.Snap(22f, n);
        return SoundBankDsp.LoopBed(
            n,
            new[]
            {
                (Voice.Saw(SoundBankDsp.Snap(88f, n)).LowPass(1400f).Tremolo(chop, 0.6f), 0.5f),
                (Voice.Saw(SoundBankDsp.Snap(90f, n)).LowPass(1400f).Tremolo(chop, 0.6f), 0.4f),
            },
            new[] { (Voice.Noise(NoiseColor.Pink, 131).HighPass(700f).Tremolo(chop, 0.4f), 0.5f) });
    }

    /// <summary>"cont": a heavy 38 Hz truck diesel knocking at 9.5 Hz, a low rumble and a loud rattling load; 1.6 s.</summary>
    public static float[] Cont()
    {
        int n = SoundBankDsp.Samples(1.6f);
        float knock = SoundBankDsp.Snap(9.5f, n);
        return SoundBankDsp.LoopBed(
            n,
            new[]
            {
                (Voice.Square(SoundBankDsp.Snap(38f, n)).PulseWidth(0.2f).LowPass(260f).Tremolo(knock, 0.35f), 0.8f),
                (Voice.Saw(SoundBankDsp.Snap(76f, n)).LowPass(500f).Tremolo(knock, 0.35f), 0.4f),
            },
            new[]
            {
                (Voice.Noise(NoiseColor.Brown, 141).LowPass(300f), 0.6f),
                (Voice.Noise(NoiseColor.White, 142).BandPass(3200f, 2f).Tremolo(knock, 0.9f), 0.3f),
            });
    }

    /// <summary>"stove": a gas-burner roar with a low hum and three steam chuffs a second; 2 s.</summary>
    public static float[] Stove()
    {
        int n = SoundBankDsp.Samples(2f);
        var bed = SoundBankDsp.LoopBed(
            n,
            new[] { (Voice.Sine(SoundBankDsp.Snap(55f, n)), 0.15f) },
            new[]
            {
                (Voice.Noise(NoiseColor.Pink, 151).LowPass(900f), 1f),
                (Voice.Noise(NoiseColor.Brown, 152).LowPass(200f), 0.5f),
            });
        var chuffs = new Mixer();
        for (int i = 0; i < 6; i++)
        {
            var puff = Voice.Noise(NoiseColor.White, 153 + i).BandPass(1800f, 0.9f).Adsr(0.01f, 0.12f, 0.2f, 0.12f).Render(0.25f);
            chuffs.AddAtSample(puff, (i * n / 6) + (n / 12), i % 2 == 0 ? 0.9f : 0.6f);
        }

        return SoundBankDsp.AddInto(bed, chuffs.Mix(n, wrap: true));
    }

    /// <summary>"gear": a ratchet of 14 teeth a second, each a ringing band-passed click with a lighter pawl click after it, over a motor hum; 1 s.</summary>
    public static float[] Gear()
    {
        int n = SoundBankDsp.Samples(1f);
        var hum = SoundBankDsp.LoopBed(n, new[] { (Voice.Triangle(SoundBankDsp.Snap(60f, n)).LowPass(400f), 0.12f) }, Array.Empty<(Voice, float)>());
        var teeth = new Mixer();
        for (int i = 0; i < 14; i++)
        {
            int at = i * n / 14;
            teeth.AddAtSample(Voice.Noise(NoiseColor.White, 161 + i).BandPass(3800f, 3f).Decay(0.015f, 0.0003f).Render(0.02f), at, 1f);
            teeth.AddAtSample(Voice.Sine(2600f).Decay(0.02f, 0.0003f).Render(0.025f), at, 0.2f);
            teeth.AddAtSample(Voice.Noise(NoiseColor.White, 181 + i).BandPass(5200f, 3f).Decay(0.008f, 0.0003f).Render(0.012f), at + SoundBankDsp.Samples(0.008f), 0.45f);
        }

        return SoundBankDsp.AddInto(hum, teeth.Mix(n, wrap: true));
    }

    /// <summary>"grass": a buzzing 150 Hz two-stroke with its octave, wavering at 7 Hz, and a whirring blade hiss; 1 s.</summary>
    public static float[] Grass()
    {
        int n = SoundBankDsp.Samples(1f);
        float waver = SoundBankDsp.Snap(7f, n);
        return SoundBankDsp.LoopBed(
            n,
            new[]
            {
                (Voice.Square(SoundBankDsp.Snap(150f, n)).PulseWidth(0.3f).LowPass(2500f).Tremolo(waver, 0.15f), 0.5f),
                (Voice.Saw(SoundBankDsp.Snap(300f, n)).LowPass(3500f).Tremolo(waver, 0.15f), 0.25f),
            },
            new[] { (Voice.Noise(NoiseColor.White, 191).BandPass(4200f, 1.2f).Tremolo(SoundBankDsp.Snap(52.5f, n), 0.6f), 0.4f) });
    }
}
