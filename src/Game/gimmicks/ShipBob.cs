using System.Numerics;
using Engine.Core;

namespace Game.Gimmicks;

/// <summary>Rocks a ship's hull on the water: a gentle heave and roll about where it was built.</summary>
public sealed class ShipBob : Behaviour
{
    public float heave = 0.06f;
    public float rollDegrees = 3f;
    public float cyclesPerSecond = 0.7f;

    private Vector3 rest;

    protected override void Start() => rest = Transform.LocalPosition;

    protected override void Update()
    {
        var phase = World.Time.Time * cyclesPerSecond * MathF.Tau;
        Transform.LocalPosition = rest + new Vector3(0f, MathF.Sin(phase) * heave, 0f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(phase * 0.5f) * rollDegrees * MathF.PI / 180f);
    }
}
