using DecoMatch.Level;

namespace DecoMatch.Editor;

/// <summary>
/// The shadow-colour chooser of the Shadow blocker: one switch per chip colour; the chosen colours' codes in list
/// order, joined by "_", are the colour text the next Shadow blocker takes.
/// </summary>
public sealed class MapToolShadowChooser
{
    private readonly MapToolManager _manager;
    public readonly bool[] selected = new bool[6];

    public MapToolShadowChooser(MapToolManager manager) => _manager = manager;

    /// <summary>Showing the chooser starts with no colour.</summary>
    public void Reset()
    {
        Array.Clear(selected);
        _manager.selectedShadowColor = "";
    }

    public void OnToggle(int colour, bool isOn)
    {
        if (colour < 0 || colour >= selected.Length) return;
        selected[colour] = isOn;
        _manager.selectedShadowColor = GetSelectShadowItemToString();
    }

    public string GetSelectShadowItemToString() =>
        string.Join("_", Enumerable.Range(0, selected.Length).Where(i => selected[i])
            .Select(i => MapDataCollectBlock.CollectBlockTypePrimitive((CollectBlockType)i)));
}
