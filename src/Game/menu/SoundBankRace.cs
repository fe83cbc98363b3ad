using Engine.Audio.Synthesis;

namespace Game.Menu;

/// <summary>Race sounds: klin, pick-ups, knock-down, full-load hum, broken obstacles, fire crackers, rocket.</summary>
public static class SoundBankRace
{
    /// <summary>The rocket's roar swells over this intro, then its steady part repeats.</summary>
    public const float RocketIntroSeconds = 1.4f;

    public const float RocketLoopSeconds = 1.6f;

    /// <summary>"klin": a latch click and its echo, a ringing inharmonic metal partial pair, and a low seating thunk.</summary>
    public static float[] Klin() => new Mixer()
        .Add(Voice.Noise(NoiseColor.White, 31).HighPass(3500f).HighPass(3500f).Decay(0.012f, 0.0003f).Render(0.02f))
        .Add(Voice.Noise(NoiseColor.White, 32).HighPass(3500f).HighPass(3500f).Decay(0.01f, 0.0003f).Render(0.02f), at: 0.022f, gain: 0.6f)
        .Add(Voice.Sine(2350f).Fm(1.41f, 2.5f, 0f).Decay(0.22f, 0.0005f).Render(0.25f), at: 0.002f, gain: 0.45f)
        .Add(Voice.Sine(3710f).Decay(0.12f, 0.0005f).Render(0.14f), at: 0.002f, gain: 0.25f)
        .Add(Voice.Sine(210f).Glide(95f, 0.05f).Decay(0.07f).Render(0.08f), at: 0.02f, gain: 0.7f)
        .Mix();

    /// <summary>"batHit": a buzzing FM saw diving from 1.4 kHz to 220 Hz, chopped crackle, and a rising spark on top.</summary>
    public static float[] BatHit() => new Mixer()
        .Add(Voice.Saw(1400f).Glide(220f, 0.17f).Fm(0.5f, 3f, 0.5f).BandPass(1800f, 0.7f).Decay(0.2f, 0.001f).Render(0.22f))
        .Add(Voice.Noise(NoiseColor.White, 41).BandPass(3500f, 0.9f).Tremolo(55f, 1f).Decay(0.12f).Render(0.16f), gain: 0.7f)
        .Add(Voice.Sine(3200f).Glide(5200f, 0.04f).Decay(0.05f).Render(0.06f), gain: 0.3f)
        .Mix();

    /// <summary>"batwoosh": pink noise through a band that rises from 300 Hz to 1.6 kHz and falls back, swelling and fading.</summary>
    public static float[] BatWoosh()
    {
        var air = Voice.Noise(NoiseColor.Pink, 42).Render(0.38f);
        SoundBankDsp.Sweep(air, t => 300f * MathF.Pow(1600f / 300f, MathF.Sin(MathF.PI * t)), 1f, SoundBankFilter.BandPass);
        var body = Voice.Noise(NoiseColor.Brown, 43).LowPass(300f).Render(0.38f);
        SoundBankDsp.AddInto(air, body, 0.4f);
        return SoundBankDsp.Shape(air, new Adsr(0.16f, 0f, 1f, 0.2f));
    }

    /// <summary>"hit": a soft body thud — a sine dropping 110→48 Hz, a low-passed noise punch and a short slap.</summary>
    public static float[] Hit() => new Mixer()
        .Add(Voice.Sine(110f).Glide(48f, 0.12f).Decay(0.28f).Render(0.3f))
        .Add(Voice.Noise(NoiseColor.Brown, 51).LowPass(500f).Decay(0.09f, 0.001f).Render(0.1f), gain: 1.2f)
        .Add(Voice.Triangle(260f).Glide(140f, 0.04f).Decay(0.05f).Render(0.06f), gain: 0.3f)
        .Mix();

    /// <summary>"elec": a 100 Hz mains buzz with harmonics and a slow throb, a hissing 100 Hz rasp, and sparse crackles; 1 s loop.</summary>
    public static float[] Elec()
    {
        int n = SoundBankDsp.Samples(1f);
        float throb = SoundBankDsp.Snap(4f, n);
        var hum = SoundBankDsp.LoopBed(
            n,
            new[]
            {
                (Voice.Saw(SoundBankDsp.Snap(100f, n)).LowPass(900f).Tremolo(throb, 0.25f), 0.5f),
                (Voice.Sine(SoundBankDsp.Snap(200f, n)).Tremolo(throb, 0.25f), 0.3f),
                (Voice.Square(SoundBankDsp.Snap(300f, n)).PulseWidth(0.3f).LowPass(1500f), 0.1f),
            },
            new[] { (Voice.Noise(NoiseColor.White, 61).BandPass(5000f, 0.7f).Tremolo(SoundBankDsp.Snap(100f, n), 0.8f), 0.12f) });
        var crackles = new Mixer();
        var place = new NoiseGenerator(62);
        for (int i = 0; i < 7; i++)
        {
            var spark = Voice.Noise(NoiseColor.White, 63 + i).HighPass(2000f).Decay(0.008f, 0.0002f).Render(0.012f);
            crackles.Add(spark, at: SoundBankDsp.Uniform(place) * 0.999f, gain: 0.3f + (0.4f * SoundBankDsp.Uniform(place)));
        }

        return SoundBankDsp.AddInto(hum, crackles.Mix(n, wrap: true));
    }

    /// <summary>"drill": a grinding FM saw sagging under load, juddering at 28 Hz with gritty noise, on a crunch and thump.</summary>
    public static float[] Drill() => new Mixer()
        .Add(Voice.Saw(190f).Glide(150f, 0.6f).Fm(1.5f, 4f, 2f).LowPass(2500f).Tremolo(28f, 0.5f).Adsr(0.01f, 0.05f, 0.8f, 0.15f).Render(0.6f), gain: 0.8f)
        .Add(Voice.Noise(NoiseColor.White, 71).BandPass(2600f, 1.2f).Tremolo(28f, 0.7f).Adsr(0.005f, 0.05f, 0.7f, 0.15f).Render(0.6f), gain: 0.8f)
        .Add(Voice.Noise(NoiseColor.White, 72).LowPass(1500f).Decay(0.08f).Render(0.1f), gain: 0.8f)
        .Add(Voice.Sine(90f).Glide(50f, 0.08f).Decay(0.12f).Render(0.14f), gain: 0.6f)
        .Mix();

    /// <summary>"fireCrack": a string of sharp noise pops that spread out, some with a small boom, over a fading sizzle.</summary>
    public static float[] FireCrack()
    {
        var mixer = new Mixer();
        var place = new NoiseGenerator(81);
        float at = 0f;
        for (int i = 0; i < 12; i++)
        {
            float decay = 0.025f + (0.02f * SoundBankDsp.Uniform(place));
            mixer.Add(Voice.Noise(NoiseColor.White, 82 + i).HighPass(1200f).Decay(decay, 0.0003f).Render(decay * 1.5f), at, 0.5f + (0.5f * SoundBankDsp.Uniform(place)));
            if (i % 3 == 0)
            {
                mixer.Add(Voice.Sine(140f).Glide(60f, 0.04f).Decay(0.05f).Render(0.06f), at, 0.3f);
            }

            at += 0.025f + (0.05f * SoundBankDsp.Uniform(place) * (1f + (i * 0.15f)));
        }

        mixer.Add(Voice.Noise(NoiseColor.White, 99).HighPass(5000f).Adsr(0.01f, 0.1f, 0.3f, 0.3f).Render(at + 0.1f), gain: 0.08f);
        return mixer.Mix();
    }

    /// <summary>
    /// "rocketUp": brown and pink noise whose low-pass opens from 250 Hz to 2.2 kHz while it swells over the intro,
    /// then a steady roar with hiss that loops from the end of the intro.
    /// </summary>
    public static float[] RocketUp()
    {
        int intro = SoundBankDsp.Samples(RocketIntroSeconds);
        int loop = SoundBankDsp.Samples(RocketLoopSeconds);
        int total = intro + loop;
        float introShare = (float)intro / total;
        var roar = SoundBankDsp.Render(Voice.Noise(NoiseColor.Brown, 91), total, 1.2f);
        SoundBankDsp.AddInto(roar, SoundBankDsp.Render(Voice.Noise(NoiseColor.Pink, 92), total), 0.8f);
        SoundBankDsp.Sweep(roar, t => t >= introShare ? 2200f : 250f * MathF.Pow(2200f / 250f, t / introShare), 0.9f, SoundBankFilter.LowPass);
        var hiss = SoundBankDsp.Render(Voice.Noise(NoiseColor.White, 93).HighPass(4000f), total, 0.12f);
        for (int i = 0; i < total; i++)
        {
            float swell = i >= intro ? 1f : (float)i / intro;
            roar[i] = (roar[i] * (0.15f + (0.85f * swell * swell))) + (hiss[i] * swell);
        }

        return SoundBankDsp.Loop(roar, 0, intro, loop, SoundBankDsp.Samples(0.15f), equalPower: true);
    }
}
