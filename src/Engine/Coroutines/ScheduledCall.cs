using Engine.Core;

namespace Engine.Coroutines;

/// <summary>
/// A delayed (optionally repeating) call on game time. The runner keeps its finished calls to use again, so a
/// behaviour that invokes every quarter second allocates nothing; nobody outside the runner holds one.
/// </summary>
internal sealed class ScheduledCall
{
    internal Behaviour? Owner { get; private set; }

    internal Action? Action { get; private set; }

    internal double DueAt { get; set; }

    internal float RepeatSeconds { get; private set; }

    internal bool IsCancelled { get; private set; }

    internal bool IsDone { get; set; }

    internal void Set(Behaviour? owner, Action action, double dueAt, float repeatSeconds)
    {
        Owner = owner;
        Action = action;
        DueAt = dueAt;
        RepeatSeconds = repeatSeconds;
        IsCancelled = false;
        IsDone = false;
    }

    internal void Cancel() => IsCancelled = true;

    /// <summary>Lets go of the owner and the action so a kept call holds no finished scene alive.</summary>
    internal void Clear()
    {
        Owner = null;
        Action = null;
    }
}
