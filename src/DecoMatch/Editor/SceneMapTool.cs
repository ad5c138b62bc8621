/*
 * Assembles the level editor's screen and connects its controls to the manager and the top menu,
 * which hold the editing state. Open creates the scene object and starts OnSceneShow, which calls
 * Build the first time. Build creates the manager and top menu, then the top bar, grid, palette,
 * part layers and option panel, in an order where later steps use what earlier ones made.
 * Afterwards the screen follows the state: RefreshCaptions runs on the events of the top menu and
 * the manager, while the live lists hold conditions, texts and pictures to re-evaluate. Episode
 * and level choices pass through one check that a level is loaded and no chain is running.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Editor;

/// <summary>
/// The level editor's screen: the top bar, the message line, the 9 × 9 grid of cell views and the palette.
/// It is kept (hidden) while a test play runs and shown again when the play comes back.
/// </summary>
public sealed partial class SceneMapTool : SceneClass
{
    public const float Width = 720f;
    /// <summary>
    /// The grid's top left corner on the screen; PaletteTop is derived from GridTop, so the palette
    /// moves along with it.
    /// </summary>
    private const float GridTop = 250f, GridLeft = 36f;

    /// <summary>
    /// Null until Build has run. The builder methods use both with a null-forgiving operator, so
    /// they must not be called before that.
    /// </summary>
    public MapToolManager? manager;
    public MapToolTopMenu? topMenu;
    public readonly Dictionary<MapToolMainMenu.MenuType, MapToolSelectObject> tabs = new();
    private Label? _episodeLabel, _levelLabel, _goalLabel;
    /// <summary>
    /// Filled by MakeButton and read by ButtonNamed. Names are the keys, so a second button of the
    /// same name replaces the first here, though both stay on screen.
    /// </summary>
    private readonly Dictionary<string, Button> _buttons = new();

    /// <summary>Why the editor cannot reach its server, or null when its address and credential are set.</summary>
    public static string? MissingSettings()
    {
        // Collects each gap before answering, so one message can name both: "Not set: ... and ...
        // .".
        var missing = new List<string>();
        if (GameConfigValue.MapPrivateURL.Length == 0) missing.Add("the editor server's address (MapPrivateURL, DECOMATCH_MAP_PRIVATE_URL)");
        if (!GameSettings.Has(NetworkManager.MapToolKeySetting)) missing.Add("the editor credential (MapToolKey, DECOMATCH_MAP_TOOL_KEY)");
        return missing.Count == 0 ? null : "Not set: " + string.Join(" and ", missing) + ".";
    }

    /// <summary>Builds the editor's screen and makes it the current one.</summary>
    public static SceneMapTool Open()
    {
        // Player data is loaded before anything of the editor exists, so the screen is built on
        // loaded data.
        PlayerDataManager.Instance.LoadIfNeeded();
        var root = new GameObject("SceneMapTool");
        var scene = root.AddComponent<SceneMapTool>();
        // Lets the editor survive the change to a test play, so its screen and unsaved state are
        // still there on return.
        scene.DontDestroyAtSceneChange = true;
        SceneControlManager.Instance.SetFirstMapToolSet(scene);
        scene.StartRoutine(scene.OnSceneShow());
        return scene;
    }

    /// <summary>
    /// Gives null for an unknown name, so callers have to check.
    /// </summary>
    public Button? ButtonNamed(string name) => _buttons.TryGetValue(name, out var b) ? b : null;

    public override IEnumerator OnSceneShow()
    {
        // The manager doubles as the "already built" mark: coming back from a test play runs this
        // again, and a second Build would duplicate the whole screen.
        if (manager == null) Build();
        yield return null;
    }

    /// <summary>
    /// The order matters. Manager and top menu come first because the builders read them, and the
    /// grid comes before the part layers, which are placed on it. The option panel is built last,
    /// so it lies over the controls it slides across. The captions are refreshed once everything
    /// exists.
    /// </summary>
    private void Build()
    {
        var cam = new GameObject("MapToolCamera", transform) { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var ui = new GameObject("MapToolCanvas", transform);
        ui.AddComponent<Canvas>();
        var root = ui.transform;
        _canvas = root;
        var bg = HudTemplates.Box("Background", root, Vector2.Zero, Vector2.Zero);
        bg.Stretch();
        HudTemplates.Img(bg, SpriteNames.PanelDark, sliced: true).color = new Color(0.16f, 0.17f, 0.24f, 1f);

        manager = gameObject.AddComponent<MapToolManager>();
        topMenu = gameObject.AddComponent<MapToolTopMenu>();
        manager.topMenu = topMenu;
        // Two sources lead to the same refresh: a change in the top menu and a redrawn board.
        topMenu.Changed += RefreshCaptions;
        manager.BoardRedrawn += RefreshCaptions;

        BuildTopBar(root);
        BuildGrid(root);
        BuildPalette(root);
        BuildPartLayers(_grid!);
        BuildOptions(root);
        RefreshCaptions();

        // Missing settings do not stop the editor from opening; they are reported at once, and
        // Load checks them again on each press.
        var missing = MissingSettings();
        if (missing != null) manager.ShowInfo("Editor server", missing + " Loads and saves need both.");
        else manager.SetMessageLog("Load set A or B to start");
    }

    /// <summary>
    /// Places a box by its top left corner with y counted downwards, as the callers' layout numbers
    /// are; the UI's y axis points up, hence -y.
    /// </summary>
    private static RectTransform TopLeft(string name, Transform parent, float x, float y, float w, float h) =>
        HudTemplates.Box(name, parent, new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));

    /// <summary>
    /// Makes a button with a centred caption and registers it by name. The label is handed out so
    /// that callers whose caption changes can keep it.
    /// </summary>
    private Button MakeButton(Transform parent, string name, string caption, float x, float y, float w, float h, string sprite, Action onClick, out Label label)
    {
        var rt = TopLeft(name, parent, x, y, w, h);
        var back = HudTemplates.Img(rt, sprite, sliced: true);
        // The background is what receives the click; the label on top is left as it is.
        back.raycastTarget = true;
        label = HudTemplates.Text(HudTemplates.Box("Label", rt.transform, Vector2.Zero, new Vector2(w - 10, h - 10)), caption, 26, Color.white, new Color(0.1f, 0.1f, 0.2f, 1f), 2f);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = back;
        b.onClick.AddListener(onClick);
        _buttons[name] = b;
        return b;
    }

    private void BuildTopBar(Transform root)
    {
        var m = manager!;
        var t = topMenu!;
        MakeButton(root, "Button_LoadA", "Load A", 8, 8, 110, 70, SpriteNames.ButtonGreen, () => Load(true), out _);
        MakeButton(root, "Button_LoadB", "Load B", 122, 8, 110, 70, SpriteNames.ButtonGreen, () => Load(false), out _);
        // The steppers go through the same handlers as the lists, so both ways of choosing a level
        // behave alike.
        MakeButton(root, "Button_EpPrev", "<", 240, 8, 56, 70, SpriteNames.ButtonBlue, () => Step(ref t.EpisodeIndex, -1, episode: true), out _);
        MakeButton(root, "Text_Episode", "Ep -", 300, 8, 110, 70, SpriteNames.ButtonGray, OpenEpisodeList, out _episodeLabel);
        MakeButton(root, "Button_EpNext", ">", 414, 8, 56, 70, SpriteNames.ButtonBlue, () => Step(ref t.EpisodeIndex, 1, episode: true), out _);
        MakeButton(root, "Button_LvPrev", "<", 478, 8, 56, 70, SpriteNames.ButtonBlue, () => Step(ref t.LevelIndex, -1, episode: false), out _);
        MakeButton(root, "Text_Level", "Lv -", 538, 8, 120, 70, SpriteNames.ButtonGray, OpenLevelList, out _levelLabel);
        MakeButton(root, "Button_LvNext", ">", 662, 8, 52, 70, SpriteNames.ButtonBlue, () => Step(ref t.LevelIndex, 1, episode: false), out _);

        MakeButton(root, "Button_Save", "Save", 8, 86, 130, 70, SpriteNames.ButtonOrange, () => t.OnPressButtonSaveMobile(true), out _);
        MakeButton(root, "Button_Play", "Play", 142, 86, 130, 70, SpriteNames.ButtonGreen, t.OnPressButtonGamePlay, out _);
        MakeButton(root, "Button_NewEpisode", "New ep.", 276, 86, 130, 70, SpriteNames.ButtonRed, t.OnPressButtonNewEpisode, out _);
        MakeButton(root, "Button_Check", "Check", 410, 86, 110, 70, SpriteNames.ButtonBlue, () => m.CheckCollectCount(true), out _);

        var msg = TopLeft("MessageLog", root, 8, 162, 556, 40);
        // The manager writes its messages into this label, so it has to be assigned before the
        // first SetMessageLog at the end of Build.
        m.TextMessageLog = HudTemplates.Text(msg, "", 24, Color.white, new Color(0, 0, 0, 1), 2f);
        m.TextMessageLog.alignment = TextAnchor.MiddleLeft;
        BuildLevelSettings(root);
        var goal = TopLeft("Goal", root, 570, 162, 86, 40);
        _goalLabel = HudTemplates.Text(goal, "", 20, HudTemplates.Gold, new Color(0, 0, 0, 1), 2f);
        BuildCollectDisplay(root, 420, 206);

        var info = TopLeft("SelectedItemInfo", root, 660, 160, 44, 44);
        HudTemplates.Img(info, SpriteNames.Panel, sliced: true);
        // The manager gets the box and its picture to fill in; the box starts hidden, as no tool
        // is selected yet.
        m.ObjSelectedItemInfo = info.gameObject;
        var pic = HudTemplates.Box("Image", info.transform, Vector2.Zero, new Vector2(38, 38));
        m.ImageSelectedItemInfo = HudTemplates.Img(pic, SpriteNames.White);
        info.gameObject.SetActive(false);
    }

    /// <summary>
    /// Used by the Load buttons of the top bar and of the option panel.
    /// </summary>
    private void Load(bool setA)
    {
        var m = manager!;
        // Checked on each press and before the set is switched, so a refused load leaves the
        // current choice of set untouched.
        if (MissingSettings() is { } missing)
        {
            m.ShowInfo("Editor server", missing);
            return;
        }
        // The set is chosen before the load is started.
        m.SetLoadTypeA(setA);
        m.WaitLoadData();
    }

    /// <summary>
    /// Guards the lists and steppers: a level change must not start while a chain is still running,
    /// nor before map data has been loaded.
    /// </summary>
    private bool CanChooseLevel => topMenu!.RunningChain == null && Level.MapData.main != null;

    private void OpenEpisodeList()
    {
        var t = topMenu!;
        // With no episodes there would be nothing to list, so the press is ignored.
        if (!CanChooseLevel || Level.MapData.MaxEpisode < 1) return;
        OpenList("Episode", MapToolTopMenu.EpisodeEntries(Level.MapData.MaxEpisode).ToList(), t.EpisodeIndex, 3, t.OnSelectDropDownEpisode);
    }

    private void OpenLevelList()
    {
        var t = topMenu!;
        if (!CanChooseLevel || t.levelEntries.Count == 0) return;
        // Indexes count from 0 and captions from 1, so index 4 is titled episode 5.
        OpenList($"Level of episode {t.EpisodeIndex + 1}", t.levelEntries, t.LevelIndex, 5, t.OnSelectDropDownLevel);
    }

    /// <summary>
    /// Reads the index and passes index + by on, but does not write it; storing the new value is
    /// left to the handler. The sum is not limited here: at index 0 a step back hands over -1.
    /// </summary>
    private void Step(ref int index, int by, bool episode)
    {
        var t = topMenu!;
        if (!CanChooseLevel) return;
        if (episode) t.OnSelectDropDownEpisode(index + by);
        else t.OnSelectDropDownLevel(index + by);
    }

    private void BuildGrid(Transform root)
    {
        var grid = TopLeft("BoardParent", root, GridLeft, GridTop, MapToolSlot.CellSize * 9, MapToolSlot.CellSize * 9);
        _grid = grid;
        // The manager decides which cells exist and calls this for each x and y; the function only
        // builds the cell's view and returns it.
        manager!.InitSlots((x, y) =>
        {
            // Anchored at the grid's top left but placed by the cell's centre. Row 0 is the bottom
            // row, so y = 0 lies 8.5 cells down and y = 8 half a cell down. The size less 2 leaves
            // a thin gap between neighbours.
            var cell = HudTemplates.Box("cell", grid.transform, new Vector2(0, 1), new Vector2(0.5f, 0.5f),
                new Vector2(MapToolSlot.CellSize * (x + 0.5f), -MapToolSlot.CellSize * (8 - y + 0.5f)), new Vector2(MapToolSlot.CellSize - 2, MapToolSlot.CellSize - 2));
            // Checkerboard: (0, 0) is light, (1, 0) and (0, 1) are dark.
            var img = HudTemplates.Img(cell, (x + y) % 2 == 0 ? SpriteNames.TileLight : SpriteNames.TileDark);
            img.preserveAspect = false;
            // Cells have to take clicks, or nothing could be painted on them.
            img.raycastTarget = true;
            return cell.gameObject;
        });
    }

    /// <summary>
    /// Set by BuildGrid and needed by BuildPartLayers.
    /// </summary>
    private RectTransform? _grid;

    // The palette's tabs of tools, then the tabs that edit the level rather than cells.
    private static readonly (MapToolMainMenu.MenuType type, string caption)[] TabOrder =
    {
        (MapToolMainMenu.MenuType.Slot, "Slot"), (MapToolMainMenu.MenuType.Direction, "Direction"),
        (MapToolMainMenu.MenuType.Block, "Chips"), (MapToolMainMenu.MenuType.Obstacle, "Blockers"),
        (MapToolMainMenu.MenuType.Collect, "Rescue"),
    };
    /// <summary>
    /// Captions double as panel keys. ShowTab names "Level" and "Drops" literally, so a renamed
    /// caption has to be changed there too.
    /// </summary>
    private static readonly string[] LevelTabs = { "Goals", "Drops", "Level" };

    /// <summary>
    /// Twelve units below the grid's nine rows. The tab buttons sit here and the panels 62 lower.
    /// </summary>
    private const float PaletteTop = GridTop + MapToolSlot.CellSize * 9 + 12;
    private readonly Dictionary<string, GameObject> _panels = new();
    /// <summary>
    /// Null until the first panel is shown; after that it names the one visible panel.
    /// </summary>
    private string? _shownPanel;

    /// <summary>The caption of the tab shown now.</summary>
    public string? ShownTab => _shownPanel;

    private void BuildPalette(Transform root)
    {
        var captions = TabOrder.Select(t => t.caption).Concat(LevelTabs).ToArray();
        // Five tool tabs and three level tabs share the width: 720 / 8 = 90 each, of which the
        // button takes 84 with 3 free on either side.
        float w = Width / captions.Length;
        foreach (var (type, caption) in TabOrder)
        {
            var tab = BuildTab(root, type);
            _panels[caption] = tab.gameObject;
            // Each panel starts hidden, because ShowPanel hides just the one it knows as shown.
            tab.gameObject.SetActive(false);
        }
        BuildGoalsTab(root, PaletteTop + 62);
        BuildDropsTab(root, PaletteTop + 62);
        BuildLevelTab(root, PaletteTop + 62);
        for (int i = 0; i < captions.Length; i++)
        {
            // Declared inside the loop, so each button's closure keeps its own caption.
            string caption = captions[i];
            var b = MakeButton(root, "Tab_" + caption, caption, i * w + 3, PaletteTop, w - 6, 56, SpriteNames.ButtonBlue, () => ShowPanel(caption), out var label);
            label.fontSize = 22;
            _liveSprites.Add(((Image)b.targetGraphic!, () => _shownPanel == caption ? SpriteNames.ButtonOrange : SpriteNames.ButtonBlue));
        }
        // Comes last: ShowPanel ignores a caption whose panel is not registered yet, which would
        // leave the palette empty.
        ShowTab(MapToolMainMenu.MenuType.Block);
    }

    /// <summary>Shows one palette tab: nothing when it is shown already, else the shown one hides first.</summary>
    public void ShowTab(MapToolMainMenu.MenuType type) => ShowPanel(type switch
    {
        MapToolMainMenu.MenuType.Mode => "Level",
        MapToolMainMenu.MenuType.Drop => "Drops",
        _ => TabOrder.First(t => t.type == type).caption,
    });

    public void ShowPanel(string caption)
    {
        // Runs before the early return, so a press on the tab already shown still commits the text
        // being typed.
        _focused?.EndEdit(true);
        // An unknown caption is ignored and the present panel stays, instead of leaving the
        // palette empty.
        if (_shownPanel == caption || !_panels.ContainsKey(caption)) return;
        if (_shownPanel != null) _panels[_shownPanel].SetActive(false);
        _panels[caption].SetActive(true);
        _shownPanel = caption;
    }

    private MapToolSelectObject BuildTab(Transform root, MapToolMainMenu.MenuType type)
    {
        var panel = TopLeft("Tab" + type, root, 0, PaletteTop + 62, Width, 300);

        // Two tabs need behaviour of their own; the others share the base class and differ by
        // menuType and their keys.
        MapToolSelectObject tab = type switch
        {
            MapToolMainMenu.MenuType.Direction => panel.gameObject.AddComponent<MapToolSelectObjectTabDirection>(),
            MapToolMainMenu.MenuType.Collect => panel.gameObject.AddComponent<MapToolSelectObjectRescueBear>(),
            _ => panel.gameObject.AddComponent<MapToolSelectObject>(),
        };
        tab.menuType = type;
        tab.layoutGroup = panel.gameObject;
        // One frame per tab marks the chosen item. Its pivot is the centre, as is that of the
        // items, so an item's position can be copied to it directly.
        var frame = TopLeft("SelectedFrame", panel.transform, 0, 0, 70, 70);
        frame.pivot = new Vector2(0.5f, 0.5f);
        HudTemplates.Img(frame, SpriteNames.SelectFrame, sliced: true);
        tab.ObjSelectedObject = frame.gameObject;
        frame.gameObject.SetActive(false);

        var keys = MapToolArt.PaletteKeys[type];
        const float slot = 72f;
        for (int i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            // Ten items to a row: index 13 is column 3 of row 1, at x = 4 + 3 × 72 = 220 and y = 4
            // + 72 = 76.
            var item = TopLeft(key, panel.transform, 4 + (i % 10) * slot, 4 + (i / 10) * slot, slot - 6, slot - 6);
            // The item's own rectangle is placed by its centre, so the selection frame can take its position.
            item.pivot = new Vector2(0.5f, 0.5f);
            // Changing the pivot alone would shift the item by half its size. With a size of 66
            // this adds (33, -33) and puts it back in place.
            item.anchoredPosition += new Vector2((slot - 6) / 2f, -(slot - 6) / 2f);
            var back = HudTemplates.Img(item, SpriteNames.Panel, sliced: true);
            back.raycastTarget = true;
            PaletteIcon(item.transform, key, 56);
            var b = item.gameObject.AddComponent<Button>();
            b.targetGraphic = back;
            // Captured per item, because OnItemClick tells the items apart by their object.
            var go = item.gameObject;
            b.onClick.AddListener(() => tab.OnItemClick(go));
        }
        // Moved behind the items in sibling order so it is drawn over them; it was created first
        // and would otherwise be covered.
        frame.transform.SetAsLastSibling();
        if (type == MapToolMainMenu.MenuType.Slot) BuildPartControls(panel.transform);
        // 4 + 3 × 72 = 220, the place of a fourth row of items.
        if (type == MapToolMainMenu.MenuType.Obstacle) BuildShadowRow(panel.transform, 4 + 3 * slot);
        if (tab is MapToolSelectObjectTabDirection dir)
        {
            // Generator and tutorial rows take the same place; each is shown by its own condition.
            BuildGeneratorRow(panel.transform, 4 + 3 * slot);
            BuildTutorialRow(panel.transform, 4 + 3 * slot);
            int i = keys.Length;
            // Takes the place after the last key and is two slots wide. The real listener is added
            // after the call because it uses lockLabel, which has no value until MakeButton
            // returns.
            MakeButton(panel.transform, "Toggle_DropLock", "Lock off", 4 + (i % 10) * slot, 4 + (i / 10) * slot, slot * 2 - 6, slot - 6, SpriteNames.ButtonGray, () => { }, out var lockLabel)
                .onClick.AddListener(() =>
                {
                    // The caption is taken from dropLock after the change, so it shows the state
                    // the tab really holds.
                    dir.OnValueChangedDropLock(!dir.dropLock);
                    lockLabel.text = dir.dropLock ? "Lock on" : "Lock off";
                });
        }
        tabs[type] = tab;
        return tab;
    }

    /// <summary>The level's collect goals in the top bar: picture and count; a goal with count 0 or no picture is not shown.</summary>
    private void BuildCollectDisplay(Transform root, float x, float y)
    {
        for (int g = 0; g < Level.MapData.MaxCollect; g++)
        {
            // A copy per box, since the closure below is evaluated long after the loop has ended.
            int k = g;
            var info = TopLeft("CollectInfo" + (k + 1), root, x + k * 74, y, 72, 40);
            var icon = TopLeft("Icon", info.transform, 0, 0, 38, 38);
            var img = HudTemplates.Img(icon, SpriteNames.White);
            var count = HudTemplates.Text(TopLeft("Count", info.transform, 38, 0, 34, 40), "", 22, Color.white, new Color(0, 0, 0, 1), 2f);
            count.alignment = TextAnchor.MiddleLeft;
            // The condition also does the updating: when the goal is to be shown, it sets picture,
            // tint and count before returning true.
            _liveShown.Add((info.gameObject, () =>
            {
                // Without a loaded map the goal is null, which gives no picture, and the box is
                // hidden like one with count 0.
                var goal = Level.MapData.main?.collectBlocks[k];
                var pic = goal is { count: > 0 } ? manager!.GetBlockSprite(goal.blockType) : null;
                if (pic == null) return false;
                img.sprite = pic.Sprite;
                img.color = pic.Tint;
                count.text = goal!.count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }));
        }
    }

    /// <summary>A palette key's picture with its caption, for keys whose picture is a tinted tile.</summary>
    private void PaletteIcon(Transform parent, string key, float size)
    {
        var pic = manager!.GetBlockSprite(key);
        // A key without a picture leaves its parent as it is, with the plain background still
        // clickable.
        if (pic == null) return;
        var img = HudTemplates.Img(HudTemplates.Box("Icon", parent, Vector2.Zero, new Vector2(size, size)), pic.Sprite);
        img.color = pic.Tint;
        // The caption box is a little wider than the icon and drawn after it, so the text lies on
        // top.
        if (pic.Caption.Length > 0)
            HudTemplates.Text(HudTemplates.Box("Caption", parent, Vector2.Zero, new Vector2(size + 6, 30)), pic.Caption, 20, Color.white, new Color(0, 0, 0, 1), 2f);
    }

    /// <summary>
    /// The view component sits on the panel, while the content it shows and hides is a child. With
    /// alwaysShown the row starts visible; otherwise it starts hidden.
    /// </summary>
    private MapToolGeneratorRowView BuildGeneratorRow(Transform panel, float y, bool alwaysShown = false)
    {
        var view = panel.gameObject.AddComponent<MapToolGeneratorRowView>();
        view.alwaysShown = alwaysShown;
        var content = TopLeft("GeneratorRow", panel, 0, y, Width, 66);
        view.content = content.gameObject;
        MakeButton(content.transform, "GeneratorPrev", "<", 150, 0, 50, 62, SpriteNames.ButtonBlue, () => view.Step(-1), out _);
        MakeButton(content.transform, "GeneratorNo", "G", 204, 0, 80, 62, SpriteNames.ButtonGray, () => { }, out var title);
        view.title = title;
        MakeButton(content.transform, "GeneratorNext", ">", 288, 0, 50, 62, SpriteNames.ButtonBlue, () => view.Step(1), out _);
        // The number of boxes comes from the view's own array; frames and entries are filled at
        // the same index, so Select(k) refers to the box that was pressed.
        for (int i = 0; i < view.entries.Length; i++)
        {
            int k = i;
            var box = TopLeft("DropEntry" + (k + 1), content.transform, 344 + k * 53, 4, 50, 54);
            var frame = HudTemplates.Img(box, SpriteNames.Panel, sliced: true);
            // The frame takes the click for the whole box, including where the piece's picture is
            // smaller.
            frame.raycastTarget = true;
            view.frames[k] = frame;
            view.entries[k] = HudTemplates.Img(HudTemplates.Box("Piece", box.transform, Vector2.Zero, new Vector2(40, 40)), SpriteNames.White);
            var b = box.gameObject.AddComponent<Button>();
            b.targetGraphic = frame;
            b.onClick.AddListener(() => view.Select(k));
        }
        content.gameObject.SetActive(alwaysShown);
        return view;
    }

    private void RefreshCaptions()
    {
        var t = topMenu;
        var map = Level.MapData.main;
        // Also serves calls made before Build has finished: without a top menu nothing is written,
        // and missing labels are skipped below.
        if (t == null) return;
        if (_episodeLabel != null) _episodeLabel.text = $"Ep {t.EpisodeIndex + 1}/{Level.MapData.MaxEpisode}";
        // The index can lie beyond the entries, as when no list is loaded; then "Lv -" is shown.
        // Otherwise "LEVEL 12" is shortened to "Lv 12" to fit the button.
        if (_levelLabel != null) _levelLabel.text = t.LevelIndex < t.levelEntries.Count ? t.levelEntries[t.LevelIndex].Replace("LEVEL ", "Lv ") : "Lv -";
        // Without a map the label keeps its text, so no set is named before one has been loaded.
        if (_goalLabel != null && map != null) _goalLabel.text = "Set " + (manager!.IsLoadTypeA ? "A" : "B");
        RefreshLevelSettings(map);
        // Save and Play share one condition from the top menu, so they are enabled and disabled
        // together.
        foreach (var name in new[] { "Button_Save", "Button_Play" })
            if (ButtonNamed(name) is { } b) b.interactable = t.SaveAndPlayUsable;
    }
}
