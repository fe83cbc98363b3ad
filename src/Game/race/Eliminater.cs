using Engine.Core;
using Game.Gimmicks;

namespace Game.Race;

/// <summary>One stage of a level: its gimmicks in lane order and the pass-through count that can eliminate racers.</summary>
public sealed class Eliminater : Behaviour
{
    public int totalicangive;
    public int count;
    public StairType type;
    public List<GameObject> colorgivento = new();

    /// <summary>The active gimmicks below the stage when it was created, depth first; index = lane.</summary>
    public BaseGimmick[] gimmicks = Array.Empty<BaseGimmick>();

    public enum StairType
    {
        Bricks = 0,
        Grass = 1,
        FireCracker = 2,
        Boat = 3,
        Bike = 4,
        FireRocket = 5,
        Car = 6,
        FillerUp = 7,
        TukTuk = 8,
        SkyWheel = 9,
    }

    /// <summary>A racer passed the stage; once <see cref="totalicangive"/> have, the race camera takes out the rest.</summary>
    public void thischar(GameObject a)
    {
        colorgivento.Add(a);
        count++;
        if (count == totalicangive)
        {
            cameramovement.Instance?.eliminater(colorgivento);
        }
    }

    protected override void Awake()
    {
        var found = new List<BaseGimmick>(4);
        GameObject.GetComponentsInChildren(found);
        gimmicks = found.ToArray();
    }
}
