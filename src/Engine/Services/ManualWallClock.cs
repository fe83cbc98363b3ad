namespace Engine.Services;

/// <summary>A wall clock that moves only when told to.</summary>
public sealed class ManualWallClock : IWallClock
{
    private DateTime utcNow;

    public ManualWallClock(DateTime utcNow) => UtcNow = utcNow;

    public ManualWallClock()
        : this(new DateTime(2025, 1, 1, 12, 0, 0, DateTimeKind.Utc))
    {
    }

    /// <summary>The current time; a value of another kind is taken as UTC-converted.</summary>
    public DateTime UtcNow
    {
        get => utcNow;
        set => utcNow = value.Kind == DateTimeKind.Utc ? value : value.ToUniversalTime();
    }

    public void Advance(TimeSpan by) => utcNow += by;
}
