using Game.Gimmicks;

namespace Game.Content;

/// <summary>Names and traits of the gimmick families as the level files write them.</summary>
public static class GimmickFamilies
{
    private static readonly (string Name, GimmickFamily Family)[] Names =
    {
        ("car", GimmickFamily.Car),
        ("ship", GimmickFamily.Ship),
        ("bike", GimmickFamily.Bike),
        ("plane", GimmickFamily.Plane),
        ("container", GimmickFamily.Container),
        ("stove", GimmickFamily.Stove),
        ("slider", GimmickFamily.Slider),
        ("skyWheel", GimmickFamily.SkyWheel),
        ("drill", GimmickFamily.Drill),
        ("door", GimmickFamily.Door),
        ("mower", GimmickFamily.Mower),
        ("fireCracker", GimmickFamily.FireCracker),
        ("rollerCombine", GimmickFamily.RollerCombine),
        ("rollerSingle", GimmickFamily.RollerSingle),
        ("stair", GimmickFamily.Stair),
    };

    public static string KnownNames => string.Join(", ", Array.ConvertAll(Names, n => n.Name));

    public static bool TryParse(string text, out GimmickFamily family)
    {
        foreach (var (name, value) in Names)
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                family = value;
                return true;
            }
        }

        family = default;
        return false;
    }

    public static string NameOf(GimmickFamily family) => Array.Find(Names, n => n.Family == family).Name;

    public static GimmickType DefaultType(GimmickFamily family) => family switch
    {
        GimmickFamily.Car => GimmickType.CarSlope,
        GimmickFamily.Ship => GimmickType.Ship,
        GimmickFamily.Bike => GimmickType.Motorcycle,
        GimmickFamily.Plane => GimmickType.AIRPLANE,
        GimmickFamily.Container => GimmickType.CONTAINER,
        GimmickFamily.Stove => GimmickType.STOVE,
        GimmickFamily.Slider => GimmickType.Slope,
        GimmickFamily.SkyWheel => GimmickType.SKYWHEEL,
        GimmickFamily.Drill => GimmickType.Drill,
        GimmickFamily.Door => GimmickType.DOOR,
        GimmickFamily.Mower => GimmickType.Mowing,
        GimmickFamily.FireCracker => GimmickType.FireCrack,
        GimmickFamily.RollerCombine => GimmickType.Bridge,
        GimmickFamily.RollerSingle => GimmickType.BridgeOnly,
        _ => GimmickType.Stair,
    };

    /// <summary>Families whose moving part turns in place instead of travelling the stage.</summary>
    public static bool IsTurning(GimmickFamily family) =>
        family is GimmickFamily.SkyWheel or GimmickFamily.RollerCombine or GimmickFamily.RollerSingle;

    /// <summary>Families that break obstacles on their way and release a racer that runs dry.</summary>
    public static bool IsClearing(GimmickFamily family) =>
        family is GimmickFamily.Drill or GimmickFamily.Door or GimmickFamily.Mower or GimmickFamily.FireCracker;

    public static bool IsVehicle(GimmickFamily family) => family <= GimmickFamily.Stove;
}
