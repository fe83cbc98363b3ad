using Engine.Core;

namespace Game.Menu;

/// <summary>Keeps its object on another object's position every frame.</summary>
public sealed class SmoothFollow : Behaviour
{
    public Transform? target;

    protected override void LateUpdate()
    {
        if (target != null && target.GameObject.IsAlive)
        {
            Transform.Position = target.Position;
        }
    }
}
