/*
 * Builds the Level tab and holds the binding helpers that the other tabs use too. NumberField,
 * LiveText and PercentBar create controls and store closures beside them; Update calls RefreshLive
 * once a frame, which evaluates the stored closures for whatever is visible. Values are read from
 * MapData.main and edits go to topMenu or the manager's mainMenuMode, so manager and topMenu must
 * be set before the build. The level's target decides which goal panel is active, and one shared
 * focus field records which input has the keyboard.
 */
using System.Globalization;
using System.Numerics;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Editor;

// The Level tab: the star scores and the settings of the level's goal (bring-down chances, the boss's throws, the dig
// direction, the sub-maps of path and digging levels); only the panel of the chosen goal shows.
public sealed partial class SceneMapTool
{
    /// <summary>
    /// Shared by the whole screen: opening a list, turning a Drops page or stepping to another
    /// special generator ends this field's edit first.
    /// </summary>
    private MapToolInputField? _focused;
    private readonly List<MapToolInputField> _inputs = new();
    /// <summary>
    /// Keyed by the names that ModePanelOf returns; a panel stored under any other name would never
    /// be shown.
    /// </summary>
    private readonly Dictionary<string, GameObject> _modePanels = new();
    private Label? _modeTitle, _bringDownTotal;
    /// <summary>
    /// Filled while the tabs are built and read by RefreshLive. The closures run every frame while
    /// visible, so they should be cheap and must cope with MapData.main being null.
    /// </summary>
    private readonly List<(Label label, Func<string> text)> _liveTexts = new();
    private readonly List<(GameObject go, Func<bool> shown)> _liveShown = new();
    private readonly List<(Image image, Func<Color> color)> _liveColors = new();
    private readonly List<(Label label, Func<Color> color)> _liveLabelColors = new();
    private readonly List<(Image image, Func<string> sprite)> _liveSprites = new();

    /// <summary>The field that has the keyboard now, or null.</summary>
    public MapToolInputField? FocusedInput => _focused;

    private void OnFocusChanged(MapToolInputField? field)
    {
        // Another field taking the keyboard hands on what the first one holds.
        if (field != null && _focused != null && _focused != field) _focused.EndEdit(true);
        // Set after the old field's edit has ended, so the new field stays recorded even if ending
        // that edit reports a lost focus.
        _focused = field;
        // Null means that no field has the keyboard any more, which gives it back to the manager.
        if (manager != null) manager.KeyboardTaken = field != null;
    }

    /// <summary>
    /// Matches the name given to NumberField exactly, such as "InputScore1", and gives null when
    /// there is none.
    /// </summary>
    public MapToolInputField? InputNamed(string name) => _inputs.Find(i => i.gameObject.name == name);

    /// <summary>The goal panel shown in the Level tab now ("BringDown", "RescueVS", "Digging", "HollyPath", "None").</summary>
    public string ShownModePanel => _modePanels.FirstOrDefault(p => p.Value.activeSelf).Key ?? "";

    /// <summary>
    /// Makes a box with a caption above its value; read supplies the text to show and commit
    /// receives what was typed. The box carries the given name, which is how InputNamed finds it.
    /// </summary>
    private MapToolInputField NumberField(Transform parent, string name, string caption, float x, float y, Func<string> read, Action<string> commit, float w = 130, float h = 64)
    {
        var box = TopLeft(name, parent, x, y, w, h);
        var back = HudTemplates.Img(box, SpriteNames.InputField, sliced: true);
        back.raycastTarget = true;
        // Sizes are laid out for a height of 64 and scaled from there: a height of 56 gives 0.875,
        // so the value's font goes from 28 to 24.5.
        float s = h / 64f;
        HudTemplates.Text(HudTemplates.Box("Caption", box.transform, new Vector2(0, 20 * s), new Vector2(w - 6, 22 * s)), caption, 18 * s, HudTemplates.Gold, new Color(0, 0, 0, 1), 2f);
        var value = HudTemplates.Text(HudTemplates.Box("Value", box.transform, new Vector2(0, -8 * s), new Vector2(w - 10, 34 * s)), "", 28 * s, Color.white, new Color(0, 0, 0, 1), 2f);
        var field = box.gameObject.AddComponent<MapToolInputField>();
        field.label = value;
        field.read = read;
        field.onEndEdit = commit;
        field.Bind(OnFocusChanged);
        var b = box.gameObject.AddComponent<Button>();
        b.targetGraphic = back;
        b.onClick.AddListener(field.Focus);
        _inputs.Add(field);
        return field;
    }

    /// <summary>
    /// Starts empty; the text appears at the first RefreshLive in which the label is visible.
    /// </summary>
    private Label LiveText(Transform parent, string name, float x, float y, float w, float h, float size, Func<string> text)
    {
        var label = HudTemplates.Text(TopLeft(name, parent, x, y, w, h), "", size, Color.white, new Color(0, 0, 0, 1), 2f);
        label.alignment = TextAnchor.MiddleLeft;
        _liveTexts.Add((label, text));
        return label;
    }

    /// <summary>A bar of consecutive segments, one per value, drawn only while the values sum to 100.</summary>
    private void PercentBar(Transform parent, string name, float x, float y, float w, Func<float[]> fills, Color[] colors)
    {
        var bar = TopLeft(name, parent, x, y, w, 22);
        HudTemplates.Img(bar, SpriteNames.White).color = new Color(0, 0, 0, 0.35f);
        for (int i = 0; i < colors.Length; i++)
        {
            int k = i;
            var seg = TopLeft("Segment" + (k + 1), bar.transform, 0, 0, 0, 22);
            var img = HudTemplates.Img(seg, SpriteNames.White);
            // Lets the segment stretch to any width at its fixed height.
            img.preserveAspect = false;
            img.color = colors[k];
            // Places the segment as well as deciding whether it shows. The array from fills must
            // have at least as many entries as there are colours.
            _liveShown.Add((seg.gameObject, () =>
            {
                var f = fills();
                float start = 0;
                // Fills are running end points from 0 to 1, with 0 for a value that has no
                // segment, so the start is the nearest non-zero end to the left. With fills 0.2,
                // 0, 0.5 and a width of 506, the third segment skips the 0, starts at 0.2 (x
                // 101.2) and is 0.3 wide (151.8), while the second is hidden.
                for (int j = k - 1; j >= 0 && start == 0; j--) start = f[j];
                seg.anchoredPosition = new Vector2(start * w, 0);
                seg.sizeDelta = new Vector2(Math.Max(0, f[k] - start) * w, 22);
                return f[k] > 0;
            }));
        }
    }

    /// <summary>
    /// The invariant culture keeps the digits and sign the same whatever the system's regional
    /// settings.
    /// </summary>
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private void BuildLevelTab(Transform root, float top)
    {
        var panel = TopLeft("TabLevel", root, 0, top, Width, 300);
        var t = topMenu!;
        for (int i = 0; i < 3; i++)
        {
            // Each closure needs its own index; the shared loop variable would be 3 by the time
            // they run.
            int k = i;
            NumberField(panel.transform, "InputScore" + (k + 1), "Star " + (k + 1), 4 + k * 136, 4,
                () => Num(MapData.main?.scorePoint[k] ?? 0), text => t.OnValueChangedInputScore(k, text));
        }
        _modeTitle = LiveText(panel.transform, "ModeTitle", 420, 4, 296, 64, 22, () => MapData.main is { } map ? map.target + " settings" : "");
        _modeTitle.color = HudTemplates.Gold;
        BuildBringDownPanel(panel.transform);
        BuildBossPanel(panel.transform);
        BuildDiggingPanel(panel.transform);
        BuildPathPanel(panel.transform);
        // Unlike the panels from ModePanel this one starts active, so ShownModePanel gives "None"
        // until the first refresh picks by the level's target.
        var none = TopLeft("ModeNone", panel.transform, 0, 76, Width, 220);
        var text = HudTemplates.Text(TopLeft("Text", none.transform, 8, 0, 700, 64), "This goal has no settings of its own.", 24, Color.white, new Color(0, 0, 0, 1), 2f);
        text.alignment = TextAnchor.MiddleLeft;
        _modePanels["None"] = none.gameObject;
        _panels["Level"] = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    /// <summary>The goal panel of a goal kind, as the top bar registers them.</summary>
    public static string ModePanelOf(GoalTarget goal) => goal switch
    {
        GoalTarget.BringDown or GoalTarget.CollectCracker => "BringDown",
        GoalTarget.RescueVS => "RescueVS",
        GoalTarget.Digging => "Digging",
        GoalTarget.HollyPath => "HollyPath",
        _ => "None",
    };

    /// <summary>
    /// Registers the panel and hides it; from then on RefreshLive alone switches it. All goal
    /// panels take the same place below the star scores, so two active at once would overlap.
    /// </summary>
    private RectTransform ModePanel(Transform parent, string name)
    {
        var p = TopLeft("Mode" + name, parent, 0, 76, Width, 220);
        _modePanels[name] = p.gameObject;
        p.gameObject.SetActive(false);
        return p;
    }

    private void BuildBringDownPanel(Transform parent)
    {
        var m = manager!;
        var p = ModePanel(parent, "BringDown").transform;
        NumberField(p, "InputKeepShow", "Keep shown", 4, 0,
            () => Num(MapData.main?.keepShowBringDownObjectCount ?? 0), m.mainMenuMode.OnValueChangeBringDownKeepShowObject);
        // The row is laid out for three kinds: the third ends at x 542 and the total starts at
        // 556, so a fourth, at 548, would run into it.
        for (int i = 0; i < MapData.MaxKindOfBringDown; i++)
        {
            int k = i;
            NumberField(p, "InputBringDown" + (k + 1), "Kind " + (k + 1) + " %", 140 + k * 136, 0,
                () => Num(MapData.main?.dropBringDownProb[k] ?? 0), text => m.mainMenuMode.OnChangedInputText(k, text));
        }
        // Recalculates each time the text is refreshed; the bar below is refreshed later in the
        // same pass and reads its fills after this.
        _bringDownTotal = LiveText(p, "BringDownTotal", 556, 0, 160, 64, 26, () =>
        {
            m.mainMenuMode.CalculateBringDownGraph();
            return "Total " + m.mainMenuMode.BringDownTotal + "%";
        });
        PercentBar(p, "BringDownBar", 4, 76, 712, () => m.mainMenuMode.BringDownBarFill,
            new[] { new Color(0.95f, 0.55f, 0.2f, 1f), new Color(0.35f, 0.75f, 0.95f, 1f), new Color(0.7f, 0.45f, 0.9f, 1f) });
    }

    private void BuildBossPanel(Transform parent)
    {
        var m = manager!;
        var p = ModePanel(parent, "RescueVS").transform;
        for (int i = 0; i < MapToolMainMenuMode.MaxBossThrowBlockCount; i++)
        {
            int k = i;
            NumberField(p, "InputBossThrow" + (k + 1), "Throw " + (k + 1) + " %", 4 + k * 119, 0,
                () => Num(MapData.main?.bossThrowObsProbs[k] ?? 0), text => m.mainMenuMode.OnChangedBossThrowProbInputText(k, text), 114);
        }
    }

    private void BuildDiggingPanel(Transform parent)
    {
        var m = manager!;
        var p = ModePanel(parent, "Digging").transform;
        var caption = HudTemplates.Text(TopLeft("DirectionCaption", p, 4, 0, 150, 56), "Dig direction", 22, HudTemplates.Gold, new Color(0, 0, 0, 1), 2f);
        caption.alignment = TextAnchor.MiddleLeft;
        // Directions count from 1, not 0: the button's number is passed on and compared with
        // diggingScrollDirection unchanged.
        for (int d = 1; d <= 4; d++)
        {
            int k = d;
            var b = MakeButton(p, "ToggleDiggingDirection" + k, k.ToString(CultureInfo.InvariantCulture), 160 + (k - 1) * 76, 0, 70, 56, SpriteNames.ButtonGray,
                () => m.mainMenuMode.OnValueChangedDiggingDirection(k, true), out _);
            _liveColors.Add(((Image)b.targetGraphic!, () => MapData.main?.diggingScrollDirection == k ? new Color(1f, 0.55f, 0.3f, 1f) : Color.white));
        }
        // The name given here goes in front of the button names, which keeps this row's buttons
        // apart from those of the path panel, since buttons are looked up by name.
        SubLevelRow(p, "Digging", 68);
    }

    private void BuildPathPanel(Transform parent) => SubLevelRow(ModePanel(parent, "HollyPath").transform, "Path", 0);

    /// <summary>The sub-map list of path and digging levels: the drop-down, previous, next, new and remove.</summary>
    private void SubLevelRow(Transform p, string name, float y)
    {
        var mode = manager!.mainMenuMode;
        var caption = HudTemplates.Text(TopLeft(name + "SubCaption", p, 4, y, 150, 56), "Sub-map", 22, HudTemplates.Gold, new Color(0, 0, 0, 1), 2f);
        caption.alignment = TextAnchor.MiddleLeft;
        MakeButton(p, name + "SubPrev", "<", 160, y, 56, 56, SpriteNames.ButtonBlue, () => { mode.OnPressButtonPrevSubLevel(); RefreshCaptions(); }, out _);
        MakeButton(p, "DropDownSubLevel" + name, "", 220, y, 170, 56, SpriteNames.ButtonGray, () =>
        {
            if (MapData.main is not { } map) return;
            // The entries are rebuilt just before the list opens if their number no longer matches
            // the level's sub-maps, so a pick cannot point past the last one.
            if (mode.subLevelEntries.Count != map.SubMapCount) mode.ResetSubLevelList(map.SubMapCount);
            OpenList("Sub-map", mode.subLevelEntries, map.currentBoardDataIndex, 4, mode.OnSelectDropDownSubLevel);
        }, out var current);
        // The index counts from 0 and is shown from 1: index 0 in a level of three reads "1 of 3".
        _liveTexts.Add((current, () => MapData.main is { } map ? $"{map.gid} - {map.currentBoardDataIndex + 1} of {map.SubMapCount}" : ""));
        MakeButton(p, name + "SubNext", ">", 394, y, 56, 56, SpriteNames.ButtonBlue, () => { mode.OnPressButtonNextSubLevel(); RefreshCaptions(); }, out _);
        // The captions are refreshed straight after the action; a pick from the drop-down needs no
        // such call here because OpenList makes it.
        MakeButton(p, name + "SubNew", "New", 458, y, 120, 56, SpriteNames.ButtonGreen, () => { mode.OnPressButtonNewSubLevel(); RefreshCaptions(); }, out _);
        MakeButton(p, name + "SubRemove", "Remove", 582, y, 130, 56, SpriteNames.ButtonRed, () => { mode.OnPressButtonRemoveSubLevel(); RefreshCaptions(); }, out _);
    }

    /// <summary>Once a frame: the texts, colours and parts that follow the level, for the shown tab only.</summary>
    private void RefreshLive()
    {
        var map = MapData.main;
        // Without a level the "None" panel is used.
        string panel = map != null ? ModePanelOf(map.target) : "None";
        // Comes before the loops below, which skip inactive objects, so a panel that has just
        // appeared is filled in the same frame. Panels already in the right state are left alone.
        foreach (var (name, go) in _modePanels) if (go.activeSelf != (name == panel)) go.SetActive(name == panel);
        if (_bringDownTotal != null) _bringDownTotal.color = manager!.mainMenuMode.BringDownTotalIsValid ? Color.white : new Color(1f, 0.3f, 0.3f, 1f);
        // Texts go first because some of their closures recalculate totals that the segments and
        // label colours then read.
        foreach (var (label, text) in _liveTexts) if (label.gameObject.activeInHierarchy) label.text = text();
        // Tests the parent and not the object itself: once hidden, an object would fail its own
        // test and could never be shown again. An object without a parent is skipped.
        foreach (var (go, shown) in _liveShown) if (go.transform.parent?.gameObject.activeInHierarchy ?? false) go.SetActive(shown());
        foreach (var (image, sprite) in _liveSprites) if (image.gameObject.activeInHierarchy) image.sprite = sprite();
        foreach (var (label, color) in _liveLabelColors) if (label.gameObject.activeInHierarchy) label.color = color();
        foreach (var (image, color) in _liveColors) if (image != null && image.gameObject.activeInHierarchy) image.color = color();
    }
}
