using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Game.Lobby;

/// <summary>The arrow above the player that turns, about the vertical only, towards the next drop point; hidden without one.</summary>
public sealed class DirectionalArrow : Behaviour
{
    public Transform? target;

    /// <summary>What shows the arrow (a child, so this keeps running while it is hidden).</summary>
    public GameObject? visual;

    protected override void LateUpdate()
    {
        var shown = target != null && target.GameObject.ActiveInHierarchy;
        if (visual != null && visual.ActiveSelf != shown)
        {
            visual.SetActive(shown);
        }

        if (!shown)
        {
            return;
        }

        var d = target!.Position - Transform.Position;
        var flat = new Vector3(d.X, 0f, d.Z);
        if (flat.Length() < 0.00001f)
        {
            return;
        }

        Transform.Rotation = MathUtil.LookRotation(flat);
    }
}
