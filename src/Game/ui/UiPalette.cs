/*
 * Holds the fixed colours and shape marks that screens read by name or by battery index, parsed
 * once when the class is initialised. Eight-digit values carry the opacity in their last two
 * digits.
 */
using Engine.Mathematics;
using Engine.UI;

namespace Game.UI;

/// <summary>The colours every screen shares.</summary>
public static class UiPalette
{
    /// <summary>
    /// EB is 235 of 255, so about 92% opaque and a little of the backdrop shows through.
    /// </summary>
    public static readonly Color Panel = Color.FromHex("#FFFFFFEB");
    public static readonly Color Primary = Color.FromHex("#FF8C1A");
    public static readonly Color PrimaryPressed = Color.FromHex("#E07000");
    public static readonly Color Disabled = Color.FromHex("#BDBDBD");
    /// <summary>
    /// Same value as Batteries[3], as Danger is of Batteries[1], but written separately, so neither
    /// follows the other.
    /// </summary>
    public static readonly Color Secondary = Color.FromHex("#3498DB");
    public static readonly Color SecondaryPressed = Color.FromHex("#2176AE");
    public static readonly Color Danger = Color.FromHex("#E74C3C");
    public static readonly Color TextOnPanel = Color.FromHex("#2C3E50");
    public static readonly Color TextOnButton = Color.White;
    public static readonly Color Coin = Color.FromHex("#FFC83D");
    public static readonly Color CoinOutline = Color.FromHex("#C98A00");
    /// <summary>
    /// Black at 128 of 255, which dims the screen behind a dialog by about half.
    /// </summary>
    public static readonly Color Backdrop = Color.FromHex("#00000080");
    public static readonly Color SliderTrack = Color.FromHex("#2C3E5040");

    /// <summary>Racer and tile colours by battery index: Green, Red, Purple, Blue.</summary>
    public static readonly Color[] Batteries =
    {
        Color.FromHex("#2ECC71"), Color.FromHex("#E74C3C"), Color.FromHex("#9B59B6"), Color.FromHex("#3498DB"),
    };

    /// <summary>The shape mark shown with each battery colour, by the same index.</summary>
    public static readonly ShapeMark[] BatteryMarks = { ShapeMark.Circle, ShapeMark.Triangle, ShapeMark.Diamond, ShapeMark.Square };
}
