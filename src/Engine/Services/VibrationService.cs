namespace Engine.Services;

/// <summary>Device vibration: the desktop turns each request into a camera shake and gamepad rumble.</summary>
public sealed class VibrationService
{
    /// <summary>Length of a plain <see cref="Vibrate()"/>, as a phone's default buzz.</summary>
    public const int DefaultMilliseconds = 400;

    public const int MaxMilliseconds = 5000;

    /// <summary>Raised with the length in milliseconds of every vibration.</summary>
    public event Action<int>? Vibrated;

    /// <summary>Vibrations requested so far (tests read it).</summary>
    public int Count { get; private set; }

    public int LastMilliseconds { get; private set; }

    public void Vibrate() => Vibrate(DefaultMilliseconds);

    /// <summary>Vibrates for the length clamped to 0..<see cref="MaxMilliseconds"/>; zero or less does nothing.</summary>
    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0)
        {
            return;
        }

        milliseconds = Math.Min(milliseconds, MaxMilliseconds);
        Count++;
        LastMilliseconds = milliseconds;
        Vibrated?.Invoke(milliseconds);
    }
}
