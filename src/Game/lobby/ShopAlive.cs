using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Game.Lobby;

/// <summary>An open shop's life: the building springs up when it is shown and the sign on its roof turns and bobs.</summary>
public sealed class ShopAlive : Behaviour
{
    public const float PopSeconds = 0.6f;
    public const float TurnDegreesPerSecond = 70f;

    /// <summary>The building that springs up (scaled from flat).</summary>
    public Transform? building;

    /// <summary>The sign on the roof that turns.</summary>
    public Transform? sign;

    private float phase;
    private Vector3 signRest;

    protected override void Awake() => signRest = sign?.LocalPosition ?? Vector3.Zero;

    protected override void OnEnable()
    {
        if (building == null)
        {
            return;
        }

        building.KillTweens();
        building.LocalScale = new Vector3(1f, 0.05f, 1f);
        building.ScaleTo(Vector3.One, PopSeconds).SetEase(Ease.OutBack);
    }

    protected override void Update()
    {
        if (sign == null)
        {
            return;
        }

        var dt = World.Time.DeltaTime;
        phase += dt;
        sign.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, phase * TurnDegreesPerSecond * MathF.PI / 180f);
        sign.LocalPosition = signRest + new Vector3(0f, MathF.Sin(phase * 2.4f) * 0.12f, 0f);
    }
}
