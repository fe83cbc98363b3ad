namespace Engine.Coroutines;

/// <summary>Resumes on the first frame (checked after Update) on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
