using System.Numerics;
using CsCheck;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Player;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Shell;
using DecoMatch.Tests.Board.Cells;
using DecoMatch.Tests.Player;

namespace DecoMatch.Tests.Session;

/// <summary>
/// The once-a-frame match scan analyses again only the cells whose analysis may have changed and hands on what the
/// others found last time. Through whole automated plays it must find, on every frame, exactly what the plain scan
/// of every cell finds: the same records, every field, in the same order.
/// </summary>
public class MatchScanOracleTests
{
    private static List<string> Scan(GameMain game, bool plain)
    {
        bool was = GameMain.AlwaysScanSolutions;
        GameMain.AlwaysScanSolutions = plain;
        try
        {
            var found = game.FindSolutionsDropPath();
            var written = found.Select(MoveSearchOracleTests.Whole).ToList();
            foreach (var s in found) s.Release();
            return written;
        }
        finally
        {
            GameMain.AlwaysScanSolutions = was;
        }
    }

    /// <summary>Plays on frame by frame with the automated player, comparing both scans after every frame.</summary>
    private static int CompareThroughPlay(HeadlessHost host, GameMain game, string where, int frames, Action<int>? each = null)
    {
        int found = 0;
        HeadlessPlay.AddPlayer();
        for (int i = 0; i < frames && GameMain.main == game && !game.isGameResult; i++)
        {
            each?.Invoke(i);
            var plain = Scan(game, plain: true);
            var memo = Scan(game, plain: false);
            Assert.True(plain.SequenceEqual(memo),
                $"{where}, frame {i}:\n plain {string.Join(" ", plain)}\n memo  {string.Join(" ", memo)}");
            found += plain.Count;
            host.Step();
        }
        Assert.Equal(0, game.SolutionsInUse);
        return found;
    }

    /// <summary>
    /// One change to a board with a run of four in its bottom row, a line bomb of the run's colour at its far end:
    /// each reaches the finding of the run's first cell, four cells away, and the scan must see it there.
    /// </summary>
    [Theory]
    [InlineData("a chip beyond the run takes the run's colour")]
    [InlineData("a chip of the run takes another colour")]
    [InlineData("a wall cuts the run")]
    [InlineData("a cell of the run can no longer be crushed")]
    [InlineData("a chip of the run gains power")]
    [InlineData("the first chip is made untouchable")]
    [InlineData("the bomb is nudged off its cell")]
    [InlineData("a chip of the run leaves its cell")]
    [InlineData("a cell of the run leaves the map but stays in the cell table")]
    [InlineData("a cell of the run is destroyed but stays in the cell table")]
    [InlineData("a cell of the run is dug away")]
    [InlineData("a cell of the run trades places with a cell of another colour")]
    [InlineData("a link of the run is cut without a wall")]
    [InlineData("the chip above a chip of the run is taken away, a fall awaited into its cell")]
    [InlineData("the chip above the bomb is taken away, a fall awaited into its cell")]
    [InlineData("every chip takes the next colour, the run's last, more changes than the scan notes")]
    [InlineData("a chip of the run is reserved for deletion")]
    [InlineData("a chip of the run is held from moving")]
    [InlineData("a chip of the run starts being destroyed")]
    [InlineData("a chip of the run is taken into a combined bomb")]
    [InlineData("a chip of the run loses its holder link")]
    [InlineData("a far chip is reserved and let go past the notes' room, then a chip of the run is reserved")]
    public void A_change_reaches_every_finding_that_reads_it(string change)
    {
        using var host = new HeadlessHost(1);
        var rows = (string[])SessionBoard.Dead.Clone();
        rows[8] = "RRRROYROY";
        var b = SessionBoard.Build(host, rows);
        ServerDataTable.IsSpecialOwenColorAbled = false;
        int red = b.Chip(0, 0).id;
        var bomb = SessionBoard.Special(b, 3, 0, ChipType.HBomb, red);
        b.Settle(host);
        var before = Scan(b.Game, plain: true);
        Assert.Equal(before, Scan(b.Game, plain: false));

        switch (change)
        {
            case "a chip beyond the run takes the run's colour": b.Chip(4, 0).id = red; break;
            case "a chip of the run takes another colour": b.Chip(2, 0).id = b.Chip(4, 0).id; break;
            case "a wall cuts the run": b.Cell(2, 0).SetWall(Side.Right); break;
            case "a cell of the run can no longer be crushed": b.Cell(2, 0).canBeCrush = false; break;
            case "a chip of the run gains power": b.Chip(2, 0).powerId = 2; break;
            case "the first chip is made untouchable": b.Chip(0, 0).isMuteki = true; break;
            case "the bomb is nudged off its cell": bomb.transform.position += new Vector3(1f, 0f, 0f); break;
            case "a chip of the run leaves its cell": b.Chip(1, 0).transform.position += new Vector3(0f, 40f, 0f); break;
            case "a cell of the run leaves the map but stays in the cell table": b.Data.slots[2, 0] = false; break;
            case "a cell of the run is destroyed but stays in the cell table": GameObject.DestroyImmediate(b.Cell(2, 0).gameObject); break;
            case "a cell of the run is dug away": b.Board.DigDestroySlotData(2, 0); break;
            case "a cell of the run trades places with a cell of another colour": TradeCells(b, 2, 0, 5, 0); break;
            case "the chip above a chip of the run is taken away, a fall awaited into its cell": TakeAwaitingFall(b, 1, 1); break;
            case "the chip above the bomb is taken away, a fall awaited into its cell": TakeAwaitingFall(b, 3, 1); break;
            case "every chip takes the next colour, the run's last, more changes than the scan notes":
                int orange = b.Chip(4, 0).id, yellow = b.Chip(5, 0).id;
                for (int x = 8; x >= 0; x--)
                    for (int y = 8; y >= 0; y--)
                    {
                        var c = b.Chip(x, y);
                        c.id = c.id == red ? orange : c.id == orange ? yellow : red;
                    }
                break;
            case "a chip of the run is reserved for deletion": b.Chip(1, 0).reservationDelete = true; break;
            case "a chip of the run is held from moving": b.Chip(1, 0).canMove = false; break;
            case "a chip of the run starts being destroyed": b.Chip(1, 0).destroing = true; break;
            case "a chip of the run is taken into a combined bomb": b.Chip(1, 0).isCombineBomb = true; break;
            case "a chip of the run loses its holder link": b.Chip(1, 0).parentSlot = null; break;
            case "a far chip is reserved and let go past the notes' room, then a chip of the run is reserved":
                var far = b.Chip(8, 8);
                for (int i = 0; i < 2 * BoardChanges.HeldNotes.Room; i++) far.reservationDelete = !far.reservationDelete;
                b.Chip(1, 0).reservationDelete = true;
                break;
            case "a link of the run is cut without a wall":
                b.Cell(2, 0).nearSlot[Side.Right] = null;
                b.Cell(3, 0).nearSlot[Side.Left] = null;
                break;
        }

        var plain = Scan(b.Game, plain: true);
        Assert.NotEqual(before, plain);
        Assert.Equal(plain, Scan(b.Game, plain: false));
    }

    /// <summary>
    /// Green chips put on a board with no match, the last of them turning green after a first scan: a line or a box
    /// must be found, in each of its cells, as the plain scan finds it, and shapes one chip or link short of one must not
    /// be. The scan's
    /// entries decide which cells are analysed at all, so each shape sits at the edge of what they let through.
    /// </summary>
    [Theory]
    [InlineData("a line of three across", "3,4 5,4 4,4", "", true, 3)]
    [InlineData("a line of three up, its end turning", "4,3 4,4 4,5", "", true, 3)]
    [InlineData("a line of three across, its end turning", "4,4 5,4 3,4", "", true, 3)]
    [InlineData("a line of four, the far end turning", "2,4 3,4 4,4 5,4", "", true, 4)]
    [InlineData("a box", "4,4 5,4 4,5 5,5", "", true, 4)]
    [InlineData("a box without the box rule", "4,4 5,4 4,5 5,5", "", false, 0)]
    [InlineData("a box, its corner turning", "5,4 4,5 4,4 5,5", "", true, 4)]
    [InlineData("a box without its corner", "4,4 5,4 4,5", "", true, 0)]
    [InlineData("a pair", "4,4 5,4", "", true, 0)]
    [InlineData("two apart", "3,4 5,4", "", true, 0)]
    [InlineData("a line of three across a wall", "3,4 5,4 4,4", "4,4 Right", true, 0)]
    [InlineData("a line of three up across a wall", "4,3 4,5 4,4", "4,4 Bottom", true, 0)]
    [InlineData("a box with a wall between a side and its corner", "4,4 5,4 4,5 5,5", "5,4 Top", true, 0)]
    [InlineData("a line of three at the board's edge", "0,0 0,2 0,1", "", true, 3)]
    public void A_shape_is_found_as_the_plain_scan_finds_it(string shape, string cells, string wall, bool boxes, int found)
    {
        using var host = new HeadlessHost(1);
        var rows = (string[])SessionBoard.Dead.Clone();
        // One green chip alone in the top right corner, to take the colour from.
        rows[0] = "YROYROYRG";
        var b = SessionBoard.Build(host, rows);
        ServerDataTable.Is2x2UsedAbled = boxes;
        var places = cells.Split(' ').Select(c => c.Split(',').Select(int.Parse).ToArray()).ToArray();
        int green = b.Chip(8, 8).id;
        foreach (var at in places[..^1]) b.Chip(at[0], at[1]).id = green;
        if (wall.Length > 0)
        {
            var parts = wall.Split(' ');
            var at = parts[0].Split(',').Select(int.Parse).ToArray();
            b.Cell(at[0], at[1]).SetWall(Enum.Parse<Side>(parts[1]));
        }
        Assert.Equal(Scan(b.Game, plain: true), Scan(b.Game, plain: false));

        b.Chip(places[^1][0], places[^1][1]).id = green;
        var plain = Scan(b.Game, plain: true);
        Assert.True(plain.Count == found, $"{shape}: {string.Join(" ", plain)}");
        Assert.Equal(plain, Scan(b.Game, plain: false));
    }

    /// <summary>
    /// A moving chip in a cell the table holds but the map has given up is still on the board, though the scan does
    /// not read it: a scan that finds nothing must not take the board for quiet.
    /// </summary>
    [Fact]
    public void A_moving_chip_off_the_map_keeps_the_next_scan()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(1, home.Path);
        HeadlessPlay.UseSet(0);
        HeadlessPlay.Start(host, 1);
        var game = GameMain.main!;
        HeadlessPlay.Bounded(host, () => game.QuietScansSkipped > 0, 20f, "a quiet board");
        var board = BoardManager.main!;
        var cell = board.GetSlot(4, 4)!;

        // Held where it was put, so that nothing else counts a change while the scans run.
        var chip = cell.GetChip()!;
        chip.canMove = false;
        board.boardData!.slots[4, 4] = false;
        // Unlinked too, so that the rest of the board stays one the scan follows.
        foreach (var other in board.slots.Values)
            foreach (var side in Utils.allSides)
                if (ReferenceEquals(other[side], cell)) other.nearSlot[side] = null;
        chip.transform.position += new Vector3(0f, 40f, 0f);
        host.Step(1);
        int skipped = game.QuietScansSkipped;
        host.Step(2);
        Assert.Equal(skipped, game.QuietScansSkipped);
    }

    /// <summary>
    /// A chip standing in one cell while linked to another cell's holder is matchable by that cell's neighbours: a
    /// fall awaited beside that cell reaches the finding of the chip's run, though nothing is noted on the chip.
    /// </summary>
    [Fact]
    public void A_chip_linked_to_another_holder_follows_the_neighbours_of_that_cell()
    {
        using var host = new HeadlessHost(1);
        var rows = (string[])SessionBoard.Dead.Clone();
        rows[8] = "RRRROYROY";
        var b = SessionBoard.Build(host, rows);
        b.Settle(host);
        var chip = b.Chip(1, 0);
        var other = b.Cell(6, 4);
        chip.parentSlot = other.slotForChip;
        chip.transform.position = other.transform.position;
        // Asked anew, then its answers may be kept.
        var before = Scan(b.Game, plain: true);
        Assert.Equal(before, Scan(b.Game, plain: false));
        Assert.Equal(before, Scan(b.Game, plain: false));

        TakeAwaitingFall(b, 6, 5);
        var plain = Scan(b.Game, plain: true);
        Assert.NotEqual(before, plain);
        Assert.Equal(plain, Scan(b.Game, plain: false));
    }

    // Empties a cell that a chip is known to be on its way to: a chip beside it is not to match until it lands.
    private static void TakeAwaitingFall(CellBoard b, int x, int y)
    {
        b.Cell(x, y).SetChip(null);
        b.Cell(x, y).GetComponent<SlotGravity>()!.shadow = false;
    }

    // Two cells swap their places in the cell table, as when the board turns a part of itself, and are linked anew.
    private static void TradeCells(CellBoard b, int x1, int y1, int x2, int y2)
    {
        var (one, two) = (b.Cell(x1, y1), b.Cell(x2, y2));
        b.Board.slots[BoardManager.SlotKey(x1, y1)] = two;
        b.Board.slots[BoardManager.SlotKey(x2, y2)] = one;
        (one.x, one.y, two.x, two.y) = (x2, y2, x1, y1);
        b.Board.RefreshNearSlots();
    }

    [Fact]
    public void The_scan_finds_what_the_plain_scan_finds_on_random_levels_through_play()
    {
        int found = 0, played = 0, reused = 0;
        MoveSearchOracleTests.LevelText.Sample(l =>
        {
            using var home = new TestHome();
            using var host = new HeadlessHost(l.seed, home.Path);
            PlayerDataManager.Instance.LoadIfNeeded();
            SceneGame.EnsureLevelTables();
            MapData.dicServerGameDataA[1] = new PacketGameLevelData { gid = 1, map_count = 1, collect_data = "N1:30", move_count = 8 };
            MapData.dicArrayServerMapDataA[1] = new PacketGameMapData?[] { new() { gid = 1, mid = 1, board_data = l.board } };
            ServerDataTable.Is2x2UsedAbled = l.seed % 3 != 0;
            ServerDataTable.IsSpecialOwenColorAbled = l.seed % 4 == 0;
            if (!MapData.TryCreate(1, out _) || SceneGame.PlayLevel(1) == null) return;
            HeadlessPlay.Bounded(host, () => GameMain.main != null || SceneControlManager.Current == SceneType.Lobby,
                HeadlessPlay.MaxSceneSeconds, "the level scene");
            if (GameMain.main is not { } game || BoardManager.main == null) return;
            played++;
            // Halfway through, the box rule is turned over: what the scan remembers must not outlive it.
            found += CompareThroughPlay(host, game, $"level text '{l.board}', seed {l.seed}", 500,
                i => { if (i == 250) ServerDataTable.Is2x2UsedAbled = !ServerDataTable.Is2x2UsedAbled; });
            reused += game.ScanCellsReused;
        }, iter: 25, threads: 1, seed: "0N0XIzNsQ0O2");
        Assert.True(played > 10, $"{played} levels played");
        Assert.True(found > 100, $"{found} matches found");
        Assert.True(reused > 0, "no finding was ever handed on");
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(0, 9, 4)]
    [InlineData(0, 14, 3)]
    [InlineData(0, 27, 1)]
    [InlineData(0, 33, 6)]
    [InlineData(1, 7, 2)]
    [InlineData(1, 24, 7)]
    [InlineData(1, 30, 1)]
    public void The_scan_finds_what_the_plain_scan_finds_on_built_in_levels_through_play(int set, int level, int seed)
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(seed, home.Path);
        HeadlessPlay.UseSet(set);
        HeadlessPlay.Start(host, level);
        var game = GameMain.main!;
        Assert.True(CompareThroughPlay(host, game, $"set {set} level {level}", 1500) > 0);
        Assert.True(game.ScanCellsReused > game.ScanCellsAnalysed / 4,
            $"reused {game.ScanCellsReused}, analysed {game.ScanCellsAnalysed}");
        Assert.True(game.ScanNotedReads > game.ScanWholeReads, $"noted {game.ScanNotedReads}, whole {game.ScanWholeReads}");
        Assert.True(game.ScanAnswersKept > 0, "no chip's answers were ever kept");
    }

    [Fact]
    public void Random_level_texts_play_the_same_with_answers_kept_as_with_every_chip_asked_again()
    {
        CellPassOracleTests.AssertRandomTextsSame(on => GameMain.ScanSkipsUnchanged = on, "0N0XIzNsQ0O2");
    }

    [Theory]
    [MemberData(nameof(CellPassOracleTests.Plays), MemberType = typeof(CellPassOracleTests))]
    public void Built_in_levels_play_the_same_with_answers_kept_as_with_every_chip_asked_again(int set, int level, int seed)
    {
        CellPassOracleTests.AssertBuiltInSame(set, level, seed, on => GameMain.ScanSkipsUnchanged = on);
    }
}
