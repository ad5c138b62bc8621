using System.Runtime.CompilerServices;
using DecoMatch.Blockers;
using DecoMatch.Level;

namespace DecoMatch.Board.Build;

/// <summary>
/// The grids of a sub-map as the level gave them. A build and the play after it write into the record (first-fill
/// colours, digging cells, dropped drop walls, blockers); building the same record again starts from these.
/// </summary>
internal sealed class BoardRecordSnapshot
{
    private static readonly ConditionalWeakTable<MapBoardData, BoardRecordSnapshot> Taken = new();

    private readonly int[,] chips;
    private readonly bool[,] slots;
    private readonly IBlockType[,] blocks;
    private readonly bool[,] dropWallsH;
    private readonly bool[,] dropWallsV;
    private readonly int[,] param1;
    private readonly int[,] param2;
    private readonly int gateExitX;
    private readonly int gateExitY;

    private BoardRecordSnapshot(MapBoardData b)
    {
        chips = (int[,])b.chips.Clone();
        slots = (bool[,])b.slots.Clone();
        blocks = (IBlockType[,])b.blocks.Clone();
        dropWallsH = (bool[,])b.dropWallsH.Clone();
        dropWallsV = (bool[,])b.dropWallsV.Clone();
        param1 = (int[,])b.param1.Clone();
        param2 = (int[,])b.param2.Clone();
        gateExitX = b.gateExitX;
        gateExitY = b.gateExitY;
    }

    /// <summary>
    /// Keeps the record's first state, or puts it back when the record was built before. A record whose grids
    /// the level editor has saved for a test play is the editor's to put back, edits included.
    /// </summary>
    public static void TakeOrRestore(MapBoardData b)
    {
        if (b.orgChips != null || b.orgSlots != null) return;
        if (Taken.TryGetValue(b, out var s)) s.RestoreInto(b);
        else Taken.Add(b, new BoardRecordSnapshot(b));
    }

    private void RestoreInto(MapBoardData b)
    {
        Array.Copy(chips, b.chips, chips.Length);
        Array.Copy(slots, b.slots, slots.Length);
        Array.Copy(blocks, b.blocks, blocks.Length);
        Array.Copy(dropWallsH, b.dropWallsH, dropWallsH.Length);
        Array.Copy(dropWallsV, b.dropWallsV, dropWallsV.Length);
        Array.Copy(param1, b.param1, param1.Length);
        Array.Copy(param2, b.param2, param2.Length);
        b.gateExitX = gateExitX;
        b.gateExitY = gateExitY;
    }
}
