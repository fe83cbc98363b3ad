/*
 * Builds the materials that level geometry is drawn with: fixed ones set by property initialisers,
 * and two per-battery arrays, tiles and rims, filled by the constructor. Both arrays take their
 * colours from the static BatteryColour and are indexed by the battery's number, which is also how
 * Tile and Rim read them. Each instance creates its own Material objects, so changing one here
 * leaves another palette's alone.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Game.Racers;

namespace Game.Content;

/// <summary>The materials of one built level, in the game's palette; every level gets its own so fades stay local.</summary>
public sealed class LevelPalette
{
    public LevelPalette()
    {
        // The initialisers of Tiles and Rims have already run, so the arrays exist. The bound must
        // match their length of 4, or a slot stays null or a write throws.
        for (var i = 0; i < 4; i++)
        {
            var colour = BatteryColour((Battery)i);
            Tiles[i] = new Material(colour, "Tile " + (Battery)i);
            Rims[i] = new Material(colour, "Rim " + (Battery)i) { Emission = 0.25f };
        }
    }

    public Material Ground { get; } = new(Color.FromHex("#F2E6D0"), "Ground");

    public Material Wall { get; } = new(Color.FromHex("#E3D2B3"), "Wall");

    public Material LaneLine { get; } = new(Color.FromHex("#FFFFFF").WithAlpha(0.6f), "Lane line");

    public Material Metal { get; } = new(Color.FromHex("#566573"), "Metal");

    public Material MachineBody { get; } = new(Color.FromHex("#F5B041"), "Machine");

    public Material Socket { get; } = new(Color.FromHex("#FDFEFE"), "Socket");

    public Material Mark { get; } = new(Color.FromHex("#FDFEFE"), "Tile mark");

    public Material Bricks { get; } = new(Color.FromHex("#CDA77A"), "Bricks");

    public Material Wood { get; } = new(Color.FromHex("#A0724A"), "Wood");

    public Material Meadow { get; } = new(Color.FromHex("#8FD677"), "Meadow");

    public Material Grass { get; } = new(Color.FromHex("#58C47A"), "Grass");

    public Material Cracker { get; } = new(Color.FromHex("#E74C3C"), "Cracker");

    public Material Water { get; } = new(Color.FromHex("#2E9BE0").WithAlpha(0.85f), "Water") { Ripple = 0.8f };

    public Material WaterEdge { get; } = new(Color.FromHex("#1F618D"), "Water edge");

    public Material Glass { get; } = new(Color.FromHex("#AED6F1"), "Glass") { Emission = 0.15f };

    public Material Tyre { get; } = new(Color.FromHex("#2C3E50"), "Tyre");

    public Material Flame { get; } = new(Color.FromHex("#5DADE2"), "Flame") { Emission = 0.6f };

    public Material Stone { get; } = new(Color.FromHex("#A6ACAF"), "Stone");

    public Material Gold { get; } = new(Color.FromHex("#FFC83D"), "Gold") { Emission = 0.2f };

    /// <summary>The fire-cracker cart's torch and the crackers' fuses.</summary>
    public Material Fire { get; } = new(Color.FromHex("#FF8C1A"), "Fire") { Emission = 0.7f };

    public Material[] Tiles { get; } = new Material[4];

    public Material[] Rims { get; } = new Material[4];

    /// <summary>
    /// The last arm takes the remaining battery and any undefined value too, so a number outside 0
    /// to 3 gives blue here but throws in Tile and Rim.
    /// </summary>
    public static Color BatteryColour(Battery battery) => battery switch
    {
        Battery.Green => Color.FromHex("#2ECC71"),
        Battery.Red => Color.FromHex("#E74C3C"),
        Battery.Purple => Color.FromHex("#9B59B6"),
        _ => Color.FromHex("#3498DB"),
    };

    /// <summary>
    /// The battery's number is the index, so a fifth battery needs longer arrays and a longer
    /// constructor loop, not just a colour.
    /// </summary>
    public Material Tile(Battery battery) => Tiles[(int)battery];

    public Material Rim(Battery battery) => Rims[(int)battery];
}
