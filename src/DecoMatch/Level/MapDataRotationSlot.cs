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

    public void InitForGamePlay()
    {
        isTrigger = false;
        ClearEffects();
    }

    public void ClearEffects() => MarkerEffects.Clear(listEffects);

    public void TurnStartGamePlay() => isTrigger = false;

    /// <summary>Sets the trigger when the damaged cell lies in the turning square.</summary>
    public void CheckTriggerCrushSlot(int slotX, int slotY)
    {
        int h = size / 2;
        int left = centerX - h;
        int top = centerY + h - (isGrid ? 1 : 0);
        if (left <= slotX && slotX < left + size && top - size < slotY && slotY <= top) isTrigger = true;
    }

    public bool IsTriggerOnGamePlay() => isTrigger;

    public void MoveEndGamePlay() { }

    public string GetJsonFormat() => $"{centerX}{centerY}:{size}{(isClockwork ? "C" : "R")}";
}
