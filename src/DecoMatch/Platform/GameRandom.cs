namespace DecoMatch.Platform;

/// <summary>
/// The one source of randomness for game code. Seeded, so a level replays from its seed and its moves.
/// xoshiro128** — small, fast and the same on every machine.
/// </summary>
public static class GameRandom
{
    /// <summary>One world's stream.</summary>
    internal sealed class Generator
    {
        public uint s0, s1, s2, s3;
        public int seed;

        public Generator() => SetSeed(1);

        public void SetSeed(int value)
        {
            seed = value;
            ulong z = (ulong)(uint)value + 0x9E3779B97F4A7C15UL;
            s0 = (uint)SplitMix(ref z);
            s1 = (uint)SplitMix(ref z);
            s2 = (uint)SplitMix(ref z);
            s3 = (uint)SplitMix(ref z);
            if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
        }

        public uint NextUInt()
        {
            uint result = RotL(s1 * 5, 7) * 9;
            uint t = s1 << 9;
            s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
            s2 ^= t;
            s3 = RotL(s3, 11);
            return result;
        }

        /// <summary>Float in [0, 1).</summary>
        public float Value => (NextUInt() >> 8) * (1f / 16777216f);
    }

    /// <summary>The current world's stream, for a pass that draws many times and looks it up once.</summary>
    internal static Generator Stream => G;

    private static Generator G => World.Current.Random;

    public static int Seed => G.seed;

    public static void SetSeed(int seed) => G.SetSeed(seed);

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public static uint NextUInt() => G.NextUInt();

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>Integer in [min, max); max ≤ min gives min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Float in [0, 1).</summary>
    public static float Value => G.Value;

    public static bool Chance(float p) => Value < p;

    /// <summary>Fisher–Yates in place.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>State for replay checks and save/restore in tests.</summary>
    public static (uint, uint, uint, uint) State
    {
        get { var g = G; return (g.s0, g.s1, g.s2, g.s3); }
        set { var g = G; (g.s0, g.s1, g.s2, g.s3) = value; }
    }
}
