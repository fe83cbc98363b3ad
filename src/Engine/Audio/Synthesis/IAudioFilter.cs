namespace Engine.Audio.Synthesis;

public interface IAudioFilter
{
    float Process(float input);

    /// <summary>Clears the filter's memory, as if it had heard only silence.</summary>
    void Reset();
}
