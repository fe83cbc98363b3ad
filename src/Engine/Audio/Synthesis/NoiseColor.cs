namespace Engine.Audio.Synthesis;

public enum NoiseColor
{
    /// <summary>Flat spectrum: hiss, hats, impacts.</summary>
    White,

    /// <summary>-3 dB per octave: softer wind, rumble with air.</summary>
    Pink,

    /// <summary>-6 dB per octave: deep rumble, engines, surf.</summary>
    Brown,
}
