namespace Engine.Coroutines;

/// <summary>Waits real seconds, whatever the time scale. Reusable: cache it.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
