using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;

namespace Game.Gimmicks.Scenery;

/// <summary>Flowing water: the surface pattern of the object's renderer drifts diagonally by one whole tile every 10 seconds, then starts again.</summary>
public sealed class WaterTween : Behaviour
{
    public const float LoopSeconds = 10f;

    /// <summary>Where the drift of one loop ends, in pattern tiles.</summary>
    public static readonly Vector2 DriftTo = new(-1f, -1f);

    private ShapeRenderer? meshRenderer;
    private Material? surface;

    protected override void Start()
    {
        meshRenderer = GetComponent<ShapeRenderer>();
        if (meshRenderer == null)
        {
            return;
        }

        // Its own copy, so this water's drift is not every user's of the material.
        surface = meshRenderer.Material.Clone();
        meshRenderer.Material = surface;
        World.Tweens.To(() => surface.TextureOffset, v => surface.TextureOffset = v, DriftTo, LoopSeconds)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(this);
    }

    protected override void OnDestroy() => World.Tweens.Kill(this);
}
