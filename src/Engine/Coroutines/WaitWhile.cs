namespace Engine.Coroutines;

/// <summary>Resumes on the first frame (checked after Update) on which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
