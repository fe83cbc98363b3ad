using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Content;
using Game.Racers;

namespace Game.Wheels;

/// <summary>
/// The cap the player's racer wears: one of the spin wheel's caps once it is won. The choice is kept under
/// <see cref="WornKey"/>; a cap not (or no longer) won is not worn.
/// </summary>
public sealed class CapHat : Behaviour
{
    /// <summary>The worn cap's number (1, 3, 6 or 8); 0 or absent wears none.</summary>
    public const string WornKey = "CapWorn";

    public Actors? racer;

    private GameObject? hat;
    private Material? paint;
    private int shownCap;

    /// <summary>The cap colours by cap number.</summary>
    public static Color ColourOf(int cap) => cap switch
    {
        1 => Color.FromHex("#E74C3C"),
        3 => Color.FromHex("#3498DB"),
        6 => Color.FromHex("#2ECC71"),
        _ => Color.FromHex("#F5B041"),
    };

    public static bool IsWon(World world, int cap) => world.Store.GetInt(WheelManager.CapKey(cap)) == 1;

    /// <summary>The cap worn now, 0 for none.</summary>
    public int wornCap => shownCap;

    /// <summary>Puts on a won cap (0 takes the cap off) and remembers the choice.</summary>
    public void wear(int cap)
    {
        if (cap != 0 && !IsWon(World, cap))
        {
            return;
        }

        World.Store.SetInt(WornKey, cap);
        Show(cap);
    }

    protected override void Start()
    {
        var stored = World.Store.GetInt(WornKey);
        var known = Array.IndexOf(WheelManager.Caps, stored) >= 0;
        if (!known && stored != 0)
        {
            World.Log.Warning("stored \"" + WornKey + "\" " + stored.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not a cap; wearing none");
            World.Store.SetInt(WornKey, 0);
        }

        Show(known && IsWon(World, stored) ? stored : 0);
    }

    // The cap object is made once and only shown, recoloured or hidden, so a race holds the same objects whatever was won.
    private void Show(int cap)
    {
        shownCap = cap;
        if (hat == null)
        {
            // Its origin sits on the crown: the dome covers the top of the head, the brim points forward.
            hat = World.CreateObject("Cap", Transform);
            paint = new Material(ColourOf(8), "Cap");
            LevelBuilder.Shape(hat, ShapeKind.Sphere, paint, new Vector3(0f, -0.1f, 0f), new Vector3(0.8f, 0.44f, 0.8f), shadow: false);
            LevelBuilder.Shape(hat, ShapeKind.Cylinder, paint, new Vector3(0f, -0.2f, 0.38f), new Vector3(0.56f, 0.03f, 0.42f), shadow: false);
            LevelBuilder.Shape(hat, ShapeKind.Sphere, new Material(Color.White, "CapButton"), new Vector3(0f, 0.12f, 0f), new Vector3(0.1f, 0.06f, 0.1f), shadow: false);
            if (racer?.GetComponent<RacerFigure>() is { } figure)
            {
                RacerLook.WearHat(figure, hat.Transform);
            }
        }

        hat.SetActive(cap != 0);
        if (cap == 0)
        {
            return;
        }

        paint!.Color = ColourOf(cap);
    }
}
