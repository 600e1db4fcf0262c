using System.Numerics;
namespace Antidote.Engine;

/// <summary>The one seeded generator of the game (xoshiro128**), so a run repeats exactly.</summary>
public sealed class GameRandom
{
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(ulong seed) => Reseed(seed);

    public void Reseed(ulong seed)
    {
        // splitmix64 spreads any seed, 0 included, over the state
        ulong x = seed;
        ulong Next()
        {
            x += 0x9E3779B97F4A7C15UL;
            ulong z = x;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
        ulong a = Next(), b = Next();
        _s0 = (uint)a; _s1 = (uint)(a >> 32); _s2 = (uint)b; _s3 = (uint)(b >> 32);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A whole number drawn uniformly from min to max, both included.</summary>
    public int Range(int min, int maxInclusive)
    {
        if (maxInclusive < min) (min, maxInclusive) = (maxInclusive, min);
        ulong span = (ulong)((long)maxInclusive - min + 1);
        // rejection keeps the draw exactly uniform
        ulong limit = (0x1_0000_0000UL / span) * span;
        ulong v;
        do v = NextUInt(); while (v >= limit);
        return (int)(min + (long)(v % span));
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Value();
}
