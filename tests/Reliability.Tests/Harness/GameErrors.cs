namespace Reliability.Tests.Harness;

/// <summary>The only error lines the game itself writes in normal play (its own quoted messages, the ad code's among them).</summary>
public static class GameErrors
{
    private static readonly string[] Messages =
    {
        "Audio not found :  ", "Missing sound name : ", "Not Connected to Internet", "App open ad is not ready yet.",
    };

    public static bool IsGameMessage(string text)
    {
        if (GameLogLines.IsAdProgress(text) || GameLogLines.IsAdFailure(text))
        {
            return true;
        }

        foreach (var message in Messages)
        {
            if (text.StartsWith(message, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
