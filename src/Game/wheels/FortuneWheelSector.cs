using Engine.Mathematics;
using Engine.UI;

namespace Game.Wheels;

/// <summary>One slice of the fortune wheel: what it pays, its weight in the draw and its label.</summary>
public sealed class FortuneWheelSector
{
    /// <summary>The slice's label; shows <see cref="RewardValue"/> once the wheel wakes.</summary>
    public Text? ValueTextObject;
    public int RewardValue = 100;
    public int Probability = 100;

    /// <summary>Runs when this slice wins; the panel wires it to pay <see cref="RewardValue"/>.</summary>
    public Action? RewardCallback;

    public Color colour = Color.White;
}
