/*
 * Checks the range rules and repeatability of EngineRandom. Seeds are fixed, so a run draws the
 * same numbers every time and a failure can be reproduced.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class RandomTests
{
    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, 3)]
    [InlineData(8, 12)]
    public void Integer_range_excludes_max_and_reaches_every_value(int min, int max)
    {
        var random = new EngineRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        // For −3 to 3 the possible values are −3 to 2, six in all; 2000 draws are ample to meet
        // each of them.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Empty_integer_range_returns_min()
    {
        var random = new EngineRandom(1);
        Assert.Equal(5, random.Range(5, 5));
        // A reversed range counts as empty too and gives min instead of throwing or swapping the
        // bounds.
        Assert.Equal(5, random.Range(5, 2));
    }

    [Fact]
    public void Float_range_includes_both_bounds_and_stays_inside()
    {
        var random = new EngineRandom(3);
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(random.Range(-1.5f, 2.5f), -1.5f, 2.5f);
        }

        Assert.Equal(2f, random.Range(2f, 2f));
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence_and_another_seed_differs()
    {
        var a = new EngineRandom(42);
        var b = new EngineRandom(42);
        var c = new EngineRandom(43);
        var sameAsB = true;
        var sameAsC = true;
        for (var i = 0; i < 100; i++)
        {
            var x = a.NextUInt();
            // One mismatch in 100 draws makes the flag false for good, so equal seeds must agree
            // throughout while different seeds need to differ only once.
            sameAsB &= x == b.NextUInt();
            sameAsC &= x == c.NextUInt();
        }

        Assert.True(sameAsB);
        Assert.False(sameAsC);
    }
}
