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

    /// <summary>
    /// Whether a clearing family's machine can break this kind: the drill bores walls, balls and chests, the door ram
    /// smashes doors, the mower cuts grass and the fire-cracker cart lights crackers and rockets. Anything else would
    /// stand in the lane for ever, so the level loader refuses it.
    /// </summary>
    public static bool Breaks(GimmickFamily family, ObstacleKind kind) => family switch
    {
        GimmickFamily.Drill => kind is ObstacleKind.Wall or ObstacleKind.Ball or ObstacleKind.Chest,
        GimmickFamily.Door => kind == ObstacleKind.Door,
        GimmickFamily.Mower => kind == ObstacleKind.Grass,
        GimmickFamily.FireCracker => kind is ObstacleKind.FireCracker or ObstacleKind.FireRocket,
        _ => false,
    };

    /// <summary>The obstacle kinds a family breaks, as the level files write them.</summary>
    public static string BreakableNames(GimmickFamily family) => family switch
    {
        GimmickFamily.Drill => "wall, ball, chest",
        GimmickFamily.Door => "door",
        GimmickFamily.Mower => "grass",
        GimmickFamily.FireCracker => "fireCracker, fireRocket",
        _ => "nothing",
    };

    /// <summary>The tag borne by a clearing machine's breaker, which the obstacles it breaks wait for.</summary>
    public static string BreakingTag(GimmickFamily family) => family switch
    {
        GimmickFamily.Drill => "Drill",
        GimmickFamily.Door => "DoorRam",
        GimmickFamily.Mower => "GrassCut",
        _ => "FireCrack",
    };
}
