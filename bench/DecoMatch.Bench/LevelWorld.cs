using DecoMatch.Platform;
using DecoMatch.Player;

namespace DecoMatch.Bench;

/// <summary>A fresh headless world in its own data folder with a built-in level started and waiting for a move.</summary>
public sealed class LevelWorld : IDisposable
{
    private readonly BenchHome _home = new();
    public HeadlessHost Host { get; }

    public LevelWorld(int set, int level, int seed, bool playedOnce = false)
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost(seed);
        // The old layout path, for a side-by-side figure; the switch belongs to this world.
        DecoMatch.Platform.UI.Canvas.AlwaysLayout = Environment.GetEnvironmentVariable("DECOMATCH_ALWAYS_LAYOUT") == "1";
        HeadlessPlay.UseSet(set);
        if (playedOnce)
        {
            // As a player's session: the level was played to its result and left for the lobby, so the world's
            // pools, tables and tween bodies are the ones a first play left. The same seed then plays it the same.
            var report = HeadlessPlay.Play(Host, level);
            HeadlessPlay.Leave(Host, report);
            GameRandom.SetSeed(seed);
        }
        HeadlessPlay.Start(Host, level);
    }

    public void Dispose()
    {
        Host.Dispose();
        _home.Dispose();
    }
}
