namespace Game.Race;

/// <summary>The level table: entry i is the number (from 0) of the level scene played at level index i.</summary>
public sealed class LevelsNumberManager
{
    public const int DefaultSize = 100;

    public int[] levels;

    public LevelsNumberManager() => levels = new int[DefaultSize];

    /// <summary>
    /// The table that plays level scene i at level index i, at least one entry longer than the scene count so the
    /// label entry after every playable index exists. The race wraps the stored level to 0 after the last scene, so
    /// entries past the count are only ever read as the last level's label ("LEVEL NO" count).
    /// </summary>
    public static LevelsNumberManager Identity(int levelSceneCount)
    {
        var table = new LevelsNumberManager();
        if (levelSceneCount + 1 > DefaultSize)
        {
            table.levels = new int[levelSceneCount + 1];
        }

        for (var i = 0; i < table.levels.Length; i++)
        {
            table.levels[i] = i;
        }

        return table;
    }
}
