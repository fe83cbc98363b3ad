using System.Numerics;
using Engine.Core;

namespace Game.Race;

/// <summary>A brick a racer carries to a staircase; once laid on a step it goes back where it started.</summary>
public sealed class AddMaterials : Behaviour
{
    public Vector3 FirstPosition;

    /// <summary>The tile field the brick belongs to.</summary>
    public GameObject? paarent;

    public void BackToFirstPosition()
    {
        Transform.Position = FirstPosition;
        Transform.Rotation = Quaternion.Identity;
        Transform.SetParent(null, true);
    }

    protected override void Start() => FirstPosition = Transform.Position;
}
