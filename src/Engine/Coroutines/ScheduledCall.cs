using Engine.Core;

namespace Engine.Coroutines;

/// <summary>A delayed (optionally repeating) call on game time; cancel it to keep it from running.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Behaviour? owner, Action action, double dueAt, float repeatSeconds)
    {
        Owner = owner;
        Action = action;
        DueAt = dueAt;
        RepeatSeconds = repeatSeconds;
    }

    internal Behaviour? Owner { get; }

    internal Action Action { get; }

    internal double DueAt { get; set; }

    internal float RepeatSeconds { get; }

    public bool IsCancelled { get; private set; }

    public bool IsDone { get; internal set; }

    public void Cancel() => IsCancelled = true;
}
