namespace Engine.Core;

/// <summary>
/// The shared, seedable generator (xoshiro128**): <see cref="Range(int,int)"/> excludes the upper bound,
/// <see cref="Range(float,float)"/> includes both. Same seed, same sequence, on every machine.
/// </summary>
public sealed class EngineRandom
{
    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public EngineRandom(int seed) => SetSeed(seed);

    public int Seed { get; private set; }

    public void SetSeed(int seed)
    {
        Seed = seed;
        var x = (ulong)(uint)seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
    }

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        var span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A float in [min, max], both bounds included (order of the bounds does not matter).</summary>
    public float Range(float min, float max)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }

        var t = NextUInt() / (float)uint.MaxValue;
        var value = min + ((max - min) * t);
        return Math.Clamp(value, min, max);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => NextUInt() / (float)uint.MaxValue;

    public uint NextUInt()
    {
        var result = BitRotate(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitRotate(s3, 11);
        return result;
    }

    private static uint BitRotate(uint value, int bits) => (value << bits) | (value >> (32 - bits));

    private static uint SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)((z ^ (z >> 31)) >> 16);
    }
}
