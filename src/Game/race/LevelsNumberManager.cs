namespace Game.Race;

/// <summary>The level table: entry i is the number (from 0) of the level scene played at level index i.</summary>
public sealed class LevelsNumberManager
{
    public const int DefaultSize = 100;

    public int[] levels;

    public LevelsNumberManager() => levels = new int[DefaultSize];

    /// <summary>
    /// A table that cycles through <paramref name="levelSceneCount"/> level scenes, at least one entry longer than
    /// the count so the label entry after every playable index exists.
    /// </summary>
    public static LevelsNumberManager Cycling(int levelSceneCount)
    {
        var table = new LevelsNumberManager();
        if (levelSceneCount <= 0)
        {
            return table;
        }

        table.levels = new int[Math.Max(DefaultSize, levelSceneCount + 1)];
        for (var i = 0; i < table.levels.Length; i++)
        {
            table.levels[i] = i % levelSceneCount;
        }

        return table;
    }
}
