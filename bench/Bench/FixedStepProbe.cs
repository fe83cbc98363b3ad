using System.Collections;
using System.Diagnostics;
using Engine.Core;
using Engine.Coroutines;

namespace Bench;

/// <summary>
/// Times each fixed step from inside the loop: its FixedUpdate runs first in the step (it is made before the
/// game), and its routine resumes after physics, so the span covers every FixedUpdate and the physics step.
/// </summary>
public sealed class FixedStepProbe : Behaviour
{
    private readonly double[] samples = new double[200_000];
    private long started;

    public int Count { get; private set; }

    public bool Recording { get; set; }

    public IReadOnlyList<double> Samples => new ArraySegment<double>(samples, 0, Count);

    protected override void Start() => StartCoroutine(AfterPhysics());

    protected override void FixedUpdate() => started = Stopwatch.GetTimestamp();

    private IEnumerator AfterPhysics()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            if (Recording && started != 0 && Count < samples.Length)
            {
                samples[Count++] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            }
        }
    }
}
