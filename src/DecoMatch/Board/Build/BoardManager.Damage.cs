using DecoMatch.Blockers;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Session;

namespace DecoMatch.Board.Build;

// Every hit on a cell goes through here.
public partial class BoardManager
{
    public virtual bool SlotCrush(int x, int y, bool radius, ScoreType scoreType, bool includeCrushChip, int addScoreBlockCount,
        int fromCrushId, Side crushDir, bool doPaintJelly, int subId, bool isFake, bool IsExploded, float deleteTime,
        bool isBrokenRock, float parentKey)
    {
        var s = GetSlot(x, y);
        if (s != null && isBrokenRock)
        {
            if (!s.canBeCrush) return false;
            var blockHere = s.GetBlock();
            var chipHere = s.GetChip();
            if (blockHere != null || chipHere == null || chipHere.chipType == ChipType.CombChip)
            {
                if (blockHere != null && IsChocolateJailOrSlimeChild(blockHere.blockType)) radius = false;
            }
            else
            {
                s.rockCandy?.Crush();
            }
        }
        if (s != null && includeCrushChip)
        {
            var c = s.GetChip();
            if (c != null && c.gameObject.activeInHierarchy && !c.isMuteki)
            {
                if (ServerDataTable.IsSpecialOwenColorAbled)
                {
                    if (!IsExploded && c.IsDestroyAbled()) c.DestroyChip(fromCrushId, crushDir, false, isFake, deleteTime, false);
                }
                else
                {
                    c.DestroyChip(fromCrushId, crushDir, false, false, 0f, false);
                }
            }
        }
        // The blocker gets the same delete time as the chip, so both go at once.
        return BlockCrush(x, y, radius, fromCrushId, subId, false, deleteTime, parentKey);
    }

    public virtual bool BlockCrush(int x, int y, bool radius, int fromCrushId, int subId, bool prevDelete, float deleteTime, float parentKey)
    {
        var s = GetSlot(x, y);
        if (s != null && !s.canBeCrush) return false;
        if (s == null) return false;
        var block = s.GetBlock();
        if (block == null && radius)
        {
            foreach (var side in Utils.straightSides)
            {
                var near = s[side];
                if (near == null || !near.canBeCrush) continue;
                var nearBlock = near.GetBlock();
                if (nearBlock != null)
                {
                    if (nearBlock.CanBeCrushedByNearSlot()) nearBlock.BlockCrush(fromCrushId, subId, deleteTime, parentKey);
                }
                else if (!prevDelete)
                {
                    var nearChip = near.GetChip();
                    if (nearChip != null && nearChip.CanBeCrushedByNearSlot) nearChip.DestroyChip(-1, Side.Null, false, false, 0f, false);
                }
            }
        }
        if (block == null) return false;
        bool alive = !block.destroying;
        block.BlockCrush(fromCrushId, subId, deleteTime, parentKey);
        return alive;
    }

    private static bool IsChocolateJailOrSlimeChild(IBlockType t) =>
        t is IBlockType.ChocolateJail or IBlockType.ChocolateJail_HP1 or IBlockType.ChocolateJail_HP2
            or IBlockType.ChocolateJail_HP3 or IBlockType.GreenSlimeChild;

    /// <summary>Score hook of the crushes; the score comes from the goal counters instead.</summary>
    public void SetScore(int x, int y, ScoreType scoreType, int colorId, int addScoreBlockCount) { }
}
