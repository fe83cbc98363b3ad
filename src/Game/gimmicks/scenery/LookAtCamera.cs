using Engine.Core;
using Engine.Mathematics;
using Game.Race;

namespace Game.Gimmicks.Scenery;

/// <summary>A billboard: after every frame's movement it turns its forward axis to the race camera. Without a race camera it stays as it is.</summary>
public sealed class LookAtCamera : Behaviour
{
    protected override void LateUpdate()
    {
        var camera = GamePlayManager.instance?.mainCam;
        if (camera == null)
        {
            return;
        }

        var towards = camera.Transform.Position - Transform.Position;
        if (towards.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = MathUtil.LookRotation(towards);
        }
    }
}
