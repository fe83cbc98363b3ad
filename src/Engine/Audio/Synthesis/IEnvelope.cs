namespace Engine.Audio.Synthesis;

/// <summary>An amplitude shape over a sound of known length.</summary>
public interface IEnvelope
{
    /// <summary>Gain (0..1) at <paramref name="time"/> seconds into a sound lasting <paramref name="length"/> seconds.</summary>
    float ValueAt(float time, float length);
}
