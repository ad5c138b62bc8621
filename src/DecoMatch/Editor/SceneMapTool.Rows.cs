/*
 * Adds the extra rows that belong to single palette tools: the tutorial steps and the shadow
 * colours. Each builder creates its row hidden and registers it in _toolRows with a condition and
 * two actions. RefreshToolRows compares the condition with the row's present state and runs an
 * action when the two differ, so the selection is reset on the change and not on each refresh.
 */
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Editor;

// Rows that show under a palette tab while one of its tools is chosen: the tutorial-step list (tutorial tools) and
// the shadow-colour chooser (the Shadow blocker).
public sealed partial class SceneMapTool
{
    /// <summary>
    /// Also the limit for adding steps: nine buttons of 52 from x = 104 end at 568, just before Add
    /// at 576.
    /// </summary>
    private const int StepButtons = 9;
    private readonly List<(GameObject row, Func<bool> shown, Action onShow, Action onHide)> _toolRows = new();

    /// <summary>
    /// The three keys form one pattern, so the tab has to match for each of them.
    /// </summary>
    private static bool IsTutorialTool(MapToolManager m) =>
        m.SelectedMenuType == MapToolMainMenu.MenuType.Direction && m.SelectedSpriteKey is "Tutorial" or "TutoHighlight" or "TutoControl";

    /// <summary>
    /// Compares the part before the first dot, so "O25" and "O25.1" both match while "O251" does
    /// not.
    /// </summary>
    private static bool IsShadowTool(MapToolManager m) =>
        m.SelectedMenuType == MapToolMainMenu.MenuType.Obstacle && m.SelectedSpriteKey.Split('.')[0] == "O25";

    private Label RowCaption(Transform row, string text)
    {
        var l = HudTemplates.Text(TopLeft("Caption", row, 4, 0, 140, 62), text, 22, HudTemplates.Gold, new Color(0, 0, 0, 1), 2f);
        l.alignment = TextAnchor.MiddleLeft;
        return l;
    }

    private void BuildTutorialRow(Transform panel, float y)
    {
        var m = manager!;
        var steps = m.tutorialSteps;
        var row = TopLeft("TutorialStepList", panel, 0, y, Width, 66);
        RowCaption(row.transform, "Steps");
        for (int i = 0; i < StepButtons; i++)
        {
            // The loop variable is shared by the closures below; without this copy they would all
            // see its final value.
            int k = i;
            var b = MakeButton(row.transform, "TutorialStep" + (k + 1), (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                104 + k * 52, 4, 48, 56, SpriteNames.ButtonGray, () => steps.OnPressGuideButton(k), out _);
            // All nine buttons exist from the start and are shown as far as steps exist: with 3
            // steps, buttons 1 to 3.
            _liveShown.Add((b.gameObject, () => k < steps.Count));
            _liveSprites.Add(((Image)b.targetGraphic!, () => steps.selectedIndex == k ? SpriteNames.ButtonOrange : SpriteNames.ButtonGray));
        }
        MakeButton(row.transform, "TutorialAdd", "Add", 576, 4, 68, 56, SpriteNames.ButtonGreen, () =>
        {
            if (steps.Count >= StepButtons) m.SetMessageLog($"A sub-map holds at most {StepButtons} steps here");
            else steps.OnPressAddButton();
        }, out _);
        MakeButton(row.transform, "TutorialDel", "Del", 648, 4, 68, 56, SpriteNames.ButtonRed, steps.OnPressDelButton, out _);
        // Showing the row clears the chosen tutorial index to -1, and hiding it resets the step
        // list.
        _toolRows.Add((row.gameObject, () => IsTutorialTool(m), () => m.selectedTutorialIndex = -1, steps.Reset));
        row.gameObject.SetActive(false);
    }

    private void BuildShadowRow(Transform panel, float y)
    {
        var m = manager!;
        var chooser = m.shadowChooser;
        var row = TopLeft("ShadowColours", panel, 0, y, Width, 66);
        RowCaption(row.transform, "Shadow colours");
        for (int c = 0; c < 6; c++)
        {
            int k = c;
            // Passes the opposite of the present state, so each press switches one colour on or
            // off; several can be on together.
            var b = MakeButton(row.transform, "ShadowColour" + (k + 1), "", 150 + k * 62, 2, 58, 60, SpriteNames.Panel, () => chooser.OnToggle(k, !chooser.selected[k]), out _);
            PaletteIcon(b.transform, "N" + (k + 1), 46);
            _liveColors.Add(((Image)b.targetGraphic!, () => chooser.selected[k] ? new Color(1f, 0.3f, 0.3f, 1f) : Color.white));
        }
        LiveText(row.transform, "ShadowText", 528, 0, 188, 62, 22, () => m.selectedShadowColor.Length == 0 ? "none" : m.selectedShadowColor);
        // The choice is reset when the row appears; hiding it needs no action.
        _toolRows.Add((row.gameObject, () => IsShadowTool(m), chooser.Reset, () => { }));
        row.gameObject.SetActive(false);
    }

    private void RefreshToolRows()
    {
        foreach (var (row, shown, onShow, onHide) in _toolRows)
        {
            bool now = shown();
            // activeSelf is the row's own flag, so hiding the whole tab around it does not count
            // as a change. When the state is unchanged neither action runs, which keeps the user's
            // selection.
            if (now == row.activeSelf) continue;
            row.SetActive(now);
            (now ? onShow : onHide)();
        }
    }
}
