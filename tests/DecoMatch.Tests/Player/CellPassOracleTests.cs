using CsCheck;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;
using DecoMatch.Shell;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Player;

/// <summary>
/// The cells' fall steps run as one pass over each stretch of cells that follow one another in the frame's update
/// list, and a board at rest is known to stay so until a chip or cell changes or moves. Plays with both must come out
/// frame for frame the same as with every cell's own update and a full stability test: every chip's kind, colour,
/// place and state, the board's rest and the random source's state, on random level texts and on built-in levels.
/// </summary>
public class CellPassOracleTests
{
    /// <summary>Every cell's chip (colour, kind, place, motion state), its blocker, the board's rest and the random source's state.</summary>
    internal static int Fingerprint()
    {
        var hash = new HashCode();
        var board = BoardManager.main;
        if (board != null)
        {
            for (int x = 0; x < MapData.MaxWidth; x++)
                for (int y = 0; y < MapData.MaxHeight; y++)
                {
                    var s = board.GetSlot(x, y);
                    hash.Add(s?.GetBlock()?.blockType ?? IBlockType.None);
                    var c = s?.GetChip();
                    if (c == null) { hash.Add(-1); continue; }
                    hash.Add(c.id);
                    hash.Add(c.chipType);
                    hash.Add(c.transform.position);
                    hash.Add(c.state);
                    hash.Add(c.move);
                    hash.Add(c.destroing);
                }
        }
        hash.Add(board?.IsBoardStability);
        hash.Add(board?.GetBoardStability());
        hash.Add(GameRandom.State);
        return hash.ToHashCode();
    }

    /// <summary>As <see cref="Fingerprint"/>, with every chip's animator time and held samples, read where a row of held clocks keeps them.</summary>
    internal static int FingerprintWithClocks()
    {
        var hash = new HashCode();
        hash.Add(Fingerprint());
        if (BoardManager.main is { } board)
            for (int x = 0; x < MapData.MaxWidth; x++)
                for (int y = 0; y < MapData.MaxHeight; y++)
                    if (board.GetSlot(x, y)?.GetChip()?.GetComponent<DecoMatch.Platform.Rendering.Animator>() is { } a)
                    {
                        var (time, held) = a.PeekClock();
                        hash.Add(BitConverter.SingleToInt32Bits(time));
                        hash.Add(held);
                    }
        return hash.ToHashCode();
    }

    private static int ClocksParked()
    {
        int n = 0;
        if (BoardManager.main is { } board)
            foreach (var cell in board.slots.Values)
                if (cell.GetChip()?.GetComponent<DecoMatch.Platform.Rendering.Animator>() is { ClockParked: true }) n++;
        return n;
    }

    internal static void AssertSameFrames(List<int> perCell, List<int> pass, string where)
    {
        int frames = Math.Min(perCell.Count, pass.Count);
        for (int i = 0; i < frames; i++)
            Assert.True(perCell[i] == pass[i], $"{where}: the boards part at frame {i}");
        Assert.Equal(perCell.Count, pass.Count);
    }

    /// <summary>A level text played by the automated player for some frames; empty when the text makes no level.</summary>
    internal static List<int> PlayText(string board, int seed, Action setUp, int frames, Func<int>? fingerprint = null)
    {
        var prints = new List<int>();
        using var home = new TestHome();
        using var host = new HeadlessHost(seed, home.Path);
        setUp();
        PlayerDataManager.Instance.LoadIfNeeded();
        SceneGame.EnsureLevelTables();
        MapData.dicServerGameDataA[1] = new PacketGameLevelData { gid = 1, map_count = 1, collect_data = "N1:30", move_count = 8 };
        MapData.dicArrayServerMapDataA[1] = new PacketGameMapData?[] { new() { gid = 1, mid = 1, board_data = board } };
        if (!MapData.TryCreate(1, out _) || SceneGame.PlayLevel(1) == null) return prints;
        HeadlessPlay.Bounded(host, () => GameMain.main != null || SceneControlManager.Current == SceneType.Lobby,
            HeadlessPlay.MaxSceneSeconds, "the level scene");
        if (GameMain.main is not { } game || BoardManager.main == null) return prints;
        HeadlessPlay.AddPlayer();
        for (int i = 0; i < frames && GameMain.main == game && !HeadlessPlay.AtResult(game); i++)
        {
            host.Step(1);
            prints.Add(fingerprint?.Invoke() ?? Fingerprint());
        }
        return prints;
    }

    /// <summary>Random level texts played with a switch off and then on must come out frame for frame the same.</summary>
    internal static void AssertRandomTextsSame(Action<bool> switchTo, string seed, Func<int>? fingerprint = null)
    {
        int played = 0;
        MoveSearchOracleTests.LevelText.Sample(l =>
        {
            var off = PlayText(l.board, l.seed, () => switchTo(false), 600, fingerprint);
            var on = PlayText(l.board, l.seed, () => switchTo(true), 600, fingerprint);
            if (off.Count > 0) played++;
            AssertSameFrames(off, on, $"level text '{l.board}', seed {l.seed}");
        }, iter: 20, threads: 1, seed: seed);
        Assert.True(played > 10, $"{played} levels played");
    }

    /// <summary>A built-in level played with a switch off and then on must come out frame for frame the same.</summary>
    internal static void AssertBuiltInSame(int set, int level, int seed, Action<bool> switchTo, Func<int>? fingerprint = null)
    {
        var print = fingerprint ?? Fingerprint;
        FramePlay Record(bool on) => FramePlay.Record(set, level, seed, 300, _ => print(),
            (game, player) => ($"moves {game.usedMoveCount}/{game.moveCount}, score {game.score}, drags {player.movesMade}", 0),
            setUp: () => switchTo(on));
        FramePlay.AssertSame(Record(false), Record(true), $"set {set} level {level} seed {seed}: the boards");
    }

    [Fact]
    public void Random_level_texts_play_the_same_with_the_pass_as_with_each_cells_own_update()
    {
        AssertRandomTextsSame(on => SlotGravity.BoardPass = on, "0N0XIzNsQ0O2");
    }

    /// <summary>Set, level and seed: plain goals, jelly, falling pieces, specials to make, blockers, generators.</summary>
    public static TheoryData<int, int, int> Plays => new()
    {
        { 0, 5, 2 }, { 0, 9, 4 }, { 0, 13, 1 }, { 0, 18, 2 }, { 0, 27, 1 }, { 0, 35, 2 }, { 1, 21, 2 }, { 1, 30, 1 },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Built_in_levels_play_the_same_with_the_pass_as_with_each_cells_own_update(int set, int level, int seed)
    {
        AssertBuiltInSame(set, level, seed, on => SlotGravity.BoardPass = on);
    }

    // The move search's own analysis stands in for real swaps that put every bit back; the changes those swaps
    // counted are left uncounted. Whatever reads the counts must come out the same either way.
    [Fact]
    public void Random_level_texts_play_the_same_whether_the_search_counts_its_own_analyses_or_not()
    {
        int played = 0;
        MoveSearchOracleTests.LevelText.Sample(l =>
        {
            var counted = PlayText(l.board, l.seed, () => GameMain.SearchCountsOwnAnalysis = true, frames: 600);
            var uncounted = PlayText(l.board, l.seed, () => GameMain.SearchCountsOwnAnalysis = false, frames: 600);
            if (counted.Count > 0) played++;
            AssertSameFrames(counted, uncounted, $"level text '{l.board}', seed {l.seed}");
        }, iter: 20, threads: 1, seed: "0N0XIzNsQ0O2");
        Assert.True(played > 10, $"{played} levels played");
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void Built_in_levels_play_the_same_whether_the_search_counts_its_own_analyses_or_not(int set, int level, int seed)
    {
        FramePlay Record(bool counts) => FramePlay.Record(set, level, seed, 300, _ => Fingerprint(),
            (game, player) => ($"moves {game.usedMoveCount}/{game.moveCount}, score {game.score}, drags {player.movesMade}",
                game.FlatPairsAnalysed),
            setUp: () => GameMain.SearchCountsOwnAnalysis = counts);
        var counted = Record(counts: true);
        Assert.True(counted.Count > 0, $"set {set} level {level} seed {seed}: the search never took its own analysis");
        FramePlay.AssertSame(counted, Record(counts: false), $"set {set} level {level} seed {seed}: the boards");
    }

    /// <summary>
    /// A level left alone, a hint showing: the session asks every few frames whether the board has a move. That
    /// search changes nothing, so the resting cells and chips stay replayed, frame after frame, most animators' clocks
    /// stepped in a row; and the frames, animator clocks included, are the same as with the search's changes counted
    /// and every animator stepping itself.
    /// </summary>
    [Fact]
    public void A_level_left_alone_is_replayed_on_every_frame_through_the_sessions_no_move_checks()
    {
        (List<int> prints, int cells, int chips, int searches, int parked) Rest(bool counts, bool row)
        {
            using var home = new TestHome();
            using var host = new HeadlessHost(1);
            GameMain.SearchCountsOwnAnalysis = counts;
            Chip.HeldClocksInRow = row;
            HeadlessPlay.UseSet(0);
            HeadlessPlay.Start(host, 13);
            host.RunFor(10f);
            var game = GameMain.main!;
            int cells = SlotGravity.RestReplays, chips = Chip.RestingChipRuns, searches = game.FlatPairsAnalysed;
            var prints = new List<int>();
            int parked = 0;
            for (int i = 0; i < 400; i++)
            {
                host.Step(1);
                // Read every few frames only: between, the row steps the clocks unasked.
                if (i % 7 == 0) prints.Add(FingerprintWithClocks());
                parked = Math.Max(parked, ClocksParked());
            }
            prints.Add(FingerprintWithClocks());
            return (prints, SlotGravity.RestReplays - cells, Chip.RestingChipRuns - chips, game.FlatPairsAnalysed - searches, parked);
        }
        var counted = Rest(counts: true, row: false);
        var uncounted = Rest(counts: false, row: true);
        Assert.True(uncounted.searches > 0, "no move search ran at rest");
        Assert.Equal((400, 400), (uncounted.cells, uncounted.chips));
        Assert.True(counted.cells < 400, "with the search's changes counted, the frames after it step in full");
        Assert.Equal(0, counted.parked);
        Assert.True(uncounted.parked > 40, $"at most {uncounted.parked} clocks were stepped in a row");
        AssertSameFrames(counted.prints, uncounted.prints, "level 13 at rest");
    }

    [Fact]
    public void Random_level_texts_play_the_same_with_held_clocks_in_a_row_as_with_each_animator_stepping_itself()
    {
        AssertRandomTextsSame(on => Chip.HeldClocksInRow = on, "1K7pQe2Zr9Wd", FingerprintWithClocks);
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void Built_in_levels_play_the_same_with_held_clocks_in_a_row_as_with_each_animator_stepping_itself(int set, int level, int seed)
    {
        AssertBuiltInSame(set, level, seed, on => Chip.HeldClocksInRow = on, FingerprintWithClocks);
    }
}
