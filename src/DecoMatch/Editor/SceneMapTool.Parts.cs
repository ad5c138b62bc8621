/*
 * Provides the goal and move-count choosers of the level, and the on-grid buttons and Slot tab
 * controls for moving and rotating parts. The manager owns the part buttons and decides which are
 * enabled or selected; this code gives each one an image and copies its state there in
 * RefreshPartButtons. That refresh runs on the manager's PartButtonsChanged event and after
 * presses on the part controls. Changing a setting of the next part asks the manager to offer its
 * buttons again, since the places that fit can depend on the settings.
 */
using System.Numerics;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Editor;

// The screen's controls of the level-wide settings and of the moving and rotating parts: the buttons over the grid
// and the settings of the next part in the Slot tab.
public sealed partial class SceneMapTool
{
    private GameObject? _movingLayer, _rotationLayer;
    /// <summary>
    /// Pairs each of the manager's buttons with its image on the grid. Filled once in
    /// BuildPartLayers and walked on each refresh.
    /// </summary>
    private readonly List<(MapToolMovingButton button, Image image)> _movingImages = new();
    private readonly List<(MapToolRotationButton button, Image image)> _rotationImages = new();
    private Label? _partSettings;

    private Label? _goalChoice, _movesChoice;

    /// <summary>The goal entries: NotAssign, then every goal kind, in drop-down order (entry = goal + 1).</summary>
    public static readonly IReadOnlyList<string> GoalEntries =
        Enumerable.Range(-1, (int)GoalTarget.CollectComb + 2).Select(g => ((GoalTarget)g).ToString()).ToArray();

    /// <summary>
    /// Entry i stands for i + 1 moves, so the list runs from 1 to 50 and a level with 20 moves
    /// preselects entry 19.
    /// </summary>
    private static readonly IReadOnlyList<string> MoveEntries = Enumerable.Range(1, 50).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private void BuildLevelSettings(Transform root)
    {
        var t = topMenu!;
        MakeButton(root, "DropDownGameMode", "Goal", 8, 206, 250, 40, SpriteNames.ButtonBlue, () =>
        {
            // The + 1 makes room for NotAssign, which has the value -1 and is entry 0. Without a
            // loaded level the press does nothing.
            if (MapData.main is { } map) OpenList("Goal", GoalEntries, (int)map.target + 1, 2, t.OnSelectDropDownGameMode);
        }, out _goalChoice);
        MakeButton(root, "DropDownMoveCount", "Moves", 262, 206, 150, 40, SpriteNames.ButtonBlue, () =>
        {
            if (MapData.main is { } map) OpenList("Moves", MoveEntries, map.moveCount - 1, 10, t.OnSelectDropDownMoveCount);
        }, out _movesChoice);
        _goalChoice.fontSize = _movesChoice.fontSize = 22;
    }

    /// <summary>
    /// Accepts null: before a level is loaded the buttons show their plain names.
    /// </summary>
    private void RefreshLevelSettings(MapData? map)
    {
        if (_goalChoice != null) _goalChoice.text = map != null ? "Goal: " + map.target : "Goal";
        if (_movesChoice != null) _movesChoice.text = map != null ? $"{map.moveCount} moves" : "Moves";
    }

    /// <summary>
    /// Needs the grid, so it runs after BuildGrid. The two Init calls come first because the loops
    /// below walk the manager's button dictionaries.
    /// </summary>
    private void BuildPartLayers(RectTransform grid)
    {
        var m = manager!;
        m.InitMovingButton();
        m.InitRotationButton();
        const float cell = MapToolSlot.CellSize;
        _movingLayer = new GameObject("GroupMovingPoint", grid.transform);
        RectTransform.Of(_movingLayer).Stretch();
        _rotationLayer = new GameObject("GroupRotationPoint", grid.transform);
        RectTransform.Of(_rotationLayer).Stretch();
        // Rows count from the bottom while UI positions go down from the top left, hence 8 - y.
        // Cell (0, 0) lands at (0.5, -8.5) cells and cell (0, 8) at (0.5, -0.5). Corner buttons
        // pass coordinates less 0.5: corner (1, 1) lands at (1, -8), where four cells meet.
        Vector2 CellCentre(float x, float y) => new(cell * (x + 0.5f), -cell * (8 - y + 0.5f));
        foreach (var btn in m.dicCellMovingButton.Values)
        {
            var img = PartButton(_movingLayer.transform, $"Moving{btn.posX}{btn.posY}", CellCentre(btn.posX, btn.posY), 40, () => m.OnSelectMovingSlot(btn));
            _movingImages.Add((btn, img));
        }
        // Rotation has two kinds of button, on cell centres and on grid corners. Both go into the
        // same list and layer, so they are shown and refreshed together; the corner ones are
        // smaller.
        foreach (var btn in m.dicCellRotationButton.Values)
            _rotationImages.Add((btn, PartButton(_rotationLayer.transform, $"RotCell{btn.posX}{btn.posY}", CellCentre(btn.posX, btn.posY), 34, () => m.OnSelectRotationSlot(btn))));
        // A grid corner is the lower left corner of its cell.
        foreach (var btn in m.dicGridRotationButton.Values)
            _rotationImages.Add((btn, PartButton(_rotationLayer.transform, $"RotGrid{btn.posX}{btn.posY}", CellCentre(btn.posX - 0.5f, btn.posY - 0.5f), 26, () => m.OnSelectRotationSlot(btn))));
        // Both layers start hidden and appear when the manager offers one.
        _movingLayer.SetActive(false);
        _rotationLayer.SetActive(false);
        // Subscribed last, when the layers and image lists are complete.
        m.PartButtonsChanged += RefreshPartButtons;
    }

    /// <summary>
    /// Makes a plain white square centred on the given point, measured from the parent's top left
    /// corner. Its colour and visibility come later from Show.
    /// </summary>
    private static Image PartButton(Transform parent, string name, Vector2 at, float size, Action onClick)
    {
        var rt = HudTemplates.Box(name, parent, new Vector2(0, 1), new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        var img = HudTemplates.Img(rt, SpriteNames.White);
        img.raycastTarget = true;
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(onClick);
        return img;
    }

    /// <summary>
    /// Copies the manager's state to the screen and changes nothing in the manager, so it can be
    /// called at any time after Build has set the manager. The null checks cover layers and text
    /// not built yet.
    /// </summary>
    private void RefreshPartButtons()
    {
        var m = manager!;
        _movingLayer?.SetActive(m.MovingLayerShown);
        _rotationLayer?.SetActive(m.RotationLayerShown);
        foreach (var (btn, img) in _movingImages) Show(img, btn.IsSelected, btn.Enabled);
        foreach (var (btn, img) in _rotationImages) Show(img, btn.IsSelected, btn.Enabled);
        if (_partSettings != null)
        {
            var mv = m.slotMovingMenu;
            var rot = m.slotRotationMenu;
            // Reads, for example, "Moving Right 3, 2x1", and is empty while neither layer is
            // shown.
            _partSettings.text = m.MovingLayerShown ? $"Moving {mv.direction} {mv.movingCount}, {mv.sizeWidth}x{mv.sizeHeight}"
                : m.RotationLayerShown ? $"Rotation {rot.size}, {(rot.isClockwise ? "clockwise" : "counter-clockwise")}" : "";
        }
    }

    private static void Show(Image img, bool selected, bool enabled)
    {
        // A button that is off takes no clicks, so the cell under it can still be painted.
        img.visible = enabled;
        // Must follow visibility: an image that is hidden but still takes clicks would block
        // painting of the cell below.
        img.raycastTarget = enabled;
        img.color = selected ? new Color(1f, 0.35f, 0.3f, 0.85f) : new Color(1f, 1f, 1f, 0.55f);
    }

    /// <summary>The Slot tab's part controls: which layer is offered, and the settings of the next part.</summary>
    private void BuildPartControls(Transform panel)
    {
        var m = manager!;
        const float row = 82f;
        // Offers again just the layer that is shown now, so changing a setting never opens a
        // hidden layer.
        void Refresh()
        {
            if (m.MovingLayerShown) m.ShowEnableMovingButton();
            if (m.RotationLayerShown) m.ShowEnableRotationButton();
            RefreshPartButtons();
        }
        MakeButton(panel, "SubMenuMoving", "Moving", 4, row, 136, 60, SpriteNames.ButtonGreen, () =>
        {
            // The other layer is hidden first, so the two are not offered together; a second press
            // on the same button hides its own layer again.
            m.HideRotationButton();
            if (m.MovingLayerShown) m.HideMovingButton(); else m.ShowEnableMovingButton();
            RefreshPartButtons();
        }, out _);
        MakeButton(panel, "SubMenuRotation", "Rotation", 144, row, 136, 60, SpriteNames.ButtonGreen, () =>
        {
            m.HideMovingButton();
            if (m.RotationLayerShown) m.HideRotationButton(); else m.ShowEnableRotationButton();
            RefreshPartButtons();
        }, out _);
        // Both ends are included: Numbers(2, 9) gives the eight entries "2" to "9", so an entry's
        // index is its value less the first number.
        static IReadOnlyList<string> Numbers(int from, int to) => Enumerable.Range(from, to - from + 1).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var mv = m.slotMovingMenu;
        var rot = m.slotRotationMenu;
        // Indexed by the direction's numeric value, and the pick hands the index back, so the
        // order has to match that enum.
        string[] directions = { "Right", "Up", "Left", "Down" };
        // Each setting is a drop-down list; a pick offers the buttons again for the new settings.
        void Setting(string name, float x, float w, Func<string> caption, string title, Func<IReadOnlyList<string>> entries, Func<int> current, Action<int> pick)
        {
            // Entries and current choice are read through functions at press time, so the list
            // opens on the value valid then. The pick is stored before Refresh, which offers
            // buttons for the new value.
            MakeButton(panel, name, "", x, row, w, 60, SpriteNames.ButtonBlue, () => OpenList(title, entries(), current(), 9, i =>
            {
                pick(i);
                Refresh();
            }), out var label);
            label.fontSize = 22;
            // The button is made without a caption; the live text list fills it in and keeps it up
            // to date when the setting changes elsewhere.
            _liveTexts.Add((label, caption));
        }
        Setting("MovingDirection", 284, 92, () => directions[Math.Clamp((int)mv.direction, 0, 3)], "Direction", () => directions, () => (int)mv.direction,
            i => mv.OnChangedDirection(i, true));
        // The list index starts at 0 and the distance at 1, so both directions of the conversion
        // shift by one: distance 3 is entry 2. Width and height below work the same way.
        Setting("MovingCount", 380, 84, () => "Dist " + mv.movingCount, "Distance", () => Numbers(1, 8), () => mv.movingCount - 1, i => mv.movingCount = i + 1);
        Setting("MovingWidth", 468, 60, () => "W " + mv.sizeWidth, "Width", () => Numbers(1, 9), () => mv.sizeWidth - 1, i => mv.sizeWidth = i + 1);
        Setting("MovingHeight", 532, 60, () => "H " + mv.sizeHeight, "Height", () => Numbers(1, 9), () => mv.sizeHeight - 1, i => mv.sizeHeight = i + 1);
        // Sizes start at 2, so size 2 is entry 0. The handler receives the entry index and not the
        // size.
        Setting("RotationSize", 596, 60, () => "S " + rot.size, "Rotation size", () => Numbers(2, 9), () => rot.size - 2, rot.OnChangedDropdownSizeWidth);
        MakeButton(panel, "RotationClockwise", "", 660, row, 56, 60, SpriteNames.ButtonBlue, () =>
        {
            rot.isClockwise = !rot.isClockwise;
            Refresh();
        }, out var turn);
        turn.fontSize = 22;
        _liveTexts.Add((turn, () => rot.isClockwise ? "CW" : "CCW"));
        var settings = TopLeft("PartSettings", panel, 4, row + 66, 700, 40);
        _partSettings = HudTemplates.Text(settings, "", 24, Color.white, new Color(0, 0, 0, 1), 2f);
        _partSettings.alignment = TextAnchor.MiddleLeft;
    }
}
