using System.Collections;
using Engine.Core;

namespace Engine.Coroutines;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly List<IEnumerator> Stack = new(2);

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Add(routine);
    }

    internal Behaviour Owner { get; }

    internal WaitKind Wait { get; set; }

    internal double ResumeAt { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Coroutine? Awaited { get; set; }

    internal long LastStepPass { get; set; } = -1;

    public bool IsFinished { get; internal set; }
}
