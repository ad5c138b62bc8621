/*
 * Plays two extra levels to the end with the automated player and checks that they can be won and
 * that their special parts acted. Register must run after the world is set up, because it adds the
 * levels to that world's set. PlayUntilWon then tries seed after seed, each in a fresh home and
 * host, and checks on leaving each game that nothing threw and that the pools are empty.
 */
using DecoMatch.Board.Build;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;

namespace DecoMatch.Tests.Session;

/// <summary>Demo levels with moving and turning parts and a digging level, played by the automated player.</summary>
public class BoardPartLevelTests
{
    public const int PartsLevel = 911;
    public const int DiggingLevel = 912;

    public static string FilePath => Path.Combine(AppContext.BaseDirectory, "Session", "Levels", "board-parts.json");

    /// <summary>Puts the demo levels beside the built-in ones of the current world.</summary>
    public static void Register()
    {
        HeadlessPlay.Levels();
        // Add returns null when the file was accepted, and gives the level numbers in file order.
        Assert.Null(LevelFile.Add(File.ReadAllText(FilePath), out var added));
        Assert.Equal(new[] { PartsLevel, DiggingLevel }, added);
    }

    /// <summary>
    /// Stops at the first win. If no seed wins, the last report is returned as it is, so the caller
    /// has to check the result.
    /// </summary>
    private static PlayReport PlayUntilWon(int level, Action<HeadlessHost>? watch = null)
    {
        PlayReport? last = null;
        for (int seed = 1; seed <= WinnabilityTests_Seeds; seed++)
        {
            using var home = new TestHome();
            using var host = new HeadlessHost(seed);
            var thrown = new List<string>();
            void Catch(Log.Entry e)
            {
                if (e.Channel == "exception") thrown.Add(e.Message);
            }
            // The sink is added before the game starts, so exceptions logged during loading count
            // too, and it is removed in the finally block so that it does not pile up from seed to
            // seed.
            Log.AddSink(Catch);
            try
            {
                HeadlessPlay.UseSet(0);
                Register();
                last = HeadlessPlay.Play(host, level);
                // Runs before the lobby is entered, while the board and map can still be read, and
                // for every seed played, lost games included.
                watch?.Invoke(host);
                // As in the soak: back in the lobby nothing has thrown and every pool is idle.
                HeadlessPlay.Leave(host, last);
                Assert.True(thrown.Count == 0, $"{last}: {string.Join("\n", thrown)}");
                foreach (var pool in Pools.All)
                    Assert.True(pool.SpawnedCount == 0, $"{last}: {pool.SpawnedCount} objects still out of pool '{pool.Name}'");
            }
            finally
            {
                Log.RemoveSink(Catch);
            }
            if (last.Result == PlayResult.Won) break;
        }
        return last!;
    }

    private const int WinnabilityTests_Seeds = DecoMatch.Tests.Player.WinnabilityTests.Seeds;

    [Fact]
    public void The_level_with_moving_and_turning_parts_is_won_and_its_parts_acted()
    {
        var report = PlayUntilWon(PartsLevel, _ =>
        {
            var data = BoardManager.main!.boardData!;
            Assert.Single(data.listMovingSlot);
            Assert.Equal(2, data.listRotationSlot.Count);
            // Whatever the part did, every cell is kept under its own place and the six holes stay six.
            Assert.Equal(75, BoardManager.main.slots.Count);
            Assert.All(BoardManager.main.slots, kv => Assert.Equal(BoardManager.SlotKey(kv.Value.x, kv.Value.y), kv.Key));
        });
        Assert.True(report.Result == PlayResult.Won, report.ToString());
    }

    [Fact]
    public void The_digging_level_scrolls_and_is_won()
    {
        int lines = 0;
        // Each game overwrites the value, so what is checked below belongs to the game whose
        // report is returned.
        var report = PlayUntilWon(DiggingLevel, _ => lines = MapData.main!.currentLineDataIndex);
        Assert.True(report.Result == PlayResult.Won, report.ToString());
        Assert.True(lines >= 2, $"{lines} lines came in");
    }

    [Fact]
    public void In_the_automated_players_play_a_square_turns_and_the_moving_part_moves()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(3);
        HeadlessPlay.UseSet(0);
        Register();
        HeadlessPlay.Start(host, PartsLevel);
        HeadlessPlay.AddPlayer();
        var part = BoardManager.main!.boardData!.listMovingSlot[0];
        // The turn is recognised by an object of this name in the scene. The parts act on their
        // own schedule during play, so each wait allows up to 240 seconds.
        host.RunUntil(() => GameObject.Find("rotation_center") != null, 240f, "a square turns");
        // The flag turns true once the part stands at its target, so it proves a finished move and
        // not just a trigger.
        host.RunUntil(() => part.isMoveReverse, 240f, "the moving part moves");
    }
}
