using Engine.Core;
using Engine.Physics;

namespace Game.Race;

/// <summary>
/// The "nth" line a racer crosses when it steps off a stage: it tells the stage about every racer that leaves it and
/// has not been reported yet, so a racer that reports itself on its way out is not counted twice.
/// </summary>
public sealed class EliminationLine : Behaviour
{
    public const string LineTag = "nth";

    /// <summary>The stage whose pass-through count this line feeds; the nearest one above it when not set.</summary>
    public Eliminater? stage;

    private readonly List<GameObject> leaving = new(4);

    protected override void Awake() => stage ??= GetComponentInParent<Eliminater>();

    protected override void OnTriggerExit(Collider other)
    {
        var racer = other.GameObject;
        if ((racer.CompareTag("Player") || racer.CompareTag("Bot")) && !leaving.Contains(racer))
        {
            leaving.Add(racer);
        }
    }

    // Reported after the physics step, once the racer's own exit handler has had its turn.
    protected override void LateUpdate()
    {
        if (leaving.Count == 0 || stage == null)
        {
            leaving.Clear();
            return;
        }

        for (var i = 0; i < leaving.Count; i++)
        {
            if (!stage.colorgivento.Contains(leaving[i]))
            {
                stage.thischar(leaving[i]);
            }
        }

        leaving.Clear();
    }
}
