using DecoMatch.Platform;

namespace DecoMatch.Level;

/// <summary>A square board part that turns about its centre.</summary>
public sealed class MapDataRotationSlot
{
    public int centerX;
    public int centerY;
    public bool isClockwork = true;
    /// <summary>True for an even size: the centre point is the lower-left corner of the centre cell.</summary>
    public bool isGrid;
    public bool isTrigger;
    public List<GameObject> listEffects = new();
    public int size;

    public MapDataRotationSlot(bool isGrid, int x, int y, int w, bool isClockwork)
    {
        this.isGrid = isGrid;
        centerX = x;
        centerY = y;
        size = w;
        this.isClockwork = isClockwork;
    }
}
