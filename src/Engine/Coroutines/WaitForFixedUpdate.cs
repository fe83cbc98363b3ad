namespace Engine.Coroutines;

/// <summary>Resumes after the next fixed step's physics.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}
