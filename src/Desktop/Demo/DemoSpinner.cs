using System.Numerics;
using Engine.Core;

namespace Desktop.Demo;

/// <summary>Turns its object round a local axis and bobs it up and down (coins, rings, markers).</summary>
public sealed class DemoSpinner : Behaviour
{
    private Vector3 basePosition;

    public Vector3 DegreesPerSecond { get; set; } = new(0f, 90f, 0f);

    public float BobHeight { get; set; }

    public float BobSpeed { get; set; } = 2f;

    protected override void Start() => basePosition = Transform.LocalPosition;

    protected override void Update()
    {
        Transform.Rotate(DegreesPerSecond * World.Time.DeltaTime);
        if (BobHeight != 0f)
        {
            Transform.LocalPosition = basePosition + new Vector3(0f, MathF.Sin(World.Time.Time * BobSpeed) * BobHeight, 0f);
        }
    }
}
