namespace Reliability.Tests.Harness;

/// <summary>The game could not be driven through a round (a panel that never shows, a button that never works).</summary>
public sealed class RoundFailedException : Exception
{
    public RoundFailedException(string message)
        : base(message)
    {
    }
}
