using CsCheck;
using DecoMatch.Blockers;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;
using DecoMatch.Shell;
using DecoMatch.Specials;
using DecoMatch.Tests.Board.Cells;

namespace DecoMatch.Tests.Session;

public class MoveSearchTests
{
    public static TheoryData<string, string[], int> Boards => new()
    {
        { "dead", SessionBoard.Dead, 0 },
        { "one yellow pair", ["YROYROYRO", "OYROYROYR", "RYYROYROY", "YROYROYRO", "OYROYROYR", "ROYROYROY", "YROYROYRO", "OYROYROYR", "ROYROYROY"], 5 },
        { "two reds and two oranges", ["YROYRORRO", "OYROYROYR", "ROYROYROY", "YROYROYRO", "OYROYROYR", "ROYROYROY", "YROYROYRO", "OOROYROYR", "ROYROYROY"], 8 },
        { "a blue and a red pair", ["YRORROYRO", "OYROYROYR", "ROYROYROY", "YROYROYRO", "OYROYBOYR", "ROYROYROY", "YROYROYRO", "OYROYROYR", "ROYROYROY"], 4 },
        { "a red pair low", ["YROYROYRO", "OYROYROYR", "ROYROYROY", "YROYROYRO", "OYROYROYR", "ROYRRYROY", "YROYROYRO", "OYROYROYR", "ROYROYROY"], 6 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Move_counts_on_fixture_boards(string name, string[] rows, int expected)
    {
        using var host = new HeadlessHost(3);
        var b = SessionBoard.Build(host, rows);
        var moves = b.Game.FindMoves(false, false);
        Assert.True(expected == moves.Count, $"{name}: {string.Join(" ", moves.Select(SessionBoard.Cells))}");
        foreach (var m in moves)
        {
            Assert.NotNull(m.solution);
            Assert.True(m.solution!.count >= 3);
            Assert.True(m.potencial >= m.solution.potential);
        }
        // Horizontal pairs first, x outer and y inner, then the vertical pairs.
        var order = moves.Select(m => (vertical: m.fromX == m.toX, m.fromX, m.fromY)).ToList();
        Assert.Equal(order.OrderBy(o => o.vertical).ThenBy(o => o.fromX).ThenBy(o => o.fromY), order);
        Assert.Equal(moves.Count == 0, b.Game.FindMoves(false, false).Count == 0);
    }

    [Fact]
    public void Searches_give_back_every_record_they_do_not_keep()
    {
        using var host = new HeadlessHost(3);
        var b = SessionBoard.Build(host, "YROYRORRO", "OYROYROYR", "ROYROYROY", "YROYROYRO", "OYROYROYR",
            "ROYROYROY", "YROYROYRO", "OOROYROYR", "ROYROYROY");
        var game = b.Game;
        int before = game.SolutionsInUse;
        var moves = game.FindMoves(false, false);
        Assert.Equal(8, moves.Count);
        // Only the solution each listed move holds is still taken.
        Assert.Equal(before + moves.Count, game.SolutionsInUse);
        GameMain.ReleaseMoves(moves);
        Assert.Equal(before, game.SolutionsInUse);
        Assert.Equal(0, game.MovesInUse);

        int poolSize = game.listMove.Count;
        var reused = new List<GameMain.Move>();
        for (int i = 0; i < 200; i++)
        {
            game.FindMoves(false, true, reused);
            GameMain.ReleaseMoves(reused);
        }
        Assert.Equal(poolSize, game.listMove.Count);
        Assert.Equal(before, game.SolutionsInUse);
    }

    [Fact]
    public void The_virtual_swap_restores_the_board()
    {
        using var host = new HeadlessHost(3);
        var b = SessionBoard.Build(host, SessionBoard.Dead);
        var a = b.Chip(2, 2);
        var c = b.Chip(3, 2);
        var pa = a.transform.position;
        var pc = c.transform.position;
        b.Game.AnalizSwap(2, 2, 3, 2);
        Assert.Same(c, b.ChipAt(2, 2));
        Assert.Equal(c.id, b.Data.chips[2, 2]);
        Assert.False(c.IsMoving());
        b.Game.AnalizSwap(2, 2, 3, 2);
        Assert.Same(a, b.ChipAt(2, 2));
        Assert.Same(b.Holder(2, 2), a.parentSlot);
        Assert.Equal(a.id, b.Data.chips[2, 2]);
        Assert.Equal(pa, a.transform.position);
        Assert.Equal(pc, c.transform.position);
    }

    [Fact]
    public void Walls_and_blockers_keep_a_pair_out_of_the_search()
    {
        using var host = new HeadlessHost(3);
        // Five moves, two of them through the cell (0,5).
        var rows = new[] { "YROYROYRO", "OYROYROYR", "RYYROYROY", "YROYROYRO", "OYROYROYR", "ROYROYROY", "YROYROYRO", "OYROYROYR", "ROYROYROY" };
        var b = SessionBoard.Build(host, rows);
        var all = b.Game.FindMoves(false, false);
        Assert.Contains(all, m => m.fromX == 0 && m.fromY == 5 && m.toX == 1);
        GameMain.ReleaseMoves(all);

        b.Data.wallsV[0, 5] = true;
        var walled = b.Game.FindMoves(false, false);
        Assert.DoesNotContain(walled, m => m.fromX == 0 && m.fromY == 5 && m.toX == 1);
        Assert.Equal(4, walled.Count);
        b.Data.wallsV[0, 5] = false;

        b.Data.tunnel[0, 5] = 1;
        Assert.DoesNotContain(b.Game.FindMoves(false, false), m => m.fromX == 0 && m.fromY == 5);
        b.Data.tunnel[0, 5] = 0;
        b.Data.blocks[0, 5] = IBlockType.ChocolateJail;
        Assert.DoesNotContain(b.Game.FindMoves(false, false), m => m.fromX == 0 && m.fromY == 5);
    }

    [Fact]
    public void Specials_candy_and_the_quick_mix_test()
    {
        using var host = new HeadlessHost(3);
        var b = SessionBoard.Build(host, SessionBoard.Dead);
        var game = b.Game;

        // A candy chip beside plain chips: no move in the search, but the quick test sees the candy swap.
        SessionBoard.Special(b, 4, 4, ChipType.CandyChip);
        Assert.Empty(game.FindMoves(false, false));
        Assert.True(game.IsCanMixMoves());

        // A blocked partner still counts for a candy chip.
        b.Data.blocks[4, 5] = IBlockType.ChocolateJail;
        Assert.True(game.IsCanMixMoves());
        b.Data.blocks[4, 5] = 0;

        // Two specials of the combination table side by side: one move without a solution, though both are
        // colourless; out of the table they are no move at all.
        SessionBoard.Special(b, 5, 4, ChipType.HBomb);
        var moves = game.FindMoves(false, false);
        if (BombMixEffect.ContainsPair(ChipType.CandyChip, ChipType.HBomb))
        {
            var mix = Assert.Single(moves);
            Assert.Equal("(4,4)-(5,4)", SessionBoard.Cells(mix));
            Assert.Null(mix.solution);
            Assert.Equal(0, mix.potencial);
        }
        else
        {
            Assert.Empty(moves);
        }
        Assert.True(game.IsCanMixMoves());
    }

    [Fact]
    public void Quick_mix_test_is_false_on_a_plain_dead_board()
    {
        using var host = new HeadlessHost(3);
        var b = SessionBoard.Build(host, SessionBoard.Dead);
        Assert.False(b.Game.IsCanMixMoves());
        Assert.False(b.Game.IsExistCandyChipOrRainbowChip());
        SessionBoard.Special(b, 0, 0, ChipType.RainbowBomb);
        Assert.True(b.Game.IsExistCandyChipOrRainbowChip());
        // Rainbow beside plain chips: a combination in both searches, as far as the table has it.
        bool table = BombMixEffect.ContainsPair(ChipType.RainbowBomb, ChipType.SimpleChip);
        Assert.Equal(table, b.Game.IsCanMixMoves());
        Assert.Equal(table ? 2 : 0, b.Game.FindMoves(false, false).Count(m => m.solution == null));
    }

    [Fact]
    public void Both_sides_of_a_swap_add_up_and_the_stronger_side_is_kept()
    {
        using var host = new HeadlessHost(3);
        // Swapping (3,0) and (4,0): the red arriving at (3,0) makes a row of three, the yellow arriving at (4,0)
        // an L of five.
        var b = SessionBoard.Build(host,
            "BGBGBGBGB",
            "GBGBGBGBG",
            "BGBGBGBGB",
            "GBGBGBGBG",
            "BGBGBGBGB",
            "GBGBGBGBG",
            "GBGBYBGBG",
            "BGBGYGBGB",
            "GRRYRYYBG");
        var moves = b.Game.FindMoves(false, false);
        var m = Assert.Single(moves, x => x.fromX == 3 && x.fromY == 0 && x.toX == 4);
        Assert.Equal(8, m.potencial);
        Assert.Equal(5, m.solution!.potential);
        Assert.Equal(4, m.solution.x);
        Assert.True(m.solution.h && m.solution.v);
        Assert.Equal(1, m.solution.itemBlock33Count);
    }

    [Theory]
    [InlineData(ChipType.SimpleBomb, 3)]
    [InlineData(ChipType.RainbowBomb, 6)]
    [InlineData(ChipType.HBomb, 2)]
    [InlineData(ChipType.VBomb, 2)]
    [InlineData(ChipType.CandyChip, 1)]
    [InlineData(ChipType.CrossBomb, 0)]
    [InlineData(ChipType.SimpleChip, 0)]
    [InlineData(ChipType.None, 0)]
    [InlineData(ChipType.ClockChip_1, 0)]
    public void Priority_table(ChipType kind, int priority) => Assert.Equal(priority, GameMain.GetPriorityMove(kind));

    [Fact]
    public void New_moves_rank_swaps_between_specials()
    {
        using var host = new HeadlessHost(3);
        var b = SessionBoard.Build(host, SessionBoard.Dead);
        SessionBoard.Special(b, 4, 4, ChipType.SimpleBomb);
        SessionBoard.Special(b, 5, 4, ChipType.RainbowBomb);
        var moves = b.Game.FindNewMoves(false, false);
        Assert.Contains(moves, m => SessionBoard.Cells(m) == "(4,4)-(5,4)" && m.priority == 15);
        Assert.Contains(moves, m => SessionBoard.Cells(m) == "(5,4)-(4,4)" && m.priority == 15);
        Assert.All(moves, m => Assert.Null(m.solution));

        var powerups = b.Game.FindPowerups();
        Assert.Equal(new[] { ChipType.RainbowBomb, ChipType.SimpleBomb }, powerups.Select(c => c.chipType));
    }

    [Fact]
    public void An_inactive_board_has_no_moves()
    {
        using var host = new HeadlessHost(3);
        var b = SessionBoard.Build(host, "RROR");
        Assert.Single(b.Game.FindMoves(false, false));
        b.Board.gameObject.SetActive(false);
        Assert.Empty(b.Game.FindMoves(false, false));
    }
}

public class MoveSearchOracleTests
{
    /// <summary>
    /// The search as written out plainly: every pair, both sides analysed, no shortcut, no scan memory. Each move
    /// is written out whole, its match record included.
    /// </summary>
    internal static List<string> Plain(GameMain game, bool cpuAI, bool fakePosition)
    {
        var board = BoardManager.main;
        var data = board?.boardData;
        var result = new List<string>();
        if (board == null || data == null || !board.gameObject.activeInHierarchy) return result;
        bool Open(int x, int y) => data.slots[x, y] && data.tunnel[x, y] == 0 && data.blocks[x, y] == 0;
        void Pair(int ax, int ay, int bx, int by, bool wall)
        {
            if (wall || !Open(ax, ay) || !Open(bx, by)) return;
            var sa = board.GetSlot(ax, ay);
            var sb = board.GetSlot(bx, by);
            var ta = sa?.GetChip()?.chipType ?? ChipType.None;
            var tb = sb?.GetChip()?.chipType ?? ChipType.None;
            if (GameMain.GetMixCompare(ta, tb) && BombMixEffect.ContainsPair(ta, tb)) { result.Add($"{ax},{ay},{bx},{by}:mix"); return; }
            if (data.chips[ax, ay] == data.chips[bx, by]) return;
            var ha = sa?.slotForChip;
            var hb = sb?.slotForChip;
            if (ha == null || hb == null) return;
            game.AnalizSwap(ax, ay, bx, by);
            var s1 = ha.MatchAnaliz(cpuAI, fakePosition, false);
            var s2 = hb.MatchAnaliz(cpuAI, fakePosition, false);
            game.AnalizSwap(ax, ay, bx, by);
            int pot = (s1?.potential ?? 0) + (s2?.potential ?? 0);
            var sol = s2 != null && (s1 == null || s2.potential > s1.potential) ? s2 : s1;
            if (sol != null && sol.count >= 3 && (pot != 0 || (ta != ChipType.SimpleChip && tb != ChipType.SimpleChip)))
                result.Add($"{ax},{ay},{bx},{by}:{pot}:{Whole(sol)}");
            s1?.Release();
            s2?.Release();
        }
        for (int x = 0; x < MapData.MaxWidth - 1; x++)
            for (int y = 0; y < MapData.MaxHeight; y++) Pair(x, y, x + 1, y, data.wallsV[x, y]);
        for (int x = 0; x < MapData.MaxWidth; x++)
            for (int y = 0; y < MapData.MaxHeight - 1; y++) Pair(x, y, x, y + 1, data.wallsH[x, y]);
        return result;
    }

    internal static string Whole(Solution s) =>
        $"{s.x},{s.y},{s.color},{s.count},{s.potential},{s.h},{s.v},{s.negH},{s.posH},{s.negV},{s.posV},"
        + $"{s.boxCombinationCount},{string.Concat(s.boxCombinationPos.Select(p => p ? '1' : '0'))},{s.itemBlock22Count},"
        + $"{s.itemBlock33Count},{s.itemBlock41Count},{s.itemBlock51Count},"
        + $"{s.aiBackStoneCount},{s.aiBackStoneNullCount},{s.aiBackStoneIncludeRescueGingerManCount}";

    private static List<string> Searched(GameMain game, bool cpuAI, bool fakePosition)
    {
        var moves = game.FindMoves(cpuAI, fakePosition);
        var written = moves.Select(m => m.solution == null
            ? $"{m.fromX},{m.fromY},{m.toX},{m.toY}:mix"
            : $"{m.fromX},{m.fromY},{m.toX},{m.toY}:{m.potencial}:{Whole(m.solution)}").ToList();
        GameMain.ReleaseMoves(moves);
        return written;
    }

    /// <summary>Both searches on the board as it stands, in every mode; the number of moves found.</summary>
    internal static int AssertSameAsPlain(GameMain game, string where)
    {
        int found = 0;
        foreach (var (cpuAI, fake) in new[] { (false, false), (true, false), (false, true) })
        {
            var expected = Plain(game, cpuAI, fake);
            var actual = Searched(game, cpuAI, fake);
            Assert.True(expected.SequenceEqual(actual),
                $"{where}, cpuAI {cpuAI}, fake {fake}:\n plain  {string.Join(" ", expected)}\n search {string.Join(" ", actual)}");
            found += actual.Count;
        }
        Assert.Equal(0, game.MovesInUse);
        return found;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_search_lists_what_the_plain_search_lists(int seed)
    {
        using var host = new HeadlessHost(seed);
        // Random colours, some of them in ready matches the board has not resolved.
        var rows = Enumerable.Range(0, 9).Select(_ => new string(Enumerable.Range(0, 9).Select(_ => "ROYGBP"[GameRandom.Range(0, 6)]).ToArray())).ToArray();
        var b = SessionBoard.Build(host, rows);
        SessionBoard.Special(b, GameRandom.Range(0, 9), GameRandom.Range(0, 9), ChipType.HBomb);
        SessionBoard.Special(b, GameRandom.Range(0, 9), GameRandom.Range(0, 9), ChipType.CandyChip);
        b.Data.wallsV[GameRandom.Range(0, 8), GameRandom.Range(0, 9)] = true;
        Assert.True(AssertSameAsPlain(b.Game, $"seed {seed}") > 0);
    }

    // Nudges that keep a chip in reach of its cell, put it just inside or outside the reach after a swap, or leave a
    // swap that is not undone to the bit (so the search must take the real swap there).
    private static readonly float[] Nudges = { 0.25f, 7.5f, 14.99f, 15.01f, 30f, 0.1f, 1e-3f };

    /// <summary>
    /// Boards where the search's own analysis and the real swap mix: chips nudged, in motion, swapping or protected,
    /// cells that cannot be crushed, an empty cell a chip is about to fall into, coloured specials, a stale grid value,
    /// with and without boxes. Each disturbance is compared on its own and on top of the ones before.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void The_search_lists_what_the_plain_search_lists_on_disturbed_boards(int seed)
    {
        using var host = new HeadlessHost(seed);
        // Four colours, so that lines and boxes are many.
        var rows = Enumerable.Range(0, 9).Select(_ => new string(Enumerable.Range(0, 9).Select(_ => "ROYG"[GameRandom.Range(0, 4)]).ToArray())).ToArray();
        var b = SessionBoard.Build(host, rows);
        var rnd = new Random(seed);
        Chip Any() => b.Chip(rnd.Next(9), rnd.Next(9));
        var steps = new (string what, Action act)[]
        {
            ("at rest", () => { }),
            ("a scaled cell", () =>
            {
                // A chip off its cell by less than half the last bit of the cell's place: the two add up to the
                // cell's place, yet the cell's scale sets the chip far off it. Swapping the two chips two and three
                // cells to its left would line up three with it, were it in reach.
                int y = seed % 9;
                var cell = b.Cell(5, y).transform;
                foreach (var (x, colour) in new[] { (2, 0), (3, 1), (4, 0), (5, 0) })
                    b.Chip(x, y).id = b.Data.chips[x, y] = colour;
                float tiny = MathF.Abs(cell.localPosition.X) * 2e-8f;
                b.Chip(5, y).transform.localPosition += new System.Numerics.Vector3(tiny, 0f, 0f);
                cell.localScale = new System.Numerics.Vector3(30f / tiny, 30f / tiny, 1f);
                // Counted, so that the next search asks every chip's motion anew rather than as last found.
                BoardChanges.Mark();
            }),
            ("nudged", () => { for (int i = 0; i < 12; i++) Any().transform.localPosition += new System.Numerics.Vector3(Nudges[rnd.Next(Nudges.Length)], i % 2 == 0 ? 0f : 0.5f, 0f); }),
            ("in motion", () => { Any().move = true; Any().state = Chip.eChipState.SWAP; }),
            ("protected", () => Any().isMuteki = true),
            ("not crushable", () => { b.Cell(rnd.Next(9), rnd.Next(9)).canBeCrush = false; b.Cell(rnd.Next(9), rnd.Next(9)).canBeCrush = false; }),
            ("coloured specials", () =>
            {
                DecoMatch.Data.ServerDataTable.IsSpecialOwenColorAbled = false;
                SessionBoard.Special(b, rnd.Next(9), rnd.Next(9), ChipType.HBomb, rnd.Next(4));
                SessionBoard.Special(b, rnd.Next(9), rnd.Next(9), ChipType.SimpleBomb, rnd.Next(4));
            }),
            ("a chip about to fall in", () =>
            {
                int x = 1 + rnd.Next(7), y = 1 + rnd.Next(7);
                var old = b.Chip(x, y);
                b.Cell(x, y).SetChip(null);
                DecoMatch.Common.PoolManager.PoolGameBlocks.Despawn(old.gameObject);
                b.Cell(x, y).slotGravity!.shadow = false;
            }),
            ("no boxes", () => DecoMatch.Data.ServerDataTable.Is2x2UsedAbled = false),
            // Last: the plain search's own swaps mend the link, so from here on only the two searches are compared.
            ("a chip linked to another holder", () => Any().parentSlot = b.Cell(rnd.Next(9), rnd.Next(9)).slotForChip),
        };
        foreach (var (what, act) in steps)
        {
            act();
            // First, while the nudged chips stand where they were put: a real swap not undone to the bit moves them.
            AssertSameAsSwapOnly(b, $"seed {seed}, {what}", null);
            // A grid value the board's swap writes back differently: the real swap mends it, so the search takes it.
            AssertSameAsSwapOnly(b, $"seed {seed}, {what}, stale grid", (rnd.Next(9), rnd.Next(9)));
            if (!what.Contains("another holder")) AssertSameAsPlain(b.Game, $"seed {seed}, {what}");
        }
        Assert.True(b.Game.FlatPairsAnalysed > 0 && b.Game.SwappedPairsAnalysed > 0,
            $"own analysis {b.Game.FlatPairsAnalysed}, real swap {b.Game.SwappedPairsAnalysed}");
    }

    /// <summary>
    /// The search with and without its own analysis, each from the same board (grid and chip places put back
    /// between): the same moves, and the same board after, every chip to the bit.
    /// </summary>
    private static void Restore(Chip?[] chips, System.Numerics.Vector3[] places, SlotForChip?[] links)
    {
        for (int i = 0; i < chips.Length; i++)
            if (chips[i] is { } c)
            {
                c.transform.localPosition = places[i];
                c.parentSlot = links[i];
            }
    }

    private static void AssertSameAsSwapOnly(CellBoard b, string where, (int x, int y)? stale)
    {
        var chips = Enumerable.Range(0, 81).Select(i => b.ChipAt(i / 9, i % 9)).ToArray();
        var grid = (int[,])b.Data.chips.Clone();
        var places = chips.Select(c => c?.transform.localPosition ?? default).ToArray();
        var links = chips.Select(c => c?.parentSlot).ToArray();
        string After() => string.Join(" ", chips.Select(c => c == null ? "-"
                : $"{c.transform.localPosition.X:R},{c.transform.localPosition.Y:R},{c.transform.localPosition.Z:R},{c.parentSlot?.slot?.x},{c.parentSlot?.slot?.y}"))
            + "|" + string.Join(",", b.Data.chips.Cast<int>());
        foreach (var (cpuAI, fake) in new[] { (false, false), (true, false), (false, true) })
        {
            var results = new List<string>[2];
            var boards = new string[2];
            var changed = new (bool version, bool moves)[2];
            for (int run = 0; run < 2; run++)
            {
                Array.Copy(grid, b.Data.chips, grid.Length);
                if (stale is var (sx, sy)) b.Data.chips[sx, sy] = 5;
                Restore(chips, places, links);
                GameMain.SearchBySwapOnly = run == 0;
                // Counted as the real swaps count, so the counts can be compared too.
                GameMain.SearchCountsOwnAnalysis = true;
                int flat = b.Game.FlatPairsAnalysed, version = BoardChanges.Version, moves = BoardManager.PieceMoves.Count;
                try { results[run] = Searched(b.Game, cpuAI, fake); }
                finally { GameMain.SearchBySwapOnly = GameMain.SearchCountsOwnAnalysis = false; }
                if (run == 0) Assert.Equal(flat, b.Game.FlatPairsAnalysed);
                changed[run] = (version != BoardChanges.Version, moves != BoardManager.PieceMoves.Count);
                boards[run] = After();
            }
            Assert.True(results[0].SequenceEqual(results[1]),
                $"{where}, cpuAI {cpuAI}, fake {fake}:\n swap  {string.Join(" ", results[0])}\n own   {string.Join(" ", results[1])}");
            Assert.True(boards[0] == boards[1], $"{where}, cpuAI {cpuAI}, fake {fake}: the board differs after the search");
            Assert.Equal(changed[0], changed[1]);
        }
        Array.Copy(grid, b.Data.chips, grid.Length);
        Restore(chips, places, links);
    }

    // Changes between two searches to what the search reads of the board: first those no setter counts (the level's
    // grids, a cell's table entry, place, holder and links), then some that one does. Each is made where it changes
    // the moves or the path a search takes to them.
    private static readonly Dictionary<string, Action<CellBoard>> BetweenSearches = new()
    {
        ["walls in the grid"] = b => { for (int y = 0; y < 9; y++) b.Data.wallsV[3, y] = b.Data.wallsV[5, y] = true; },
        ["floors in the grid"] = b => { for (int x = 0; x < 9; x++) b.Data.wallsH[x, 4] = true; },
        ["blockers in the grid"] = b => { for (int x = 0; x < 9; x++) b.Data.blocks[x, 5] = IBlockType.ChocolateJail; },
        ["tunnels in the grid"] = b => { for (int y = 0; y < 9; y++) b.Data.tunnel[6, y] = 1; },
        ["cells closed in the grid"] = b => { for (int x = 0; x < 9; x++) b.Data.slots[x, 2] = false; },
        ["a narrower level"] = b => b.Data.width = 6,
        ["links cut"] = b => { for (int y = 0; y < 9; y++) b.Cell(4, y).nearSlot[Side.Right] = null; },
        ["links to other cells"] = b => { for (int x = 0; x < 9; x++) b.Cell(x, 1).nearSlot[Side.Top] = b.Cell((x + 3) % 9, 7); },
        ["a cell off its place"] = b => b.Cell(3, 3).x = 8,
        ["a cell with another cell's holder"] = b => b.Cell(2, 2).slotForChip = b.Holder(6, 6),
        ["a holder naming another cell"] = b => b.Holder(5, 5).slot = b.Cell(1, 1),
        ["cells out of the table"] = b => { for (int y = 0; y < 9; y++) b.Board.slots.Remove(BoardManager.SlotKey(7, y)); },
        ["a cell in the table under another cell's key"] = b =>
        {
            var moved = b.Cell(0, 0);
            b.Board.slots.Remove(BoardManager.SlotKey(0, 0));
            b.Board.slots[BoardManager.SlotKey(8, 8)] = moved;
        },
        ["a cell in the table twice"] = b => b.Board.slots[BoardManager.SlotKey(8, 8)] = b.Cell(0, 0),
        ["a cell out of the table, a key off the board in"] = b =>
        {
            var cell = b.Cell(7, 3);
            b.Board.slots.Remove(BoardManager.SlotKey(7, 3));
            b.Board.slots[1000] = cell;
        },
        ["a cell destroyed"] = b => GameObject.DestroyImmediate(b.Cell(4, 4).gameObject),
        ["a grid value"] = b => { for (int x = 0; x < 9; x++) b.Data.chips[x, 6] = b.Data.chips[x, 7]; },
        ["chips recoloured"] = b => { for (int x = 0; x < 9; x++) b.Chip(x, 3).id = b.Chip(x, 4).id; },
        // One cell's colour reaches the look-ahead of pairs two links away.
        ["a chip recoloured"] = b => b.Chip(4, 4).id = (b.Chip(4, 4).id + 1) % 4,
        ["two chips turned special"] = b => b.Chip(6, 2).chipType = b.Chip(6, 3).chipType = ChipType.HBomb,
        // As after a move: whole columns hold other chips, each at rest in its new cell.
        ["chips traded between two columns"] = b =>
        {
            for (int y = 0; y < 9; y++)
            {
                var (ca, cb) = (b.Chip(5, y), b.Chip(6, y));
                var (placeA, placeB) = (ca.transform.localPosition, cb.transform.localPosition);
                b.Cell(5, y).SetChip(cb);
                b.Cell(6, y).SetChip(ca);
                cb.transform.localPosition = placeB;
                ca.transform.localPosition = placeA;
            }
        },
        ["cells not crushable"] = b => { for (int y = 0; y < 9; y++) b.Cell(2, y).canBeCrush = false; },
        ["boxes off"] = _ => ServerDataTable.Is2x2UsedAbled = false,
        ["boxes on"] = _ => ServerDataTable.Is2x2UsedAbled = true,
        // What the chips' motion and matchability are read from.
        ["chips nudged out of reach"] = b => { for (int x = 0; x < 9; x++) b.Chip(x, 3).transform.localPosition += new System.Numerics.Vector3(20f, 0f, 0f); },
        ["a cell moved from under its chip"] = b =>
        {
            var chip = b.Chip(4, 4).transform;
            var world = chip.position;
            b.Cell(4, 4).transform.localPosition += new System.Numerics.Vector3(0f, 40f, 0f);
            chip.position = world;
        },
        // Standing in their cells but on the move: the shuffle's search counts them as standing, the hint's does not.
        ["chips on the move in their cells"] = b => { for (int x = 0; x < 9; x++) b.Chip(x, 3).move = true; },
        ["chips being destroyed"] = b => { for (int x = 0; x < 9; x++) b.Chip(x, 5).destroing = true; },
        ["a cell's fall logic replaced"] = b => b.Cell(4, 4).slotGravity = b.Cell(0, 0).slotGravity,
    };

    // Set up before the first search: boxes off for turning them on; an empty cell walled in on every side, no
    // chip on its way into it, whose fall logic is then swapped for one that awaits a chip.
    private static readonly Dictionary<string, Action<CellBoard>> BeforeSearches = new()
    {
        ["boxes on"] = _ => ServerDataTable.Is2x2UsedAbled = false,
        ["a cell's fall logic replaced"] = b =>
        {
            var old = b.Chip(4, 4);
            b.Cell(4, 4).SetChip(null);
            DecoMatch.Common.PoolManager.PoolGameBlocks.Despawn(old.gameObject);
            b.Cell(4, 4).slotGravity!.shadow = true;
            b.Cell(0, 0).slotGravity!.shadow = false;
            b.Data.wallsV[3, 4] = b.Data.wallsV[4, 4] = b.Data.wallsH[4, 3] = b.Data.wallsH[4, 4] = true;
        },
    };

    // Swapping the B and the P in the middle row makes a line of B on one side and a box of P on the other.
    private static readonly string[] LineBesideBox =
    {
        "YROYROYRO", "OYROYROYR", "ROYROYROY", "YROYROYRO", "OYPBPBBYR",
        "ROPPOYROY", "YROYROYRO", "OYROYROYR", "ROYROYROY",
    };

    public static TheoryData<string> BetweenSearchesNames => new(BetweenSearches.Keys);

    // The changes above made through counted setters alone.
    private static readonly HashSet<string> CountedChanges = new()
    {
        "chips recoloured", "cells not crushable", "chips on the move in their cells", "chips being destroyed",
        "a chip recoloured", "two chips turned special", "chips traded between two columns",
    };
    private static readonly HashSet<string> ReadLive = new() { "a grid value", "chips nudged out of reach", "a cell moved from under its chip" };

    /// <summary>
    /// A search keeps its reading of the board for the next one. After a change between the two, the next search
    /// must find what a search reading the board anew finds, by the same paths, with the same counts of changes.
    /// </summary>
    [Theory]
    [MemberData(nameof(BetweenSearchesNames))]
    public void A_search_after_a_change_finds_what_a_search_reading_the_board_anew_finds(string change)
    {
        for (int seed = 1; seed <= 3; seed++)
        {
            using var host = new HeadlessHost(seed);
            var rows = Enumerable.Range(0, 9).Select(_ => new string(Enumerable.Range(0, 9).Select(_ => "ROYG"[GameRandom.Range(0, 4)]).ToArray())).ToArray();
            // Boxes turned on must reach a pair whose one side makes a line and whose other makes only a box.
            if (change == "boxes on") rows = LineBesideBox;
            var b = SessionBoard.Build(host, rows);
            SessionBoard.Special(b, 1, 7, ChipType.RainbowBomb);
            // A special beside plain chips sends its pairs through the real swap.
            if (seed == 3) SessionBoard.Special(b, 2, 7, ChipType.HBomb);
            if (BeforeSearches.TryGetValue(change, out var before)) before(b);
            var unchanged = Searched(b.Game, false, false, out var unchangedPaths);
            int reads = b.Game.BoardReads, kept = b.Game.BoardReadsKept, motion = b.Game.MotionKept;
            // Nothing changed: the second search takes the board as the first read it, and finds the same.
            Assert.Equal(unchanged, Searched(b.Game, false, false, out var againPaths));
            Assert.Equal(unchangedPaths, againPaths);
            Assert.Equal((reads, kept + 1), (b.Game.BoardReads, b.Game.BoardReadsKept));
            // From the third on, the chips' motion and matchability as the second found them too.
            Assert.Equal(unchanged, Searched(b.Game, false, false));
            if (seed != 3) Assert.Equal(motion + 1, b.Game.MotionKept);

            BetweenSearches[change](b);
            int readsBefore = b.Game.BoardReads, countedBefore = b.Game.BoardReadsCounted;
            var (found, paths) = AssertSameAsReadAnew(b, $"seed {seed}, {change}", () =>
            {
                // A change only counted setters make leaves the cells, grids and links as read: only the chips' part
                // is read again. A change to what the search reads live (places, the chip grid) reads nothing;
                // any other reads the whole board.
                var expected = CountedChanges.Contains(change) ? (0, 1) : ReadLive.Contains(change) ? (0, 0) : (1, 0);
                Assert.True((b.Game.BoardReads - readsBefore, b.Game.BoardReadsCounted - countedBefore) == expected,
                    $"seed {seed}, {change}: reads {b.Game.BoardReads - readsBefore}, counted part only {b.Game.BoardReadsCounted - countedBefore}");
            });
            Assert.True(!found.SequenceEqual(unchanged) || paths != unchangedPaths,
                $"seed {seed}, {change}: the change made no difference to the search");
        }
    }

    private static List<string> Searched(GameMain game, bool cpuAI, bool fakePosition, out (int flat, int swapped) paths)
    {
        int flat = game.FlatPairsAnalysed, swapped = game.SwappedPairsAnalysed;
        var found = Searched(game, cpuAI, fakePosition);
        paths = (game.FlatPairsAnalysed - flat, game.SwappedPairsAnalysed - swapped);
        return found;
    }

    /// <summary>
    /// The search as it stands against one reading the board anew, each from the same board (grid, chip places and
    /// links put back between), in every mode: the same moves, paths, board after and change counts. The first
    /// mode's moves and paths.
    /// </summary>
    private static (List<string> found, (int, int) paths) AssertSameAsReadAnew(CellBoard b, string where, Action? afterFirst = null)
    {
        var chips = b.Board.slots.Values.Select(s => s.GetChip()).Where(c => c != null).Distinct().ToArray();
        var grid = (int[,])b.Data.chips.Clone();
        var places = chips.Select(c => c!.transform.localPosition).ToArray();
        var links = chips.Select(c => c!.parentSlot).ToArray();
        string After() => string.Join(" ", chips.Select(c => $"{c!.transform.localPosition.X:R},{c.transform.localPosition.Y:R},{c.parentSlot?.GetHashCode()}"))
            + "|" + string.Join(",", b.Data.chips.Cast<int>());
        (List<string>, (int, int))? first = null;
        foreach (var (cpuAI, fake) in new[] { (false, false), (true, false), (false, true) })
        {
            var results = new List<string>[2];
            var paths = new (int, int)[2];
            var boards = new string[2];
            var changed = new (int version, int moves)[2];
            for (int run = 0; run < 2; run++)
            {
                Array.Copy(grid, b.Data.chips, grid.Length);
                Restore(chips, places, links);
                GameMain.SearchRereadsBoard = GameMain.SearchAsksMotionAnew = run == 1;
                int version = BoardChanges.Version, moves = BoardManager.PieceMoves.Count;
                try { results[run] = Searched(b.Game, cpuAI, fake, out paths[run]); }
                finally { GameMain.SearchRereadsBoard = GameMain.SearchAsksMotionAnew = false; }
                if (run == 0 && first == null) afterFirst?.Invoke();
                changed[run] = (BoardChanges.Version - version, BoardManager.PieceMoves.Count - moves);
                boards[run] = After();
            }
            Assert.True(results[0].SequenceEqual(results[1]),
                $"{where}, cpuAI {cpuAI}, fake {fake}:\n kept  {string.Join(" ", results[0])}\n anew  {string.Join(" ", results[1])}");
            Assert.True(paths[0] == paths[1], $"{where}, cpuAI {cpuAI}, fake {fake}: paths kept {paths[0]}, anew {paths[1]}");
            Assert.True(boards[0] == boards[1], $"{where}, cpuAI {cpuAI}, fake {fake}: the board differs after the search");
            Assert.Equal(changed[0], changed[1]);
            first ??= (results[0], paths[0]);
        }
        Array.Copy(grid, b.Data.chips, grid.Length);
        Restore(chips, places, links);
        // Searches in one mode after another, each taking what the one before kept: as if each read anew.
        var modes = new[] { (false, false), (false, true), (false, false), (true, false), (false, false), (false, true) };
        // A real swap mends a stale grid value or link, so each is compared from the board it started from.
        var starts = new List<(int[,], System.Numerics.Vector3[], SlotForChip?[])>();
        var chained = modes.Select(m =>
        {
            starts.Add(((int[,])b.Data.chips.Clone(), chips.Select(c => c!.transform.localPosition).ToArray(), chips.Select(c => c!.parentSlot).ToArray()));
            return Searched(b.Game, m.Item1, m.Item2);
        }).ToList();
        GameMain.SearchRereadsBoard = GameMain.SearchAsksMotionAnew = true;
        try
        {
            for (int i = 0; i < modes.Length; i++)
            {
                Array.Copy(starts[i].Item1, b.Data.chips, grid.Length);
                Restore(chips, starts[i].Item2, starts[i].Item3);
                Assert.True(chained[i].SequenceEqual(Searched(b.Game, modes[i].Item1, modes[i].Item2)),
                    $"{where}: search {i} of the chain, cpuAI {modes[i].Item1}, fake {modes[i].Item2}");
            }
        }
        finally { GameMain.SearchRereadsBoard = GameMain.SearchAsksMotionAnew = false; }
        Array.Copy(grid, b.Data.chips, grid.Length);
        Restore(chips, places, links);
        return first!.Value;
    }

    // Level text: plain and special chips, random cells, holes, blockers, generators and walls.
    private static readonly Gen<string> Cell = Gen.Select(
        Gen.Frequency(
            (6, Gen.Int[1, 6].Select(c => "N" + c)),
            (3, Gen.Const("R")),
            (1, Gen.Select(Gen.Int[1, 6], Gen.OneOf("B", "H", "V"), (c, k) => "N" + c + k)),
            (1, Gen.Const("0")),
            (1, Gen.OneOf("O2.1", "O2.3", "O4", "O5", "O9", "O12"))),
        Gen.Int[0, 99], Gen.Int[0, 99], (main, g, w) =>
            main + (g < 15 ? ":G" : "") + (w < 6 ? (w < 3 ? ":WH" : ":WV") : ""));

    internal static readonly Gen<(string board, int seed)> LevelText =
        Gen.Select(Cell.Array[81], Gen.Int[1, 1000], (cells, seed) => (string.Join(",", cells), seed));

    /// <summary>Plays on with the automated player, comparing the searches now and then, at rest and in motion.</summary>
    private static int CompareThroughPlay(HeadlessHost host, GameMain game, string where, int rounds)
    {
        int found = 0;
        HeadlessPlay.AddPlayer();
        for (int i = 0; i < rounds && GameMain.main == game && !game.isGameResult; i++)
        {
            found += AssertSameAsPlain(game, $"{where}, round {i}");
            host.Step(7 + i % 5);
        }
        return found;
    }

    [Fact]
    public void The_search_lists_what_the_plain_search_lists_on_random_levels_through_play()
    {
        int found = 0, played = 0, flat = 0, swapped = 0;
        LevelText.Sample(l =>
        {
            using var home = new TestHome();
            using var host = new HeadlessHost(l.seed, home.Path);
            PlayerDataManager.Instance.LoadIfNeeded();
            SceneGame.EnsureLevelTables();
            MapData.dicServerGameDataA[1] = new PacketGameLevelData { gid = 1, map_count = 1, collect_data = "N1:30", move_count = 8 };
            MapData.dicArrayServerMapDataA[1] = new PacketGameMapData?[] { new() { gid = 1, mid = 1, board_data = l.board } };
            if (!MapData.TryCreate(1, out _) || SceneGame.PlayLevel(1) == null) return;
            HeadlessPlay.Bounded(host, () => GameMain.main != null || SceneControlManager.Current == SceneType.Lobby,
                HeadlessPlay.MaxSceneSeconds, "the level scene");
            if (GameMain.main is not { } game || BoardManager.main == null) return;
            played++;
            found += CompareThroughPlay(host, game, $"level text '{l.board}', seed {l.seed}", 40);
            flat += game.FlatPairsAnalysed;
            swapped += game.SwappedPairsAnalysed;
        }, iter: 25, threads: 1, seed: "0N0XIzNsQ0O2");
        Assert.True(played > 10, $"{played} levels played");
        Assert.True(flat > 0 && swapped > 0, $"own analysis {flat}, real swap {swapped}");
        Assert.True(found > 100, $"{found} moves found");
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(0, 14, 3)]
    [InlineData(0, 30, 5)]
    [InlineData(1, 7, 2)]
    [InlineData(1, 25, 4)]
    public void The_search_lists_what_the_plain_search_lists_on_built_in_levels_through_play(int set, int level, int seed)
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(seed, home.Path);
        HeadlessPlay.UseSet(set);
        HeadlessPlay.Start(host, level);
        Assert.True(CompareThroughPlay(host, GameMain.main!, $"set {set} level {level}", 60) > 0);
    }
}
