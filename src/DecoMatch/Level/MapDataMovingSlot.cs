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
}
