using DecoMatch.Level;

namespace DecoMatch.Editor;

/// <summary>
/// The tutorial-step list of the current sub-map: add and delete steps, and choose the step whose highlight and
/// control cells the tools "TutoHighlight" and "TutoControl" edit; only the chosen step's marks are drawn.
/// </summary>
public sealed class MapToolTutorialStepList
{
    private readonly MapToolManager _manager;

    public MapToolTutorialStepList(MapToolManager manager) => _manager = manager;

    private static List<MapDataTutorialGuide>? Steps => MapData.main?.CurrentMapBoardData.listTutorialGuide;

    public int Count => Steps?.Count ?? 0;
    public int selectedIndex => _manager.selectedTutorialIndex;

    /// <summary>No step chosen, its marks taken off the cells.</summary>
    public void Reset()
    {
        DrawOrCleanTutorialIcon(selectedIndex);
        _manager.selectedTutorialIndex = -1;
    }

    public void OnPressAddButton() => Steps?.Add(new MapDataTutorialGuide());

    public void OnPressDelButton()
    {
        var steps = Steps;
        int i = selectedIndex;
        if (steps == null || i < 0 || i >= steps.Count) return;
        DrawOrCleanTutorialIcon(i);
        steps.RemoveAt(i);
        _manager.selectedTutorialIndex = -1;
    }

    /// <summary>Chooses a step (0-based): the old one's marks go, the new one's are drawn.</summary>
    public void OnPressGuideButton(int index)
    {
        if (Steps is not { } steps || index < 0 || index >= steps.Count) return;
        DrawOrCleanTutorialIcon(selectedIndex);
        _manager.selectedTutorialIndex = index;
        DrawOrCleanTutorialIcon(index);
    }

    /// <summary>Toggles the step's marks on its cells; twice leaves the cells as they were.</summary>
    public void DrawOrCleanTutorialIcon(int index)
    {
        if (Steps is not { } steps || index < 0 || index >= steps.Count) return;
        var step = steps[index];
        foreach (var p in step.TutoHighlight) _manager.Slot(p.x, p.y)?.SetTutorialHighlight();
        foreach (var p in new[] { step.TutoControl1, step.TutoControl2 })
            if (!p.IsEmpty()) _manager.Slot(p.x, p.y)?.SetTutorialControl();
    }
}
