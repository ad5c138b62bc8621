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
}
