namespace Tooling;

/// <summary>The game's own error-level lines: the ad code logs part of its normal progress at error level.</summary>
public static class GameLogLines
{
    /// <summary>Error-level lines of ads working as they should (a paid impression, a video asked for, a banner made).</summary>
    public static readonly string[] AdProgress =
    {
        "OnRevenue Max Paid Event ", "OnRevenue Admob Paid Event ", "rewardedAd 1", "rewardedAd 2", "Collapsable Banner",
        "Main Ageaaaaaaa ", "App Open is Called Outer",
    };

    /// <summary>Error-level lines the ad code writes when a network has no ad to give or cannot show one.</summary>
    public static readonly string[] AdFailures =
    {
        "interstitial ad failed to load an ad with error : ", "rewarded ad failed to load an ad with error : ",
        "Banner view failed to load an ad with error : ", "Interstitial ad failed to open full screen content with error : ",
        "Rewarded ad failed to open full screen content with error : ",
    };

    public static bool IsAdProgress(string text) => StartsWithAny(text, AdProgress);

    public static bool IsAdFailure(string text) => StartsWithAny(text, AdFailures);

    /// <summary>The first "ERROR " line of a printed log that is not ad progress, or null.</summary>
    public static string? FirstUnexpectedError(string printedLog)
    {
        foreach (var raw in printedLog.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            var at = line.IndexOf("ERROR", StringComparison.Ordinal);
            if (at < 0)
            {
                continue;
            }

            // A printed line may have lost the message's trailing blank.
            var text = line[(at + "ERROR".Length)..].TrimStart();
            if (!IsAdProgress(text) && !IsAdProgress(text + " "))
            {
                return line;
            }
        }

        return null;
    }

    private static bool StartsWithAny(string text, string[] prefixes)
    {
        foreach (var prefix in prefixes)
        {
            if (text.StartsWith(prefix, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
