using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Blockers;

/// <summary>The marker drawn on a portal's entry or exit cell.</summary>
public class Potal : Behaviour
{
    public sealed class PotalItem
    {
        public eTeleportType type;
        public GameObject? obj;
    }

    public readonly List<PotalItem> listItems = new();
    public eTeleportType CurrentType { get; set; }
    public DropDirection CurrentDropType { get; set; }

    public void SetPotal(eTeleportType type, DropDirection dropType)
    {
        CurrentType = type;
        CurrentDropType = dropType;
        foreach (var item in listItems) item.obj?.SetActive(item.type == type);
        SetDropType();
    }

    /// <summary>On a downward cell the exit marker is drawn upside down.</summary>
    public void SetDropType()
    {
        if (CurrentDropType != DropDirection.Down) return;
        SetScale(1, CurrentType == eTeleportType.IN ? 1 : -1);
    }

    public void SetScale(int sx, int sy) => transform.localScale = new Vector3(sx, sy, 1);
}
