/*
 * Moves started routines and delayed calls along with the world's frame. Start runs a routine at
 * once up to its first wait; after that RunFixed, RunUpdate and RunEndOfFrame each make a pass in
 * which IsDue picks the routines whose wait is over and Advance runs them to their next one.
 * Stopping and cancelling only set flags, because game code may ask for them while a loop is
 * walking the lists; flagged entries are dropped once the loop is through.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Coroutines;

/// <summary>Resumes routines at their points of the frame and runs scheduled calls.</summary>
public sealed class CoroutineRunner
{
    private readonly World world;
    private readonly List<Coroutine> routines = new();
    private readonly List<ScheduledCall> scheduled = new();
    private readonly Stack<ScheduledCall> spareCalls = new();
    /// <summary>
    /// Goes up once per pass; a routine's LastStepPass is compared with it so that one pass does
    /// not step it twice.
    /// </summary>
    private long pass;

    internal CoroutineRunner(World world) => this.world = world;

    /// <summary>
    /// Still counts routines that have finished but wait for the next pass to remove them.
    /// </summary>
    public int RunningCount => routines.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // Like the classic engine: routines cannot start on an inactive object.
            world.Log.Warning("routine not started: object '" + owner.GameObject.Name + "' is inactive");
            // The caller gets a finished routine instead of null, so yielding it goes straight on.
            coroutine.IsFinished = true;
            return coroutine;
        }

        // Listed before its first step, so a StopAll called from inside that step finds it too.
        routines.Add(coroutine);
        coroutine.LastStepPass = pass;
        Advance(coroutine);
        return coroutine;
    }

    internal void Stop(Coroutine coroutine) => coroutine.IsFinished = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner == owner)
            {
                routine.IsFinished = true;
            }
        }
    }

    internal void StopAllOf(GameObject gameObject)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner.GameObject == gameObject)
            {
                routine.IsFinished = true;
            }
        }
    }

    /// <summary>
    /// A negative delay counts as zero, and a repeat of zero or less means the call runs once.
    /// </summary>
    internal void Schedule(Behaviour? owner, Action action, float delaySeconds, float repeatSeconds)
    {
        var call = spareCalls.Count > 0 ? spareCalls.Pop() : new ScheduledCall();
        call.Set(owner, action, world.Time.ScaledTimeAsDouble + Math.Max(0f, delaySeconds), repeatSeconds);
        scheduled.Add(call);
    }

    internal void CancelScheduled(Behaviour owner)
    {
        foreach (var call in scheduled)
        {
            if (call.Owner == owner)
            {
                call.Cancel();
            }
        }
    }

    /// <summary>After the physics of a fixed step.</summary>
    internal void RunFixed() => RunPass(WaitKind.FixedUpdate);

    /// <summary>After Update: frame, seconds and condition waits, then scheduled calls.</summary>
    internal void RunUpdate()
    {
        RunPass(WaitKind.NextFrame);
        RunScheduled();
    }

    internal void RunEndOfFrame() => RunPass(WaitKind.EndOfFrame);

    private void RunPass(WaitKind phase)
    {
        pass++;
        // Routines started during the pass lie beyond this count; Start has already given them
        // their first step.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (routine.IsFinished || routine.LastStepPass == pass || !IsDue(routine, phase))
            {
                continue;
            }

            routine.LastStepPass = pass;
            Advance(routine);
        }

        routines.RemoveAll(static r => r.IsFinished);
    }

    private bool IsDue(Coroutine routine, WaitKind phase)
    {
        if (phase == WaitKind.FixedUpdate || phase == WaitKind.EndOfFrame)
        {
            return routine.Wait == phase;
        }

        // The 1e-9 absorbs rounding in summed frame times: ten steps of 0.1 add up to just under
        // 1.0 and would otherwise cost a further frame. A routine waiting on one later in the list
        // sees it finished only in the next Update pass.
        return routine.Wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.ScaledSeconds => world.Time.ScaledTimeAsDouble >= routine.ResumeAt - 1e-9,
            WaitKind.RealSeconds => world.Time.UnscaledTimeAsDouble >= routine.ResumeAt - 1e-9,
            WaitKind.Until => world.Guard(routine.Condition!),
            WaitKind.While => !world.Guard(routine.Condition!),
            WaitKind.Routine => routine.Awaited!.IsFinished,
            _ => false,
        };
    }

    private void Advance(Coroutine routine)
    {
        while (!routine.IsFinished)
        {
            var top = routine.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // Set before reporting, which may rethrow, so the broken routine is not stepped
                // again. The exception ends the whole stack; outer enumerators don't see it.
                routine.IsFinished = true;
                world.ReportException(e, "routine of " + routine.Owner.GetType().Name);
                return;
            }

            if (!moved)
            {
                // The enumerator that yielded the finished one goes on in this same step, without
                // losing a frame.
                routine.Stack.RemoveAt(routine.Stack.Count - 1);
                if (routine.Stack.Count == 0)
                {
                    routine.IsFinished = true;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    routine.Wait = WaitKind.NextFrame;
                    return;
                case WaitForSeconds wait:
                    routine.Wait = WaitKind.ScaledSeconds;
                    routine.ResumeAt = world.Time.ScaledTimeAsDouble + wait.Seconds;
                    return;
                case WaitForSecondsRealtime wait:
                    routine.Wait = WaitKind.RealSeconds;
                    routine.ResumeAt = world.Time.UnscaledTimeAsDouble + wait.Seconds;
                    return;
                case WaitUntil wait:
                    routine.Wait = WaitKind.Until;
                    routine.Condition = wait.Condition;
                    return;
                case WaitWhile wait:
                    routine.Wait = WaitKind.While;
                    routine.Condition = wait.Condition;
                    return;
                case WaitForFixedUpdate:
                    routine.Wait = WaitKind.FixedUpdate;
                    return;
                case WaitForEndOfFrame:
                    routine.Wait = WaitKind.EndOfFrame;
                    return;
                case IEnumerator nested:
                    // The nested enumerator becomes the top and starts at once; the one below
                    // stays put until it is used up.
                    routine.Stack.Add(nested);
                    continue;
                case Coroutine other:
                    if (other.IsFinished)
                    {
                        continue;
                    }

                    routine.Wait = WaitKind.Routine;
                    routine.Awaited = other;
                    return;
                // Any other yielded value, such as a number, waits one frame just like null.
                default:
                    routine.Wait = WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void RunScheduled()
    {
        // A call scheduled by one of these actions waits for the next run, even with zero delay.
        var count = scheduled.Count;
        for (var i = 0; i < count; i++)
        {
            var call = scheduled[i];
            if (call.IsCancelled || call.IsDone)
            {
                continue;
            }

            if (call.Owner != null && call.Owner.IsDestroyed)
            {
                call.Cancel();
                continue;
            }

            if (world.Time.ScaledTimeAsDouble < call.DueAt - 1e-9)
            {
                continue;
            }

            if (call.RepeatSeconds > 0f)
            {
                // Counts from the due time, not from now, so lateness doesn't add up: due at 1.0
                // with a repeat of 0.25 and run at 1.01, it is next due at 1.25. After a long
                // frame it catches up by one call per run.
                call.DueAt += call.RepeatSeconds;
            }
            else
            {
                call.IsDone = true;
            }

            world.Guard(call.Action!, "scheduled call");
        }

        // Finished calls go back to the spares in place, keeping the others' order.
        var kept = 0;
        for (var i = 0; i < scheduled.Count; i++)
        {
            var call = scheduled[i];
            if (call.IsCancelled || call.IsDone)
            {
                call.Clear();
                spareCalls.Push(call);
            }
            else
            {
                // The kept index never passes i, so no unread entry is overwritten. With A done
                // and B and C live, B and C move to 0 and 1, and the leftover slot 2 is cut off
                // below.
                scheduled[kept++] = call;
            }
        }

        scheduled.RemoveRange(kept, scheduled.Count - kept);
    }
}
