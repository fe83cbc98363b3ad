namespace Engine.Audio.Synthesis;

public enum SweepShape
{
    /// <summary>Frequency changes by equal hertz per second.</summary>
    Linear,

    /// <summary>Frequency changes by equal musical intervals per second (sounds even to the ear).</summary>
    Exponential,
}
