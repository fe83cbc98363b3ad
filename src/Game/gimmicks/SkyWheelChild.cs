using System.Numerics;
using Engine.Core;

namespace Game.Gimmicks;

/// <summary>A cabin of a sky wheel: it hangs level whatever angle the wheel has turned to.</summary>
public sealed class SkyWheelChild : Behaviour
{
    // Late in the frame, after the wheel's tween has turned it, so the cabin is drawn level every frame.
    protected override void LateUpdate() => Transform.Rotation = Quaternion.Identity;
}
