using System.Numerics;
using Game.Racers;

namespace Game.Content;

/// <summary>A tile field: the ground from <see cref="Start"/> to <see cref="End"/> and from <see cref="MinX"/> to <see cref="MaxX"/>, tiled on a grid.</summary>
public sealed record LevelFieldDefinition(float Start, float End, float MinX, float MaxX, float Spacing, TileLayout Layout, int Seed)
{
    public int Columns => (int)MathF.Floor(((MaxX - MinX) / Spacing) + 1e-4f) + 1;

    public int Rows => (int)MathF.Floor(((End - Start) / Spacing) + 1e-4f) + 1;

    /// <summary>Appends the field's tiles, row by row from its start, each row across the track.</summary>
    public void LayTiles(LevelDefinition level, List<TilePlacement> into)
    {
        var columns = Columns;
        var rows = Rows;
        var x0 = (MinX + MaxX - ((columns - 1) * Spacing)) * 0.5f;
        var z0 = (Start + End - ((rows - 1) * Spacing)) * 0.5f;
        var first = into.Count;
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var x = x0 + (column * Spacing);
                var colour = Layout switch
                {
                    TileLayout.Lanes => level.LaneColours[level.LaneOf(x)],
                    TileLayout.Scatter => (Battery)(((row * columns) + column) % 4),
                    _ => (Battery)((column + (row * 3)) % 4),
                };
                into.Add(new TilePlacement(new Vector3(x, 0f, z0 + (row * Spacing)), colour));
            }
        }

        if (Layout == TileLayout.Scatter)
        {
            Shuffle(into, first, Seed);
        }
    }

    /// <summary>Counts the tiles of each colour, indexed by <see cref="Battery"/>.</summary>
    public int[] CountByColour(LevelDefinition level)
    {
        var tiles = new List<TilePlacement>(Rows * Columns);
        LayTiles(level, tiles);
        var counts = new int[4];
        foreach (var tile in tiles)
        {
            counts[(int)tile.Colour]++;
        }

        return counts;
    }

    // Shuffles only the colours, keeping the grid; a tiny xorshift keeps the layout the same on every machine.
    private static void Shuffle(List<TilePlacement> tiles, int first, int seed)
    {
        var state = (uint)seed * 2654435761u | 1u;
        for (var i = tiles.Count - 1; i > first; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var j = first + (int)(state % (uint)(i - first + 1));
            var a = tiles[i];
            var b = tiles[j];
            tiles[i] = a with { Colour = b.Colour };
            tiles[j] = b with { Colour = a.Colour };
        }
    }
}
