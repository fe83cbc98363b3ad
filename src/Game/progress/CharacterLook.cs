using System.Numerics;
using Engine.Mathematics;

namespace Game.Progress;

/// <summary>
/// How a character is built from the racer figure: its head style and accessory, the colour of its belly patch,
/// hands and shoes, and the proportions of its torso. The body itself keeps the racer's battery colour.
/// </summary>
public sealed class CharacterLook
{
    public string name = string.Empty;
    public HeadStyle head;
    public AccessoryKind accessory;
    public Color accessoryColour = Color.White;
    public Color accent = Color.White;

    /// <summary>Torso width and height as multiples of the plain racer's.</summary>
    public Vector2 build = Vector2.One;
}
