/*
 * Pairs a failure code with readable text; the shared instances let the ad network report a
 * failure without building a new message, and record equality compares both code and message.
 */
namespace Engine.Ads;

/// <summary>Why a load or a show failed.</summary>
public readonly record struct AdError(AdErrorCode Code, string Message)
{
    public static readonly AdError NoFill = new(AdErrorCode.NoFill, "No fill");
    public static readonly AdError NoConnection = new(AdErrorCode.NoConnection, "No internet connection");
    public static readonly AdError NotReady = new(AdErrorCode.NotReady, "Ad not ready");
    public static readonly AdError AlreadyShowing = new(AdErrorCode.AlreadyShowing, "Another full-screen ad is showing");
    public static readonly AdError InvalidAdUnit = new(AdErrorCode.InvalidAdUnit, "Empty ad unit");
}
