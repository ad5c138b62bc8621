using BenchmarkDotNet.Attributes;
using DecoMatch.Board.Build;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;

namespace DecoMatch.Bench;

/// <summary>
/// The idle frame of a built-in level's board at rest: its allocation is the figure that counts. The level stays
/// started across the iterations.
/// </summary>
[MemoryDiagnoser]
public class RestingBoardBenchmarks
{
    private LevelWorld? _world;

    [Params(13)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        _world = new LevelWorld(0, Level, 1);
        // Past the hint's wait, so idle frames are the plain waiting ones.
        _world.Host.RunFor(10f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();

    [Benchmark]
    public void IdleFrame() => _world!.Host.Step(1);
}

/// <summary>
/// What a play costs: one swap resolved to a stable board, a whole level played by the automated player to its
/// result, and a cold start of the headless world to a level that waits for its first move.
/// </summary>
[MemoryDiagnoser]
public class LevelPlayBenchmarks
{
    private LevelWorld? _world;
    internal LevelWorld? World => _world;

    [Params(13)]
    public int Level;

    [IterationSetup(Targets = new[] { nameof(OneSwapToStable), nameof(WholeLevel) })]
    public void StartLevel() => _world = new LevelWorld(0, Level, 1);

    [IterationCleanup(Targets = new[] { nameof(OneSwapToStable), nameof(WholeLevel) })]
    public void EndLevel() => _world?.Dispose();

    [Benchmark]
    public void OneSwapToStable() => SwapToStable(_world!);

    /// <summary>The automated player makes one swap on the started level and the board comes to rest.</summary>
    internal static void SwapToStable(LevelWorld world)
    {
        var host = world.Host;
        var game = GameMain.main!;
        var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        player.thinkSeconds = 0f;
        // The move is spent when the swap is accepted; no second move follows before the board rests.
        HeadlessPlay.Bounded(host, () => game.usedMoveCount > 0, 5f, "the swap");
        player.thinkSeconds = float.MaxValue;
        HeadlessPlay.Bounded(host, AutoPlayer.CanMoveNow, 60f, "a stable board");
    }

    [Benchmark]
    public void WholeLevel() => PlayToResult(_world!);

    [Benchmark]
    public void ColdStart()
    {
        using var world = new LevelWorld(0, Level, 1);
    }

    /// <summary>The automated player plays the started level to its result; the game stays on the result.</summary>
    internal static void PlayToResult(LevelWorld world)
    {
        var host = world.Host;
        var game = GameMain.main!;
        HeadlessPlay.AddPlayer(declineContinue: false);
        HeadlessPlay.Bounded(host, () => HeadlessPlay.AtResult(game), HeadlessPlay.MaxLevelSeconds, "a result");
    }
}

/// <summary>
/// The one-move row as a session pays it: BenchmarkDotNet's default job collects the whole heap between an
/// iteration's set-up and its workload, which evicts the board from the core's caches, and no session runs a full
/// collection before each move. Here the earlier iterations' garbage is collected before the world is made (so no
/// collection is due or running during the move), and the job that runs this must not force one after the set-up.
/// </summary>
[MemoryDiagnoser]
public class SteadyMoveBenchmarks
{
    private LevelWorld? _world;

    [Params(13)]
    public int Level;

    [IterationSetup]
    public void StartLevel()
    {
        MoveLoop.CollectAsBenchmarkDotNet();
        _world = new LevelWorld(0, Level, 1);
    }

    [IterationCleanup]
    public void EndLevel() => _world?.Dispose();

    [Benchmark]
    public void OneMove() => LevelPlayBenchmarks.SwapToStable(_world!);
}

/// <summary>
/// A whole level of 25 moves with every move played: level 14 of set A, seed 3, which the player loses after all 25
/// (about 3,200 frames, 64 simulated seconds). The figure the 50 ms goal is about.
/// </summary>
[MemoryDiagnoser]
public class AllMovesBenchmarks
{
    private LevelWorld? _world;

    [IterationSetup(Target = nameof(All25Moves))]
    public void StartLevel() => _world = new LevelWorld(0, 14, 3);

    [IterationSetup(Target = nameof(SecondPlay))]
    public void StartLevelAgain() => _world = new LevelWorld(0, 14, 3, playedOnce: true);

    [IterationCleanup]
    public void EndLevel() => _world?.Dispose();

    [Benchmark]
    public void All25Moves() => LevelPlayBenchmarks.PlayToResult(_world!);

    /// <summary>
    /// The same level and seed in a world that played it once and went back to the lobby, as a player's session does:
    /// its pools are filled and the lobby's bar stays alive. Reused pieces draw from the random stream unlike fresh
    /// ones, so this play is another game: won after <see cref="SecondPlayMoves"/> moves.
    /// </summary>
    [Benchmark]
    public void SecondPlay() => LevelPlayBenchmarks.PlayToResult(_world!);

    /// <summary>Moves the second play makes; the table's per-move figure divides by it.</summary>
    public static int SecondPlayMoves()
    {
        using var world = new LevelWorld(0, 14, 3, playedOnce: true);
        LevelPlayBenchmarks.PlayToResult(world);
        return DecoMatch.Session.GameMain.main!.usedMoveCount;
    }
}
