using CsCheck;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Session;

/// <summary>
/// The no-move check asks only whether a move exists, so its search may end at the first move it lists. Its answer,
/// the searches after it and whole plays must come out as when it listed every move.
/// </summary>
public class NoMoveCheckTests
{
    public static TheoryData<string, string[], ChipType, bool> Boards => new()
    {
        { "no move at all", SessionBoard.Dead, ChipType.None, true },
        // The dead board with one swap that makes a line, among the last pairs the search visits.
        { "one move, late in the search", Swapped(SessionBoard.Dead, (8, 7), (8, 8)), ChipType.None, false },
        { "one move, early in the search", Swapped(SessionBoard.Dead, (0, 0), (0, 1)), ChipType.None, false },
        { "many moves", new[] { "RROGRRBGG", "GBRRGBBRG", "BRGGBRRGB", "RGBBRGGBR", "GGRBGRBBR", "BRRGBBGRG", "RBGRRGBGB", "GRBBGRRBG", "BGRGBBRGR" }, ChipType.None, false },
        // No swap matches, but a special is there to be used.
        { "a bomb to tap", SessionBoard.Dead, ChipType.HBomb, false },
        { "a candy chip to swap", SessionBoard.Dead, ChipType.CandyChip, false },
    };

    /// <summary>The rows with two cells' colours exchanged (x from the left, y from the bottom row).</summary>
    private static string[] Swapped(string[] rows, (int x, int y) a, (int x, int y) b)
    {
        var grid = rows.Select(r => r.ToCharArray()).ToArray();
        int h = rows.Length;
        (grid[h - 1 - a.y][a.x], grid[h - 1 - b.y][b.x]) = (grid[h - 1 - b.y][b.x], grid[h - 1 - a.y][a.x]);
        return grid.Select(r => new string(r)).ToArray();
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_check_answers_as_the_full_search_and_leaves_the_next_search_whole(string name, string[] rows, ChipType special, bool none)
    {
        using var host = new HeadlessHost(5);
        var b = SessionBoard.Build(host, rows);
        if (special != ChipType.None)
        {
            SessionBoard.Special(b, 4, 4, special);
            host.RunFor(1f);
        }
        var game = b.Game;
        var full = game.FindMoves(false, false);
        if (special == ChipType.None) Assert.Equal(none, full.Count == 0);
        var listed = full.Select(SessionBoard.Cells).ToList();
        GameMain.ReleaseMoves(full);
        foreach (bool all in new[] { true, false, true, false })
        {
            GameMain.HasNoMoveSearchesAll = all;
            int cut = game.SearchesEndedEarly;
            Assert.True(none == game.HasNoMove(), $"{name}, every move listed: {all}");
            // Only a search with pairs left after its first move ends early.
            if (all || none) Assert.Equal(cut, game.SearchesEndedEarly);
            // The next search, taking what the check kept, lists what one reading the board anew lists.
            var next = game.FindMoves(false, false);
            Assert.Equal(listed, next.Select(SessionBoard.Cells));
            GameMain.ReleaseMoves(next);
            Assert.Equal(0, game.MovesInUse);
        }
        GameMain.HasNoMoveSearchesAll = false;
        if (name == "many moves")
        {
            game.HasNoMove();
            Assert.True(game.SearchesEndedEarly > 0, "the check never ended early");
        }
    }

    /// <summary>The state of the play every few frames, until its result or a frame limit; and how often the check ended early.</summary>
    private static (List<string> trace, int cut) Trace(HeadlessHost host, int frames)
    {
        var game = GameMain.main!;
        HeadlessPlay.AddPlayer();
        var trace = new List<string>();
        for (int i = 0; i < frames && GameMain.main == game && !game.isGameResult; i++)
        {
            host.Step(1);
            if (i % 4 == 0) trace.Add(GameStateHash.ComputeText());
        }
        trace.Add(GameStateHash.ComputeText());
        return (trace, game.SearchesEndedEarly);
    }

    private static void AssertSameTrace(List<string> before, List<string> now, string where)
    {
        int at = Enumerable.Range(0, Math.Min(before.Count, now.Count)).FirstOrDefault(i => before[i] != now[i], -1);
        Assert.True(at < 0 && before.Count == now.Count,
            $"{where}: the plays part at sample {(at < 0 ? Math.Min(before.Count, now.Count) : at)} of {before.Count} / {now.Count}");
    }

    [Theory]
    [InlineData(0, 9, 3)]
    [InlineData(0, 13, 1)]
    [InlineData(0, 14, 3)]
    [InlineData(0, 22, 5)]
    [InlineData(0, 41, 6)]
    [InlineData(1, 7, 2)]
    [InlineData(1, 25, 4)]
    public void Built_in_levels_play_as_with_every_move_listed(int set, int level, int seed)
    {
        var traces = new (List<string> trace, int cut)[2];
        for (int run = 0; run < 2; run++)
        {
            using var home = new TestHome();
            using var host = new HeadlessHost(seed, home.Path);
            // From the level's start: its first check comes before the first move.
            GameMain.HasNoMoveSearchesAll = run == 0;
            HeadlessPlay.UseSet(set);
            HeadlessPlay.Start(host, level);
            traces[run] = Trace(host, 4000);
        }
        AssertSameTrace(traces[0].trace, traces[1].trace, $"set {set} level {level} seed {seed}");
        Assert.Equal(0, traces[0].cut);
        Assert.True(traces[1].cut > 0, "the check never ended early");
    }

    // Plain chips, random cells, holes and walls: the check reaches its search on every such board, from the start on.
    private static readonly Gen<string> PlainCell = Gen.Select(
        Gen.Frequency((8, Gen.Int[1, 6].Select(c => "N" + c)), (3, Gen.Const("R")), (1, Gen.Const("0"))),
        Gen.Int[0, 99], (main, w) => main + (w < 6 ? (w < 3 ? ":WH" : ":WV") : ""));

    private static readonly Gen<(string board, int seed)> PlainLevelText =
        Gen.Select(PlainCell.Array[81], Gen.Int[1, 1000], (cells, seed) => (string.Join(",", cells), seed));

    public static TheoryData<string> LevelKinds => new() { "plain", "any" };

    [Theory]
    [MemberData(nameof(LevelKinds))]
    public void Random_levels_play_as_with_every_move_listed(string kind)
    {
        int played = 0, cut = 0;
        (kind == "plain" ? PlainLevelText : MoveSearchOracleTests.LevelText).Sample(l =>
        {
            var traces = new List<string>[2];
            for (int run = 0; run < 2; run++)
            {
                using var home = new TestHome();
                using var host = new HeadlessHost(l.seed, home.Path);
                GameMain.HasNoMoveSearchesAll = run == 0;
                PlayerDataManager.Instance.LoadIfNeeded();
                SceneGame.EnsureLevelTables();
                MapData.dicServerGameDataA[1] = new PacketGameLevelData { gid = 1, map_count = 1, collect_data = "N1:30", move_count = 8 };
                MapData.dicArrayServerMapDataA[1] = new PacketGameMapData?[] { new() { gid = 1, mid = 1, board_data = l.board } };
                if (!MapData.TryCreate(1, out _) || SceneGame.PlayLevel(1) == null) return;
                HeadlessPlay.Bounded(host, () => GameMain.main != null || SceneControlManager.Current == SceneType.Lobby,
                    HeadlessPlay.MaxSceneSeconds, "the level scene");
                if (GameMain.main == null || BoardManager.main == null) return;
                var (trace, ended) = Trace(host, 1500);
                traces[run] = trace;
                if (run == 1) cut += ended;
            }
            played++;
            AssertSameTrace(traces[0], traces[1], $"level text '{l.board}', seed {l.seed}");
        }, iter: 20, threads: 1, seed: "0N0XIzNsQ0O2");
        Assert.True(played > 8, $"{played} levels played");
        // Levels with specials and blockers mostly answer before the search; plain ones reach it.
        if (kind == "plain") Assert.True(cut > 0, "the check never ended early");
    }
}
