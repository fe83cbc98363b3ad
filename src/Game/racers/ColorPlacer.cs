using Engine.Core;

namespace Game.Racers;

/// <summary>A tile field: its children are battery tiles; hands a racer the tiles of its colour.</summary>
public sealed class ColorPlacer : Behaviour
{
    public BatteryType[] tiles = Array.Empty<BatteryType>();

    /// <summary>Collects the tiles (one per child, in child order) and hides every one.</summary>
    public void setTiles()
    {
        var childCount = Transform.ChildCount;
        tiles = new BatteryType[childCount];
        for (var i = 0; i < childCount; i++)
        {
            var tile = Transform.GetChild(i).GetComponent<BatteryType>();
            if (tile == null)
            {
                continue;
            }

            tiles[i] = tile;
            tile.setTiles();
        }
    }

    /// <summary>How many tiles of the colour the fields hold together.</summary>
    public static int countOf(ColorPlacer[] fields, Battery batType)
    {
        var count = 0;
        foreach (var field in fields)
        {
            foreach (var tile in field?.tiles ?? Array.Empty<BatteryType>())
            {
                if (tile != null && tile.batteryType == batType)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>The player's form of <see cref="assign"/>.</summary>
    public void assigncolor(GameObject player, string name, Battery batType, List<GameObject>? myTargets = null) =>
        assign(player, name, batType, myTargets, null);

    /// <summary>
    /// Pops in every tile of <paramref name="batType"/> and hands its object to the racer: a "bot" gets it in
    /// <paramref name="myTargets"/> and then <paramref name="currentBatts"/>, the "player" in <paramref name="myTargets"/>;
    /// any other name gets nothing. The racer passes its own lists.
    /// </summary>
    public void assign(GameObject player, string name, Battery batType, List<GameObject>? myTargets = null, List<GameObject>? currentBatts = null)
    {
        for (var i = 0; i < tiles.Length; i++)
        {
            var tile = tiles[i];
            if (tile == null || tile.batteryType != batType)
            {
                continue;
            }

            tile.startAnim();
            var tileObject = Transform.GetChild(i).GameObject;
            if (name == "bot")
            {
                myTargets?.Add(tileObject);
                currentBatts?.Add(tileObject);
            }
            else if (name == "player")
            {
                myTargets?.Add(tileObject);
            }
        }
    }
}
