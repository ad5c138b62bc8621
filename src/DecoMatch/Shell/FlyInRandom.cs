using DecoMatch.Platform;

namespace DecoMatch.Shell;

/// <summary>
/// The fly-ins' own stream of the game's generator. Their draws only shape a picture, so they must not move the
/// seeded stream the board plays from: each draw swaps this stream's state in and the game's back out.
/// </summary>
internal static class FlyInRandom
{
    // Keeps the stream apart from the game's own for the same seed.
    private const int SeedSalt = 0x5F3759DF;

    // Each world keeps its own side stream, so a fly-in in one never moves another's.
    private static readonly WorldLocal<(uint, uint, uint, uint)> SideState = new();
    private static readonly WorldLocal<int> SideSeed = new();
    private static readonly WorldLocal<bool> Seeded = new();
    private static (uint, uint, uint, uint) _state { get => SideState.Value; set => SideState.Value = value; }
    private static int _seed { get => SideSeed.Value; set => SideSeed.Value = value; }
    private static bool _seeded { get => Seeded.Value; set => Seeded.Value = value; }

    public static float Range(float min, float max)
    {
        var game = Enter();
        float v = GameRandom.Range(min, max);
        Leave(game);
        return v;
    }

    public static bool Chance(float p)
    {
        var game = Enter();
        bool v = GameRandom.Chance(p);
        Leave(game);
        return v;
    }

    private static (uint, uint, uint, uint) Enter()
    {
        var game = GameRandom.State;
        int seed = GameRandom.Seed;
        if (!_seeded || seed != _seed)
        {
            GameRandom.SetSeed(seed ^ SeedSalt);
            _state = GameRandom.State;
            // SetSeed also moved the game's seed: put it back before the game's state.
            GameRandom.SetSeed(seed);
            _seed = seed;
            _seeded = true;
        }
        GameRandom.State = _state;
        return game;
    }

    private static void Leave((uint, uint, uint, uint) game)
    {
        _state = GameRandom.State;
        GameRandom.State = game;
    }
}
