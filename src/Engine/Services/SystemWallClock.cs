/*
 * Reads system UTC time, sharing one stateless instance among callers.
 */
namespace Engine.Services;

public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();

    public DateTime UtcNow => DateTime.UtcNow;
}
