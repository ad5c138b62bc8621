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
    private readonly List<(MapToolMovingButton button, Image image)> _movingImages = new();
    private readonly List<(MapToolRotationButton button, Image image)> _rotationImages = new();
    private Label? _partSettings;

    private Label? _goalChoice, _movesChoice;

    /// <summary>The goal entries: NotAssign, then every goal kind, in drop-down order (entry = goal + 1).</summary>
    public static readonly IReadOnlyList<string> GoalEntries =
        Enumerable.Range(-1, (int)GoalTarget.CollectComb + 2).Select(g => ((GoalTarget)g).ToString()).ToArray();

    private static readonly IReadOnlyList<string> MoveEntries = Enumerable.Range(1, 50).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private void BuildLevelSettings(Transform root)
    {
        var t = topMenu!;
        MakeButton(root, "DropDownGameMode", "Goal", 8, 206, 250, 40, SpriteNames.ButtonBlue, () =>
        {
            if (MapData.main is { } map) OpenList("Goal", GoalEntries, (int)map.target + 1, 2, t.OnSelectDropDownGameMode);
        }, out _goalChoice);
        MakeButton(root, "DropDownMoveCount", "Moves", 262, 206, 150, 40, SpriteNames.ButtonBlue, () =>
        {
            if (MapData.main is { } map) OpenList("Moves", MoveEntries, map.moveCount - 1, 10, t.OnSelectDropDownMoveCount);
        }, out _movesChoice);
        _goalChoice.fontSize = _movesChoice.fontSize = 22;
    }

    private void RefreshLevelSettings(MapData? map)
    {
        if (_goalChoice != null) _goalChoice.text = map != null ? "Goal: " + map.target : "Goal";
        if (_movesChoice != null) _movesChoice.text = map != null ? $"{map.moveCount} moves" : "Moves";
    }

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
        Vector2 CellCentre(float x, float y) => new(cell * (x + 0.5f), -cell * (8 - y + 0.5f));
        foreach (var btn in m.dicCellMovingButton.Values)
        {
            var img = PartButton(_movingLayer.transform, $"Moving{btn.posX}{btn.posY}", CellCentre(btn.posX, btn.posY), 40, () => m.OnSelectMovingSlot(btn));
            _movingImages.Add((btn, img));
        }
        foreach (var btn in m.dicCellRotationButton.Values)
            _rotationImages.Add((btn, PartButton(_rotationLayer.transform, $"RotCell{btn.posX}{btn.posY}", CellCentre(btn.posX, btn.posY), 34, () => m.OnSelectRotationSlot(btn))));
        // A grid corner is the lower left corner of its cell.
        foreach (var btn in m.dicGridRotationButton.Values)
            _rotationImages.Add((btn, PartButton(_rotationLayer.transform, $"RotGrid{btn.posX}{btn.posY}", CellCentre(btn.posX - 0.5f, btn.posY - 0.5f), 26, () => m.OnSelectRotationSlot(btn))));
        _movingLayer.SetActive(false);
        _rotationLayer.SetActive(false);
        m.PartButtonsChanged += RefreshPartButtons;
    }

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
            _partSettings.text = m.MovingLayerShown ? $"Moving {mv.direction} {mv.movingCount}, {mv.sizeWidth}x{mv.sizeHeight}"
                : m.RotationLayerShown ? $"Rotation {rot.size}, {(rot.isClockwise ? "clockwise" : "counter-clockwise")}" : "";
        }
    }

    private static void Show(Image img, bool selected, bool enabled)
    {
        // A button that is off takes no clicks, so the cell under it can still be painted.
        img.visible = enabled;
        img.raycastTarget = enabled;
        img.color = selected ? new Color(1f, 0.35f, 0.3f, 0.85f) : new Color(1f, 1f, 1f, 0.55f);
    }

    /// <summary>The Slot tab's part controls: which layer is offered, and the settings of the next part.</summary>
    private void BuildPartControls(Transform panel)
    {
        var m = manager!;
        const float row = 82f;
        void Refresh()
        {
            if (m.MovingLayerShown) m.ShowEnableMovingButton();
            if (m.RotationLayerShown) m.ShowEnableRotationButton();
            RefreshPartButtons();
        }
        MakeButton(panel, "SubMenuMoving", "Moving", 4, row, 136, 60, SpriteNames.ButtonGreen, () =>
        {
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
        MakeButton(panel, "MovingDirection", "Dir", 284, row, 80, 60, SpriteNames.ButtonBlue, () =>
        {
            m.slotMovingMenu.OnChangedDirection(((int)m.slotMovingMenu.direction + 1) % 4, true);
            Refresh();
        }, out _);
        MakeButton(panel, "MovingCount", "Dist+", 368, row, 80, 60, SpriteNames.ButtonBlue, () =>
        {
            m.slotMovingMenu.movingCount = m.slotMovingMenu.movingCount % 8 + 1;
            Refresh();
        }, out _);
        MakeButton(panel, "MovingWidth", "W+", 452, row, 64, 60, SpriteNames.ButtonBlue, () =>
        {
            m.slotMovingMenu.sizeWidth = m.slotMovingMenu.sizeWidth % 9 + 1;
            Refresh();
        }, out _);
        MakeButton(panel, "MovingHeight", "H+", 520, row, 64, 60, SpriteNames.ButtonBlue, () =>
        {
            m.slotMovingMenu.sizeHeight = m.slotMovingMenu.sizeHeight % 9 + 1;
            Refresh();
        }, out _);
        MakeButton(panel, "RotationSize", "Size+", 588, row, 64, 60, SpriteNames.ButtonBlue, () =>
        {
            m.slotRotationMenu.OnChangedDropdownSizeWidth((m.slotRotationMenu.size - 1) % 8);
            Refresh();
        }, out _);
        MakeButton(panel, "RotationClockwise", "Turn", 656, row, 60, 60, SpriteNames.ButtonBlue, () =>
        {
            m.slotRotationMenu.isClockwise = !m.slotRotationMenu.isClockwise;
            Refresh();
        }, out _);
        var settings = TopLeft("PartSettings", panel, 4, row + 66, 700, 40);
        _partSettings = HudTemplates.Text(settings, "", 24, Color.white, new Color(0, 0, 0, 1), 2f);
        _partSettings.alignment = TextAnchor.MiddleLeft;
    }
}
