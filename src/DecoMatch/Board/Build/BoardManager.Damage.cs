using System.Collections;
using System.Globalization;
using System.Numerics;
using DecoMatch.Blockers;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Board.Build;

// Every hit on a cell goes through here, with the bookkeeping the destroy routines of one step share.
public partial class BoardManager
{
    private static bool IsJailOrSlimeChild(IBlockType t) =>
        t is IBlockType.ChocolateJail or IBlockType.ChocolateJail_HP1 or IBlockType.ChocolateJail_HP2
            or IBlockType.ChocolateJail_HP3 or IBlockType.GreenSlimeChild;

    private void TriggerMovingParts(int x, int y)
    {
        if (boardData == null) return;
        foreach (var m in boardData.listMovingSlot) m.CheckTriggerCrushSlot(x, y);
        foreach (var r in boardData.listRotationSlot) r.CheckTriggerCrushSlot(x, y);
    }

    /// <summary>
    /// The cell check and the tile effect of a hit: false when the cell ignores hits. A chip-holding jail or slime
    /// keeps the hit from spreading to the neighbours.
    /// </summary>
    private bool CellEffect(Slot s, bool doPaintJelly, ref bool radius)
    {
        if (!s.canBeCrush) return false;
        var block = s.GetBlock();
        var chip = s.GetChip();
        if (block == null && chip != null && chip.chipType != ChipType.CombChip)
        {
            switch (MapData.main?.target)
            {
                case GoalTarget.RescueVS:
                    if (session is { IsPlayerTurn: false }) s.RockCandyFill();
                    else s.RockCandyCrush();
                    break;
                case GoalTarget.Jelly:
                    if (doPaintJelly) s.PaintJelly(true);
                    break;
                default:
                    s.RockCandyCrush();
                    break;
            }
        }
        else if (block != null && IsJailOrSlimeChild(block.blockType))
        {
            radius = false;
        }
        return true;
    }

    /// <summary>With colourless specials off, a line bomb hit along its own axis turns into the crossing bomb first.</summary>
    private Chip CrossLineBomb(int x, int y, Chip c, Side crushDir)
    {
        // A bomb already going off (or spent in a combination) keeps its cell: turning it would fire it twice.
        if (c.destroing) return c;
        Chip? turned = null;
        if (c.chipType == ChipType.HBomb && crushDir is Side.Right or Side.Left)
            turned = AddPowerup(x, y, Powerup.ColorVBomb, -1, 0f);
        else if (c.chipType == ChipType.VBomb && crushDir is Side.Top or Side.Bottom)
            turned = AddPowerup(x, y, Powerup.ColorHBomb, -1, 0f);
        return turned ?? c;
    }

    private static bool ChipTakesHit(Chip? c) => c != null && !c.isMuteki && c.gameObject.activeInHierarchy;

    public virtual bool SlotCrush(int x, int y, bool radius, ScoreType scoreType, bool includeCrushChip, int addScoreBlockCount,
        int fromCrushId, Side crushDir, bool doPaintJelly, int subId, bool isFake, bool IsExploded, float deleteTime,
        bool isBrokenRock, float parentKey)
    {
        TriggerMovingParts(x, y);
        var s = GetSlot(x, y);
        if (s != null && isBrokenRock && !CellEffect(s, doPaintJelly, ref radius)) return false;
        // A chip under a standing blocker would only hand the hit on; the blocker step below takes it once.
        if (s != null && includeCrushChip && HeldBy(s, IsExploded, listForm: false) == null)
        {
            var c = s.GetChip();
            if (ChipTakesHit(c))
            {
                if (ServerDataTable.IsSpecialOwenColorAbled)
                {
                    if (!IsExploded && c!.IsDestroyAbled()) c.DestroyChip(fromCrushId, crushDir, false, isFake, deleteTime, false);
                }
                else
                {
                    CrossLineBomb(x, y, c!, crushDir).DestroyChip(fromCrushId, crushDir, false, false, 0f, false);
                }
            }
        }
        // The blocker's destroy takes the same delay as the chip's.
        return BlockCrush(x, y, radius, fromCrushId, subId, false, deleteTime, parentKey);
    }

    public virtual bool SlotCrush(ref List<Chip> listParentRemove, int x, int y, bool radius, ScoreType scoreType, bool includeCrushChip,
        int addScoreBlockCount, int fromCrushId, Side crushDir, bool doPaintJelly, int subId, bool isFake, bool IsExploded,
        float deleteTime, bool notBlockCrush, float parentKey)
    {
        TriggerMovingParts(x, y);
        var s = GetSlot(x, y);
        if (s != null && !CellEffect(s, doPaintJelly, ref radius)) return false;
        if (s != null && includeCrushChip && (notBlockCrush || HeldBy(s, IsExploded, listForm: true) == null))
        {
            var c = s.GetChip();
            if (ChipTakesHit(c))
            {
                if (ServerDataTable.IsSpecialOwenColorAbled)
                {
                    if (!IsExploded)
                    {
                        if (c!.isSpecialClipHide) listParentRemove.Add(c);
                        else if (c.IsDestroyAbled())
                        {
                            bool fast = !isFake && scoreType is ScoreType.MakeItem2x2 or ScoreType.MakeItem3x3
                                or ScoreType.MakeItem4x1 or ScoreType.MakeItem5x1;
                            if (c.DestroyChip(fromCrushId, crushDir, false, isFake, deleteTime, fast)) listParentRemove.Add(c);
                        }
                    }
                }
                else
                {
                    CrossLineBomb(x, y, c!, crushDir).DestroyChip(fromCrushId, crushDir, false, false, 0f, false);
                }
            }
        }
        if (notBlockCrush) return false;
        return BlockCrush(x, y, radius, fromCrushId, subId, false, deleteTime, parentKey);
    }

    /// <summary>
    /// The live blocker standing over the cell's chip when the chip step would hit that chip: the chip would hand
    /// the hit to it, and with the blocker step after it one crush would take two of its levels.
    /// </summary>
    private static BlockInterface? HeldBy(Slot s, bool isExploded, bool listForm)
    {
        var block = s.GetBlock();
        var chip = s.GetChip();
        if (block == null || block.destroying || !ChipTakesHit(chip) || !chip!.IsDestroyAbled()) return null;
        // The chip step asks the chip to go only in these cases; otherwise the blocker step is the only hit.
        if (ServerDataTable.IsSpecialOwenColorAbled && (isExploded || (listForm && chip.isSpecialClipHide))) return null;
        return block;
    }

    public virtual bool BlockCrush(int x, int y, bool radius, int fromCrushId, int subId, bool prevDelete, float deleteTime, float parentKey)
    {
        var s = GetSlot(x, y);
        if (s != null && !s.canBeCrush) return false;
        if (GetBlock(x, y) == null && radius)
        {
            foreach (var side in Utils.straightSides)
            {
                int nx = x + Utils.SideOffsetX(side), ny = y + Utils.SideOffsetY(side);
                var near = GetSlot(nx, ny);
                if (near != null && !near.canBeCrush) continue;
                var nearBlock = GetBlock(nx, ny);
                if (nearBlock != null)
                {
                    if (nearBlock.CanBeCrushedByNearSlot()) nearBlock.BlockCrush(fromCrushId, subId, deleteTime, parentKey);
                }
                else if (!prevDelete)
                {
                    var nearChip = near?.GetChip();
                    if (nearChip != null && nearChip.CanBeCrushedByNearSlot) nearChip.DestroyChip(-1, Side.Null, false, false, 0f, false);
                }
            }
        }
        var block = GetBlock(x, y);
        if (block == null) return false;
        bool wasDestroying = block.destroying;
        block.BlockCrush(fromCrushId, subId, deleteTime, parentKey);
        return !wasDestroying;
    }

    public void DelaySlotCrush(float delay, int x, int y, bool radius, ScoreType scoreType, bool includeCrushChip,
        int addScoreBlockCount, int fromCrushId, Side crushDir, bool doPaintJelly, int subId) =>
        StartRoutine(DelayedCrush(delay, x, y, radius, scoreType, includeCrushChip, addScoreBlockCount, fromCrushId, crushDir, doPaintJelly, subId));

    private IEnumerator DelayedCrush(float delay, int x, int y, bool radius, ScoreType scoreType, bool includeCrushChip,
        int addScoreBlockCount, int fromCrushId, Side crushDir, bool doPaintJelly, int subId)
    {
        yield return Wait.Seconds(delay);
        SlotCrush(x, y, radius, scoreType, includeCrushChip, addScoreBlockCount, fromCrushId, crushDir, doPaintJelly, subId,
            false, false, 0f, true, -1f);
    }

    public virtual void RemoveRainbowRockCandy(int x, int y)
    {
        var s = GetSlot(x, y);
        if (s == null || !s.canBeCrush || s.GetBlock() != null) return;
        var c = s.GetChip();
        if (c != null && c.chipType != ChipType.CombChip) s.RockCandyCrush();
    }

    /// <summary>Score hook of the crushes; the score comes from the goal counters instead.</summary>
    public void SetScore(int x, int y, ScoreType scoreType, int colorId, int addScoreBlockCount) { }

    /// <summary>Puts a refilled chip one pitch behind the falling chip below it, at that chip's speed.</summary>
    public void SetChipPositionNextDownChip(int x, int y)
    {
        var s = GetSlot(x, y);
        var chip = s?.GetChip();
        var ahead = s?.GetNearSlotDropDown()?.GetChip();
        if (s == null || chip == null || ahead == null || !ahead.move) return;
        var p = ahead.transform.position;
        chip.transform.position = s.dropDirection switch
        {
            DropDirection.Right => new Vector3(p.X - slotoffset, p.Y, p.Z),
            DropDirection.Left => new Vector3(p.X + slotoffset, p.Y, p.Z),
            DropDirection.Up => new Vector3(p.X, p.Y - slotoffset, p.Z),
            _ => new Vector3(p.X, p.Y + slotoffset, p.Z),
        };
        chip.velocity = ahead.velocity;
    }

    // ---- the current step's lists ----

    public void AddDelayDestroyChip(Chip chip) => _listWaitDestroyChip.Add(chip);

    public void RemoveDelayDestroyChip()
    {
        foreach (var c in _listWaitDestroyChip) c.ParentRemove();
        _listWaitDestroyChip.Clear();
    }

    public void AddCurrentStepNotDestroyPostion(string position) => _listCurrentNotExploded.Add(position);

    public void RemoveCurrentStepNotPostion() => _listCurrentNotExploded.Clear();

    public bool CheckNotExploded(int x, int y)
    {
        foreach (var key in _listCurrentNotExploded)
        {
            int cut = key.IndexOf('_');
            if (cut <= 0) continue;
            if (int.TryParse(key.AsSpan(0, cut), NumberStyles.Integer, CultureInfo.InvariantCulture, out int kx)
                && int.TryParse(key.AsSpan(cut + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int ky)
                && kx == x && ky == y)
                return true;
        }
        return false;
    }

    public void AddCurrentStepNotDestroyChip(Chip chip) => _listCurrentNotExplodedChip.Add(chip);

    public void RemoveCurrentStepNotChip() => _listCurrentNotExplodedChip.Clear();

    public bool CheckCurrentStepNotDestoryChip(Chip? chip) => chip != null && _listCurrentNotExplodedChip.Contains(chip);

    public void ClearCurrentStepNotDestroy()
    {
        RemoveCurrentStepNotChip();
        RemoveCurrentStepNotPostion();
    }

    // ---- horses ----

    /// <summary>Places up to <paramref name="cnt"/> horses on random candidate cells, the lowest rows first.</summary>
    public void CreateHorseChip(int cnt)
    {
        var candidates = new List<Slot>();
        for (int idx = 0; idx < width; idx++)
        {
            candidates.AddRange(GetHorseSwitchSlot(idx));
            if (candidates.Count > cnt) break;
        }
        // Fewer candidates than horses: place what fits.
        for (int i = 0; i < cnt && candidates.Count > 0; i++)
        {
            int pick = GameRandom.Range(0, candidates.Count);
            var s = candidates[pick];
            candidates.RemoveAt(pick);
            AddPowerup(s.x, s.y, Powerup.HorseObject, -1, 0f);
        }
    }

    public List<Slot> GetHorseSwitchSlot(int idx)
    {
        var list = new List<Slot>();
        for (int i = 0; i < height; i++)
        {
            var s = GetSlot(i, idx);
            if (s == null || s.block != null || s.IsControlLock) continue;
            var c = s.GetChip();
            if (c != null && c.chipType != ChipType.HorseChip) list.Add(s);
        }
        return list;
    }
}
