/*
 * Applies a hit to one cell in a fixed order: the rock candy, then the chip, then the blocker
 * through BlockCrush. Chips that must leave their cell go into the caller's list. The rest keeps
 * the shared lists of the current step: chips waiting for ParentRemove, and positions and chips
 * marked as not exploded. Those lists last until their clear methods run or CreateBoard empties
 * them.
 */
using System.Collections;
using DecoMatch.Board.Cells;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Session;

namespace DecoMatch.Board.Build;

public partial class BoardManager
{
    /// <summary>
    /// Damages one cell and appends to <paramref name="listParentRemove"/> every chip it destroyed or found hidden;
    /// the caller detaches them so the cells refill while the chips still play their destroy animation.
    /// </summary>
    public virtual bool SlotCrush(ref List<Chip> listParentRemove, int x, int y, bool radius, ScoreType scoreType,
        bool includeCrushChip, int addScoreBlockCount, int fromCrushId, Side crushDir, bool doPaintJelly, int subId,
        bool isFake, bool IsExploded, float deleteTime, bool notBlockCrush, float parentKey)
    {
        var s = GetSlot(x, y);
        if (s != null)
        {
            // A cell that cannot be crushed stops the whole hit, before the chip, the blocker or
            // the neighbours are touched.
            if (!s.canBeCrush) return false;
            var blockHere = s.GetBlock();
            var chipHere = s.GetChip();
            if (blockHere != null || chipHere == null || chipHere.chipType == ChipType.CombChip)
            {
                // BlockCrush spreads to the neighbours when radius is set and the cell has no
                // block. Clearing radius keeps the hit in this cell even if the block is gone by
                // then.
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
                // With this setting on, an exploded cell keeps its chip, and a hidden chip is only
                // listed, not destroyed. With it off, IsExploded is ignored, the list stays
                // untouched, and DestroyChip gets false for isFake and no delay.
                if (ServerDataTable.IsSpecialOwenColorAbled)
                {
                    if (!IsExploded)
                    {
                        if (c.isSpecialClipHide) listParentRemove.Add(c);
                        else if (c.IsDestroyAbled())
                        {
                            // The or patterns bind together, so !isFake applies to all four score
                            // types: a fake hit is never fast.
                            bool fast = !isFake && scoreType is ScoreType.MakeItem2x2 or ScoreType.MakeItem3x3
                                or ScoreType.MakeItem4x1 or ScoreType.MakeItem5x1;
                            if (c.DestroyChip(fromCrushId, crushDir, false, isFake, deleteTime, fast)) listParentRemove.Add(c);
                        }
                    }
                }
                else
                {
                    c.DestroyChip(fromCrushId, crushDir, false, false, 0f, false);
                }
            }
        }
        // The result speaks for the blocker alone, so it is false here even when a chip was
        // destroyed.
        if (notBlockCrush) return false;
        return BlockCrush(x, y, radius, fromCrushId, subId, false, deleteTime, parentKey);
    }

    /// <summary>The first crush form after a delay of scaled game time.</summary>
    public void DelaySlotCrush(float delay, int x, int y, bool radius, ScoreType scoreType, bool includeCrushChip,
        int addScoreBlockCount, int fromCrushId, Side crushDir, bool doPaintJelly, int subId) =>
        StartRoutine(DelaySlotCrushRoutine(delay, x, y, radius, scoreType, includeCrushChip, addScoreBlockCount,
            fromCrushId, crushDir, doPaintJelly, subId));

    private IEnumerator DelaySlotCrushRoutine(float delay, int x, int y, bool radius, ScoreType scoreType,
        bool includeCrushChip, int addScoreBlockCount, int fromCrushId, Side crushDir, bool doPaintJelly, int subId)
    {
        yield return Wait.Seconds(delay);
        // Calls the form without a list, so no chips are reported back. The cell is looked up only
        // now, so the hit lands on whatever it holds after the delay.
        SlotCrush(x, y, radius, scoreType, includeCrushChip, addScoreBlockCount, fromCrushId, crushDir, doPaintJelly,
            subId, false, false, 0f, true, -1f);
    }

    /// <summary>Crushes a cell's rock candy when the cell holds an unblocked chip other than a comb.</summary>
    public virtual void RemoveRainbowRockCandy(int x, int y)
    {
        var s = GetSlot(x, y);
        if (s == null || !s.canBeCrush || s.GetBlock() != null) return;
        var c = s.GetChip();
        if (c == null || c.chipType == ChipType.CombChip) return;
        s.rockCandy?.Crush();
    }

    public void AddDelayDestroyChip(Chip chip) => _listWaitDestroyChip.Add(chip);

    public void RemoveDelayDestroyChip()
    {
        // ParentRemove runs for each waiting chip before the list is emptied; clearing first would
        // leave those chips attached.
        foreach (var c in _listWaitDestroyChip) c.ParentRemove();
        _listWaitDestroyChip.Clear();
    }

    /// <summary>
    /// The position has to be written as x_y, such as 3_12, or CheckNotExploded will not match it.
    /// </summary>
    public void AddCurrentStepNotDestroyPostion(string position) => _listCurrentNotExploded.Add(position);
    public void RemoveCurrentStepNotPostion() => _listCurrentNotExploded.Clear();

    public bool CheckNotExploded(int x, int y)
    {
        foreach (var entry in _listCurrentNotExploded)
        {
            // For 3_12 the cut is at 1, giving 3 and 12. Entries with no underscore, with nothing
            // before it, or with a part that is not a number are passed over without an error.
            int cut = entry.IndexOf('_');
            if (cut <= 0) continue;
            if (int.TryParse(entry.AsSpan(0, cut), out int ex) && int.TryParse(entry.AsSpan(cut + 1), out int ey) && ex == x && ey == y)
                return true;
        }
        return false;
    }

    public void AddCurrentStepNotDestroyChip(Chip chip) => _listCurrentNotExplodedChip.Add(chip);
    public void RemoveCurrentStepNotChip() => _listCurrentNotExplodedChip.Clear();
    public bool CheckCurrentStepNotDestoryChip(Chip chip) => _listCurrentNotExplodedChip.Contains(chip);

    /// <summary>
    /// Resets both not-exploded lists but not the waiting chips, which still need ParentRemove
    /// through RemoveDelayDestroyChip.
    /// </summary>
    public void ClearCurrentStepNotDestroy()
    {
        _listCurrentNotExplodedChip.Clear();
        _listCurrentNotExploded.Clear();
    }
}
