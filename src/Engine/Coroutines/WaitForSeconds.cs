namespace Engine.Coroutines;

/// <summary>Waits game (scaled) seconds; stands still while the time scale is 0. Reusable: cache it.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
