namespace Engine.Core;

/// <summary>
/// The clock game code reads. DeltaTime = min(real frame time, <see cref="MaximumDeltaTime"/>) × <see cref="TimeScale"/>;
/// inside FixedUpdate it reads the fixed step. Real (unscaled) time ignores the scale.
/// </summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;
    public const float MaximumDeltaTime = 0.3333f;

    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FixedDeltaTime => FixedStep;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the world started (stands still at time scale 0); the fixed clock inside FixedUpdate.</summary>
    public float Time => InFixedStep ? (float)FixedTimeAsDouble : (float)ScaledTimeAsDouble;

    /// <summary>Real seconds since the world started.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public float FixedTime => (float)FixedTimeAsDouble;

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal float FrameDeltaTime { get; private set; }

    internal double ScaledTimeAsDouble { get; private set; }

    internal double UnscaledTimeAsDouble { get; private set; }

    internal double FixedTimeAsDouble { get; private set; }

    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(double realDeltaSeconds)
    {
        var real = double.IsFinite(realDeltaSeconds) ? Math.Max(0.0, realDeltaSeconds) : 0.0;
        FrameCount++;
        UnscaledDeltaTime = (float)real;
        UnscaledTimeAsDouble += real;
        FrameDeltaTime = (float)(Math.Min(real, MaximumDeltaTime) * timeScale);
        ScaledTimeAsDouble += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
    }

    internal void AdvanceFixed() => FixedTimeAsDouble += FixedStep;
}
