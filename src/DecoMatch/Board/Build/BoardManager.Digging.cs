using System.Collections;
using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Board.Build;

// The digging scroll: after a turn the board moves one line away from the side the ground comes from, the line
// that leaves is removed and a new one is built from the level's strip of ground.
public partial class BoardManager
{
    private float DigTime => (session as IObstacleSession)?.movingSlotTime ?? MOVING_SLOT_TIME;
    private Ease DigEase => (session as IObstacleSession)?.movingSlotEase ?? Ease.Linear;

    /// <summary>Scrolls one line, and again after it while the session still asks for one.</summary>
    public IEnumerator ProcessDigMoveNextLine()
    {
        if (isProcessDigBoard) yield break;
        yield return null;
        DigAddUpLineDataIndex();
        if (DigCheckLineDataIndexEnd()) yield break;
        hud?.ShowDiggingMask(true);
        yield return StartRoutine(ProcessDigBoard());
        if ((session as IObstacleSession)?.CheckDiggingCondition() == true)
            yield return StartRoutine(ProcessDigMoveNextLine());
    }

    /// <summary>Moves every cell one step, removes the leaving line and builds the entry line.</summary>
    public IEnumerator ProcessDigBoard()
    {
        isProcessDigBoard = true;
        // Nothing falls or is swapped while the cells change place.
        var hold = session as IObstacleSession;
        hold?.HoldBoard(this);
        SoundSFX.PlayOnce(SFXIndex.DigLine);
        int dir = MapData.main?.diggingScrollDirection ?? 0;
        // Every cell's target is vacated before (or in the same pass as) it moves in.
        for (int i = 0; i < width; i++)
        {
            for (int j = 0; j < height; j++)
            {
                var (x, y) = dir switch
                {
                    1 => (i, height - 1 - j),
                    3 => (width - 1 - i, j),
                    _ => (i, j),
                };
                DigExecuteForLoopContents(x, y);
            }
        }
        yield return Wait.Seconds(DigTime);
        hud?.ShowDiggingMask(false);
        hold?.ReleaseBoard(this);
        isProcessDigBoard = false;
    }

    public void DigExecuteForLoopContents(int x, int y)
    {
        var level = MapData.main;
        if (level == null) return;
        var (dx, dy) = level.GetDiggingDirectionXYDelta();
        if (dx == 0 && dy == 0) return;
        if (DigCheckRangeOut(x, y))
        {
            StartRoutine(ProcessDigDestroySlot(x, y));
            return;
        }
        MoveSlot(x, y, x + dx, y + dy, DigTime, DigEase);
        if (!level.DigCheckLastLine(x, y)) return;
        var made = DigCreateSlot(x, y);
        DigCreateBlock(x, y);
        DigCreateChip(x, y);
        DigCreatePowerups(x, y);
        RefreshNearSlots();
        made?.transform.TweenMove(GetSlotPosition(x, y), DigTime).SetEase(DigEase);
    }

    /// <summary>The cell is on the leaving line: its step would take it off the board.</summary>
    public bool DigCheckRangeOut(int x, int y)
    {
        var (dx, dy) = MapData.main?.GetDiggingDirectionXYDelta() ?? (0, 0);
        int tx = x + dx, ty = y + dy;
        return tx < 0 || ty < 0 || tx >= width || ty >= height;
    }

    /// <summary>Slides the leaving cell off the board and removes it.</summary>
    public IEnumerator ProcessDigDestroySlot(int x, int y)
    {
        var (dx, dy) = MapData.main?.GetDiggingDirectionXYDelta() ?? (0, 0);
        var fromSlot = GetSlot(x, y);
        var toSlot = GetSlot(x - dx, y - dy);
        // Forgotten at once, so the cell that moves in next in the same pass finds the place free.
        DigDestroySlotData(x, y);
        float t = DigTime;
        fromSlot?.transform.TweenMove(GetSlotPosition(x + dx, y + dy), t).SetEase(DigEase);
        yield return Wait.Seconds(t);
        DigDestroySlot(fromSlot, toSlot);
    }

    /// <summary>Builds the entry line's cell at (x, y), one cell outside the board; nothing when one stands there.</summary>
    public Slot? DigCreateSlot(int x, int y)
    {
        var level = MapData.main;
        var data = boardData;
        if (level == null || data == null || slotGroup == null || GetSlot(x, y) != null) return null;
        var (digX, digY) = level.TransformXYConsiderCurrentLineDataIndex(x, y);
        if (!InDig(level, digX, digY)) return null;
        var (dx, dy) = level.GetDiggingDirectionXYDelta();
        var go = ContentAssistant.GetItem(BoardTemplates.SlotEmpty);
        if (go == null) return null;
        go.name = $"Slot_{x}x{y}";
        go.transform.SetParent(slotGroup.transform, false);
        go.transform.localPosition = SlotLocalPosition(x - dx, y - dy);
        var slot = go.GetComponent<Slot>() ?? go.AddComponent<Slot>();
        slot.x = x;
        slot.y = y;
        slot.SetSlotBackground((digX + digY) % 2);
        data.rockCandyTile[x, y] = level.rockCandyTileDig![digX, digY];
        data.dropDirection[x, y] = level.dropDirectionDig![digX, digY];
        data.dropLock[x, y] = level.dropLockDig![digX, digY];
        if (data.rockCandyTile[x, y] > 0) slot.GenerateRockCandy(data.rockCandyTile[x, y]);
        slot.SetDropDirection(data.dropDirection[x, y]);
        slot.SetDropLock(data.dropLock[x, y]);
        data.slots[x, y] = true;
        data.chips[x, y] = 0;
        data.blocks[x, y] = IBlockType.None;
        data.tunnel[x, y] = 0;
        slots[SlotKey(x, y)] = slot;
        BoardChanges.MarkLayout();
        slot.Initialize();
        return slot;
    }

    private static bool InDig(MapData level, int digX, int digY) =>
        level.blocksDig != null && digX >= 0 && digY >= 0 && digX < level.blocksDig.GetLength(0) && digY < level.blocksDig.GetLength(1);

    public void DigCreateBlock(int x, int y)
    {
        var level = MapData.main;
        if (level == null || GetSlot(x, y) == null) return;
        var (digX, digY) = level.TransformXYConsiderCurrentLineDataIndex(x, y);
        if (!InDig(level, digX, digY)) return;
        var type = level.blocksDig![digX, digY];
        if (type != IBlockType.None) CompatibleCreateBlock(x, y, type);
    }

    public void DigCreateChip(int x, int y)
    {
        var level = MapData.main;
        var data = boardData;
        if (level == null || data == null) return;
        var (digX, digY) = level.TransformXYConsiderCurrentLineDataIndex(x, y);
        if (!InDig(level, digX, digY) || level.chipsDig == null) return;
        var block = level.blocksDig![digX, digY];
        bool holdsChip = MapData.IsBlockTypeIncludingChip(block);
        if (GetSlot(x, y) == null || (block != IBlockType.None && !holdsChip)) level.chipsDig[digX, digY] = -1;
        if (holdsChip && level.chipsDig[digX, digY] == -1) level.chipsDig[digX, digY] = 0;
        int a = data.GetChipDig(digX, digY);
        if (a < 0 || a == 9 || a == 10 || (block != IBlockType.None && !holdsChip)) return;
        // The colour kept in the strip is not used: new ground brings random colours.
        var chip = GetNewSimpleChip(x, y, Vector3.Zero);
        if (chip != null) chip.transform.localPosition = Vector3.Zero;
    }

    public void DigCreatePowerups(int x, int y)
    {
        var level = MapData.main;
        if (level?.powerUpsDig == null || GetSlot(x, y) == null) return;
        var (digX, digY) = level.TransformXYConsiderCurrentLineDataIndex(x, y);
        if (!InDig(level, digX, digY)) return;
        int p = level.powerUpsDig[digX, digY];
        if (p >= 1) AddPowerup(x, y, (Powerup)p, -1, 0f);
    }

    /// <summary>Forgets the cell in the board's tables.</summary>
    public void DigDestroySlotData(int x, int y)
    {
        var data = boardData;
        slots.Remove(SlotKey(x, y));
        BoardChanges.MarkLayout();
        if (data == null || x < 0 || y < 0 || x >= data.width || y >= data.height) return;
        data.slots[x, y] = false;
        data.chips[x, y] = 0;
        data.blocks[x, y] = IBlockType.None;
        data.tunnel[x, y] = 0;
        BoardChanges.Mark();
    }

    /// <summary>Removes a cell that left the board; a generator on the leaving line passes to the cell that took its place.</summary>
    public void DigDestroySlot(Slot? fromSlot, Slot? toSlot)
    {
        if (fromSlot == null || toSlot == null || IsNullOrDestroyed(fromSlot) || IsNullOrDestroyed(toSlot)) return;
        var pos = new BoardPosition(fromSlot.x, fromSlot.y);
        if (fromSlot.GetComponent<SlotGenerator>() != null
            && (dicGeneratorDrop?.ContainsKey(pos) == true || dicGeneratorSpecialDrop?.ContainsKey(pos) == true)
            && toSlot.GetComponent<SlotGenerator>() == null)
            toSlot.gameObject.AddComponent<SlotGenerator>();
        foreach (var t in fromSlot.gameObject.GetComponentsInChildren<Transform>(true))
        {
            if (t.gameObject == fromSlot.gameObject) continue;
            foreach (var name in PoolNames)
            {
                var pool = Pools.Get(name);
                if (pool != null && pool.IsSpawned(t.gameObject)) { pool.Despawn(t.gameObject); break; }
            }
        }
        GameObject.Destroy(fromSlot.gameObject);
    }

    private static readonly string[] PoolNames = { "Blocks", "GameEffect", "GamePlaying" };

    /// <summary>A dig block (not the blank rock) stands at (x, y).</summary>
    public bool IsDigBlock(int x, int y)
    {
        var data = boardData;
        if (data == null || x < 0 || y < 0 || x >= data.width || y >= data.height || !data.slots[x, y]) return false;
        var b = data.blocks[x, y];
        return b is >= IBlockType.Digging_HP1 and <= IBlockType.Digging_HP3_Bomb3
            or >= IBlockType.Digging_HP1_Treasure_G1 and <= IBlockType.Digging_HP3_Treasure_G3;
    }

    /// <summary>How many lines the farthest dig block lies from the entry line; 0 when there is none.</summary>
    public int SearchHighestDigBlock()
    {
        var data = boardData;
        var level = MapData.main;
        if (data == null || level == null) return 0;
        int best = -1;
        for (int x = 0; x < data.width; x++)
            for (int y = 0; y < data.height; y++)
            {
                if (!IsDigBlock(x, y)) continue;
                // Measured on the board's own size, not the 9 by 9 constants.
                int depth = level.diggingScrollDirection switch
                {
                    1 => y,
                    2 => data.height - 1 - y,
                    3 => x,
                    4 => data.width - 1 - x,
                    _ => 0,
                };
                best = Math.Max(best, depth);
            }
        return Math.Max(best, 0);
    }

    /// <summary>Every line of the dig strip has been used.</summary>
    public bool DigCheckLineDataIndexEnd()
    {
        var level = MapData.main;
        if (level == null) return true;
        return level.diggingScrollDirection switch
        {
            1 or 2 => level.heightDig < level.currentLineDataIndex,
            3 or 4 => level.widthDig < level.currentLineDataIndex,
            _ => true,
        };
    }

    public void DigAddUpLineDataIndex()
    {
        if (MapData.main is { } level) level.currentLineDataIndex++;
    }
}
