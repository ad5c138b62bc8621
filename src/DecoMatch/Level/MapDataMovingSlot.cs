using DecoMatch.Platform;

namespace DecoMatch.Level;

/// <summary>A board part that moves between a start place and a target place.</summary>
public sealed class MapDataMovingSlot
{
    public bool isTrigger;
    public List<GameObject> listEffects = new();
    public int startX;
    public int startY;
    public int targetX;
    public int targetY;
    /// <summary>Columns to the right of the top-left cell and rows downward from it, both counting that cell.</summary>
    public int width;
    public int height;

    /// <summary>False while the part stands in its start place.</summary>
    public bool isMoveReverse { get; set; }

    public MapDataMovingSlot(int sx, int sy, int tx, int ty, int w, int h)
    {
        startX = sx;
        startY = sy;
        targetX = tx;
        targetY = ty;
        width = w;
        height = h;
    }

    public void InitForGamePlay()
    {
        isMoveReverse = false;
        isTrigger = false;
        ClearEffects();
    }

    public void ClearEffects() => MarkerEffects.Clear(listEffects);

    public void TurnStartGamePlay() => isTrigger = false;

    /// <summary>Sets the trigger when the damaged cell lies in the part's current place.</summary>
    public void CheckTriggerCrushSlot(int slotX, int slotY)
    {
        int px = isMoveReverse ? targetX : startX;
        int py = isMoveReverse ? targetY : startY;
        if (px <= slotX && slotX < px + width && py - height < slotY && slotY <= py) isTrigger = true;
    }

    public bool IsTriggerOnGamePlay() => isTrigger;

    /// <summary>The part has moved to its other place.</summary>
    public void MoveEndGamePlay() => isMoveReverse = !isMoveReverse;

    public string GetJsonFormat() => $"{startX}{startY}{targetX}{targetY}:{width}{height}";

    /// <summary>
    /// Why the part cannot stand on the sub-map, or null when it can: every cell of the part must be a cell of the
    /// board, and every place it moves to must be on the grid and a hole, or a cell the part itself leaves.
    /// The board builds only such parts and the editor offers only these places.
    /// </summary>
    public string? FaultOn(MapBoardData board)
    {
        int ddx = targetX - startX, ddy = targetY - startY;
        for (int x = startX; x < startX + width; x++)
            for (int y = startY - height + 1; y <= startY; y++)
                if (!Inside(x, y) || !board.slots[x, y]) return $"has no cell at ({x},{y})";
        for (int x = startX; x < startX + width; x++)
            for (int y = startY - height + 1; y <= startY; y++)
            {
                int tx = x + ddx, ty = y + ddy;
                if (!Inside(tx, ty)) return $"would move ({x},{y}) off the board";
                bool own = tx >= startX && tx < startX + width && ty > startY - height && ty <= startY;
                if (board.slots[tx, ty] && !own) return $"would move ({x},{y}) onto the cell at ({tx},{ty})";
            }
        return null;
    }

    private static bool Inside(int x, int y) => x >= 0 && y >= 0 && x < MapData.MaxWidth && y < MapData.MaxHeight;
}
