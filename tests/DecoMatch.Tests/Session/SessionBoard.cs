/*
 * Builds resting boards without playing a level scene, for tests that search for moves or run the
 * shuffle on its own. Build resets the shared templates and table switches, lays out the rows and
 * lets the board settle; Special then trades a chip of that board for a bomb or candy chip. Dead
 * is a ready layout to start from, with the colours shifted by one from row to row.
 */
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Tests.Board.Cells;

namespace DecoMatch.Tests.Session;

/// <summary>Move-search boards: a cell board from rows, with specials put in by kind.</summary>
internal static class SessionBoard
{
    /// <summary>Three colours on diagonals: no ready match and no move.</summary>
    public static readonly string[] Dead =
    {
        "YROYROYRO", "OYROYROYR", "ROYROYROY", "YROYROYRO", "OYROYROYR",
        "ROYROYROY", "YROYROYRO", "OYROYROYR", "ROYROYROY",
    };

    public static CellBoard Build(HeadlessHost host, params string[] rows)
    {
        // Templates and switches are static, so values left by an earlier test are replaced before
        // the board is built.
        Templates.Clear();
        DecoMatch.Data.ServerDataTable.IsSpecialOwenColorAbled = true;
        DecoMatch.Data.ServerDataTable.Is2x2UsedAbled = true;
        BoardTemplates.EnsureRegistered();
        var b = CellBoard.Build(rows);
        MapData.main = new MapData();
        b.Settle(host);
        return b;
    }

    /// <summary>Replaces the chip of a cell by a special of a kind.</summary>
    public static Chip Special(CellBoard b, int x, int y, ChipType kind, int colour = 0)
    {
        var old = b.ChipAt(x, y);
        if (old != null)
        {
            // The cell lets go of the chip before the pool takes it, so it does not keep a
            // despawned object.
            b.Cell(x, y).SetChip(null);
            PoolManager.PoolGameBlocks.Despawn(old.gameObject);
        }
        var pos = b.Board.GetSlotPosition(x, y);
        // The rainbow bomb and the candy chip take no colour, so the colour argument is ignored
        // for them.
        var chip = kind switch
        {
            ChipType.SimpleBomb => b.Board.GetNewBomb(x, y, pos, colour, false, 0f),
            ChipType.HBomb => b.Board.GetNewColorHBomb(x, y, pos, colour, false, 0f),
            ChipType.VBomb => b.Board.GetNewColorVBomb(x, y, pos, colour, false, 0f),
            ChipType.RainbowBomb => b.Board.GetNewRainbowBomb(x, y, pos, false, 0f),
            ChipType.CandyChip => b.Board.GetNewCandyChip(x, y, pos, false, 0f),
            _ => throw new ArgumentException(kind.ToString()),
        };
        Assert.NotNull(chip);
        chip!.transform.position = pos;
        return chip;
    }

    public static string Cells(GameMain.Move m) => $"({m.fromX},{m.fromY})-({m.toX},{m.toY})";
}
