using System.Collections;
using System.Numerics;
using DecoMatch.Blockers;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Board.Build;

// Cells that change place during play: the digging scroll and the moving and turning parts.
public partial class BoardManager
{
    /// <summary>
    /// Moves the cell at (fromX, fromY), with what the sub-map records for it, to (targetX, targetY) and slides it
    /// there. Returns the slide's length: movingTime per cell, growing with the cube root of the distance.
    /// </summary>
    public float MoveSlot(int fromX, int fromY, int targetX, int targetY, float movingTime, Ease easeType)
    {
        var slot = GetSlot(fromX, fromY);
        var data = boardData;
        if (slot == null || data == null || (fromX == targetX && fromY == targetY)) return movingTime;
        if (targetX < 0 || targetY < 0 || targetX >= data.width || targetY >= data.height)
        {
            Log.Error($"cell ({fromX},{fromY}) cannot move off the board to ({targetX},{targetY})", "board");
            return movingTime;
        }
        // The source key goes: a key left mapped to a moved cell would answer for a place it no longer holds.
        slots[SlotKey(targetX, targetY)] = slot;
        slots.Remove(SlotKey(fromX, fromY));

        data.slots[targetX, targetY] = true;
        data.slots[fromX, fromY] = false;
        data.chips[targetX, targetY] = data.chips[fromX, fromY];
        data.chips[fromX, fromY] = 0;
        data.blocks[targetX, targetY] = data.blocks[fromX, fromY];
        data.blocks[fromX, fromY] = IBlockType.None;
        data.tunnel[targetX, targetY] = data.tunnel[fromX, fromY];
        data.tunnel[fromX, fromY] = 0;
        data.safeObsSlot[targetX, targetY] = data.safeObsSlot[fromX, fromY];

        slot.x = targetX;
        slot.y = targetY;
        // Walls hang on their cell and travel with it, so their cell coordinates follow.
        foreach (var wall in slot.gameObject.GetComponentsInChildren<Wall>(true))
        {
            wall.x += targetX - fromX;
            wall.y += targetY - fromY;
        }
        BoardChanges.Mark();
        BoardChanges.MarkLayout();

        var to = GetSlotPosition(targetX, targetY);
        float d = Vector3.Distance(slot.transform.position, to);
        float t = movingTime * MathF.Cbrt(d / slotoffset);
        slot.transform.TweenMove(to, t).SetEase(easeType);
        return t;
    }

    /// <summary>Links every cell to its neighbours again after cells moved or turned, then lets the walls cut.</summary>
    public void RefreshNearSlots()
    {
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                var s = GetSlot(x, y);
                if (s == null) continue;
                foreach (var side in Utils.allSides) s.nearSlot[side] = GetNearSlot(x, y, side);
                // The walls are put back below; marks of walls that moved away must not stay.
                foreach (var side in Utils.allSides) s.wallMask[side] = false;
            }
        }
        BoardChanges.Mark();
        if (boardData != null) RefreshTunnelWall();
        RefreshWall();
        SlotGravity.Reshading();
    }

    public void RefreshWall()
    {
        listWall.RemoveAll(w => IsNullOrDestroyed(w));
        foreach (var wall in listWall.ToArray()) wall.Initialize();
    }

    /// <summary>A cell that came to a generator place of the sub-map refills from now on; one that left one stops.</summary>
    public void ApplyGeneratorAt(Slot cell)
    {
        var data = boardData;
        if (data == null) return;
        var pos = new BoardPosition(cell.x, cell.y);
        var gen = cell.GetComponent<SlotGenerator>();
        if (data.dicGeneratorDropBlock.ContainsKey(pos) || data.dicGeneratorSpecialDropBlock.ContainsKey(pos))
        {
            gen ??= cell.gameObject.AddComponent<SlotGenerator>();
            gen.enabled = true;
            gen.slot = cell;
            gen.slotForChip = cell.slotForChip ?? cell.GetComponent<SlotForChip>();
            cell.generator = true;
        }
        else if (gen != null)
        {
            cell.generator = false;
            gen.enabled = false;
        }
    }

    /// <summary>A short swell of a moving or turning part, to show which one acts.</summary>
    public IEnumerator TweenScaleSlot(GameObject obj, Ease easeType)
    {
        if (obj.IsDestroyed) yield break;
        yield return obj.transform.TweenScale(1.2f, 0.24f).SetEase(easeType).WaitForCompletion();
        yield return Wait.Seconds(0.5f);
        if (obj.IsDestroyed) yield break;
        yield return obj.transform.TweenScale(1f, 0.24f).SetEase(easeType).WaitForCompletion();
    }
}
