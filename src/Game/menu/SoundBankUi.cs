using Engine.Audio.Synthesis;

namespace Game.Menu;

/// <summary>Menu and feedback sounds: button click, panel swipe, pop-up, start-up sparkle, coin ding.</summary>
public static class SoundBankUi
{
    /// <summary>"b": a falling sine blip with a hiss tick on its front, 40 ms.</summary>
    public static float[] Button() => new Mixer()
        .Add(Voice.Sine(2000f).Glide(1100f, 0.015f).Decay(0.03f, 0.0005f).Render(0.04f))
        .Add(Voice.Noise(NoiseColor.White, 11).HighPass(3000f).Decay(0.006f, 0.0003f).Render(0.01f), gain: 0.5f)
        .Mix();

    /// <summary>"swipe": white noise through a band that sweeps up from 1.2 to 6 kHz as it swells and fades.</summary>
    public static float[] Swipe()
    {
        var noise = Voice.Noise(NoiseColor.White, 21).Render(0.26f);
        SoundBankDsp.Sweep(noise, t => 1200f * MathF.Pow(5f, t), 1.3f, SoundBankFilter.BandPass);
        return SoundBankDsp.Shape(noise, new Adsr(0.09f, 0f, 1f, 0.15f));
    }

    /// <summary>"pop": a sine that leaps up an octave and a half in 35 ms, like a bubble, with a soft click.</summary>
    public static float[] Pop() => new Mixer()
        .Add(Voice.Sine(320f).Glide(980f, 0.035f).Decay(0.09f, 0.001f).Render(0.12f))
        .Add(Voice.Sine(640f).Glide(1960f, 0.035f).Decay(0.05f, 0.001f).Render(0.08f), gain: 0.25f)
        .Add(Voice.Noise(NoiseColor.White, 22).HighPass(2000f).Decay(0.004f, 0.0003f).Render(0.008f), gain: 0.3f)
        .Mix();

    /// <summary>"light": a quick upward arpeggio of FM bells (C6 E6 G6 C7 E7) over a high shimmer.</summary>
    public static float[] Light()
    {
        var mixer = new Mixer();
        string[] notes = { "C6", "E6", "G6", "C7", "E7" };
        for (int i = 0; i < notes.Length; i++)
        {
            mixer.Add(Voice.Sine(Note.Frequency(notes[i])).Fm(3f, 1.2f, 0f).Decay(0.45f).Render(0.5f), at: i * 0.035f, gain: 0.5f - (i * 0.05f));
        }

        mixer.Add(Voice.Noise(NoiseColor.White, 23).HighPass(6000f).Adsr(0.05f, 0.1f, 0.5f, 0.3f).Render(0.6f), gain: 0.08f);
        return mixer.Mix();
    }

    /// <summary>"winCoin": the two-note coin ding, B5 then a ringing E6 of thin pulse waves, with an octave sparkle.</summary>
    public static float[] WinCoin() => new Mixer()
        .Add(Voice.Square(Note.Frequency("B5")).PulseWidth(0.25f).LowPass(6000f).Adsr(0.002f, 0.05f, 0.5f, 0.01f).Render(0.075f))
        .Add(Voice.Square(Note.Frequency("E6")).PulseWidth(0.25f).LowPass(6000f).Decay(0.35f).Render(0.38f), at: 0.075f)
        .Add(Voice.Sine(Note.Frequency("E7")).Decay(0.2f).Render(0.22f), at: 0.075f, gain: 0.2f)
        .Mix();

    /// <summary>"tick": a wheel peg flicking the pointer, a woody knock with a short bright click, 30 ms.</summary>
    public static float[] Tick() => new Mixer()
        .Add(Voice.Noise(NoiseColor.White, 31).BandPass(2400f, 2f).Decay(0.012f, 0.0003f).Render(0.03f))
        .Add(Voice.Sine(620f).Glide(380f, 0.02f).Decay(0.018f, 0.0005f).Render(0.03f), gain: 0.6f)
        .Mix();

    /// <summary>"settle": the wheel coming to rest, a low wooden thud under a short ring.</summary>
    public static float[] Settle() => new Mixer()
        .Add(Voice.Sine(150f).Glide(90f, 0.12f).Decay(0.16f, 0.002f).Render(0.22f))
        .Add(Voice.Noise(NoiseColor.Pink, 32).LowPass(900f).Decay(0.05f, 0.001f).Render(0.08f), gain: 0.5f)
        .Add(Voice.Triangle(Note.Frequency("G5")).Decay(0.25f).Render(0.3f), at: 0.02f, gain: 0.25f)
        .Mix();
}
