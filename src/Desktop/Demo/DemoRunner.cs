using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Desktop.Demo;

/// <summary>Runs the demo's player figure down the track, steered by the move input, and loops it back.</summary>
public sealed class DemoRunner : Behaviour
{
    public float Speed { get; set; } = 3f;

    public float SteerSpeed { get; set; } = 5f;

    public float LoopLength { get; set; } = 60f;

    public float HalfWidth { get; set; } = 5.5f;

    /// <summary>Steering source; without one the runner only runs ahead.</summary>
    public Joystick? Stick { get; set; }

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        var move = Stick?.Direction ?? Vector2.Zero;
        var position = Transform.Position;
        position.X = Math.Clamp(position.X + (move.X * SteerSpeed * dt), -HalfWidth, HalfWidth);
        position.Z += (Speed + (move.Y * 2f)) * dt;
        if (position.Z > LoopLength)
        {
            position.Z -= LoopLength;
        }

        Transform.Position = position;
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(move.X * 0.35f, 0f, 0f);
    }
}
