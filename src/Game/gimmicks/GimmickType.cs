namespace Game.Gimmicks;

/// <summary>Authored kind of a gimmick instance; the vehicles choose their sound by it.</summary>
public enum GimmickType
{
    Bridge = 0,
    SkateWater = 1,
    Stair = 2,
    SkateMagma = 3,
    CircusMagma = 4,
    Slope = 5,
    Drill = 6,
    Elevator = 7,
    Mowing = 8,
    CarSlope = 9,
    Ship = 10,
    Motorcycle = 11,
    BridgeOnly = 12,
    FireCrack = 13,
    SKYWHEEL = 14,
    DOOR = 15,
    AIRPLANE = 16,
    CONTAINER = 17,
    STOVE = 18,
}
