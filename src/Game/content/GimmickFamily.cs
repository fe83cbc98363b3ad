namespace Game.Content;

/// <summary>The machine families a level can put in a lane; each maps to a default <see cref="Gimmicks.GimmickType"/>.</summary>
public enum GimmickFamily
{
    Car,
    Ship,
    Bike,
    Plane,
    Container,
    Stove,
    Slider,
    SkyWheel,
    Drill,
    Door,
    Mower,
    FireCracker,
    RollerCombine,
    RollerSingle,
    Stair,
}
