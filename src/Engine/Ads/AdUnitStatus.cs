/*
 * Tracks an ad unit's progress; new units default to Idle.
 */
namespace Engine.Ads;

internal enum AdUnitStatus
{
    Idle,
    Loading,
    Loaded,
    Showing,
}
