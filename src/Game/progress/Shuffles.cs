namespace Game.Progress;

/// <summary>In-place shuffle on the shared generator, so a seeded run shuffles the same way.</summary>
public static class Shuffles
{
    public static void Shuffle<T>(IList<T> list)
    {
        var random = GameContext.World.Random;
        var n = list.Count;
        for (var i = 0; i < n - 1; i++)
        {
            var j = random.Range(i, n);
            var saved = list[i];
            list[i] = list[j];
            list[j] = saved;
        }
    }
}
