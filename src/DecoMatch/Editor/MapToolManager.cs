/*
 * Ties the level editor together around MapData.main: palette menus pick a tool key, Update turns
 * pointer input into OnSelectSlot calls for the cell under the pointer, and ResetCurrentBoardData
 * rebuilds the cell views from the model. Awake must run before the menu fields are used, and
 * InitSlots before cells can be drawn or painted; until then _slots is empty and both paths return
 * early. Reset drops the chosen tool and then redraws, while ResetCurrentBoardData alone, as after
 * a test play, keeps the tool. The tool key, rail selection and generator lists are state shared
 * with the menus and cell views.
 */
using DecoMatch.Common;
using DecoMatch.Data.Net;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Editor;

/// <summary>
/// The level editor's controller: the chosen tool, the cell views, the generator lists, the message line, the
/// loads of a level set from the editor server, and the redraw of the whole editor from <see cref="MapData.main"/>.
/// </summary>
public sealed partial class MapToolManager : MonoSingleton<MapToolManager>
{
    public const string Channel = "editor";
    public static readonly int BOARD_MAX_ROW = MapData.MaxHeight;
    public static readonly int BOARD_MAX_COL = MapData.MaxWidth;
    public static readonly Color GeneratorLabelColor = new Color32(252, 186, 90, 255);
    private const float MessageFadeSeconds = 4f;

    public int CurrentSelectEpisodeIndex, CurrentSelectLevelIndex;
    /// <summary>
    /// Built with the instance, so it is ready when InitSlots makes the cell views, whose
    /// constructor already looks up the picture of the direction arrow.
    /// </summary>
    public Dictionary<string, MapToolImage> dicSpriteBlockList = MapToolArt.BuildTable();
    public readonly List<MapToolSlot> listGeneratorSlot = new();
    public readonly List<MapToolSlot> listGeneratorSpecialSlot = new();
    public bool isReadyNextRail;
    public BoardPosition selectedRailPosition = BoardPosition.None;
    /// <summary>
    /// The cell object the current stroke last handled. Update clears it on release and before a
    /// right click, so the same cell can be handled again.
    /// </summary>
    public GameObject? prevInputDownSlot;
    public MapToolMainMenu.MenuType SelectedMenuType;
    /// <summary>
    /// The palette key of the current tool; empty means no tool. It can carry a suffix the picture
    /// lookup did not use, such as the "L" of a locked direction.
    /// </summary>
    public string SelectedSpriteKey = "";
    public Label? TextMessageLog;
    public Image? ImageSelectedItemInfo;
    public GameObject? ObjSelectedItemInfo;
    public MapToolTopMenu? topMenu;
    public Color tweenMessageColor = Color.white;
    /// <summary>
    /// Seconds left before the message is fully faded. A negative value means no fade is running,
    /// and Update then leaves the label alone.
    /// </summary>
    public float tweenMessageTime = -1f;
    private bool _isLoadTypeA = true;
    /// <summary>
    /// Stays empty until InitSlots; the empty length is the test for "no cell views yet" in Slot,
    /// Update and ResetCurrentBoardData.
    /// </summary>
    private MapToolSlot[] _slots = Array.Empty<MapToolSlot>();
    public int selectedDropListGeneratorNo, selectedDropListGeneratorSpecialNo;
    /// <summary>The tutorial step being edited; -1 none.</summary>
    public int selectedTutorialIndex = -1;
    /// <summary>The colour codes chosen for a Shadow blocker ("N1_N3"); empty none.</summary>
    public string selectedShadowColor = "";
    public bool ShowDirectionLayer = true;
    /// <summary>A text field has the keyboard: keys are its, not the tools'.</summary>
    public bool KeyboardTaken;
    /// <summary>The last information popup's title and text; the editor's tests read it.</summary>
    public (string title, string message)? lastInfoPopup;

    /// <summary>Raised after every redraw from the model, so menus that show level values refresh.</summary>
    public event Action? BoardRedrawn;

    public bool IsLoadTypeA => _isLoadTypeA;

    /// <summary>
    /// These menus are null until Awake creates them, although their types say otherwise, so
    /// nothing may use them earlier.
    /// </summary>
    public MapToolGeneratorMenu generatorMenu = null!;
    public MapToolGeneratorSpecialMenu generatorSpecialMenu = null!;
    public MapToolMainMenuDrop mainMenuDrop = null!;
    public MapToolMainMenuCollect mainMenuCollect = null!;
    public MapToolMainMenuMode mainMenuMode = null!;
    public MapToolOptionMenu optionMenu = null!;
    public MapToolTutorialStepList tutorialSteps = null!;
    public MapToolShadowChooser shadowChooser = null!;

    protected internal override void Awake()
    {
        base.Awake();
        generatorMenu = new MapToolGeneratorMenu(this);
        generatorSpecialMenu = new MapToolGeneratorSpecialMenu(this);
        mainMenuDrop = new MapToolMainMenuDrop(this);
        mainMenuCollect = new MapToolMainMenuCollect(this);
        mainMenuMode = new MapToolMainMenuMode(this);
        optionMenu = new MapToolOptionMenu(this);
        tutorialSteps = new MapToolTutorialStepList(this);
        shadowChooser = new MapToolShadowChooser(this);
        // One event covers both generator lists, so both menus are rebuilt whichever list changed.
        GeneratorListChanged += () =>
        {
            generatorMenu.Rebuild();
            generatorSpecialMenu.Rebuild();
        };
    }

    public MapToolSlot[] SlotsInfo => _slots;

    /// <summary>
    /// Switches the set type in the model and in the top menu but loads nothing;
    /// MapToolOptionMenu.OnPressType follows it with WaitLoadData.
    /// </summary>
    public void SetLoadTypeA(bool isA)
    {
        _isLoadTypeA = isA;
        MapData.SetMapToolType(isA ? 0 : 1);
        if (topMenu != null) topMenu.IsOneColor = isA;
    }

    /// <summary>Makes the 81 cell views over the given cell objects, indexed x + y × 9.</summary>
    public void InitSlots(Func<int, int, GameObject> cellObject)
    {
        _slots = new MapToolSlot[BOARD_MAX_COL * BOARD_MAX_ROW];
        for (int y = 0; y < BOARD_MAX_ROW; y++)
            for (int x = 0; x < BOARD_MAX_COL; x++)
            {
                var go = cellObject(x, y);
                go.name = y + "x" + x;
                // Row-major index: cell (3, 2) lands at 3 + 2 × 9 = 21, while its object is named
                // row first, "2x3". Slot repeats this formula, so the two must change together.
                _slots[x + y * BOARD_MAX_COL] = new MapToolSlot(this, new BoardPosition(x, y), go);
            }
    }

    /// <summary>
    /// Gives null off the board and before InitSlots, so callers can pass the -1 of an unset
    /// position or the overhang of a large block and use "?." on the result.
    /// </summary>
    public MapToolSlot? Slot(int x, int y) =>
        x >= 0 && y >= 0 && x < BOARD_MAX_COL && y < BOARD_MAX_ROW && _slots.Length > 0 ? _slots[x + y * BOARD_MAX_COL] : null;

    public MapToolImage? GetBlockSprite(string key) => dicSpriteBlockList.TryGetValue(key, out var img) ? img : null;
    public MapToolImage? GetBlockSprite(ChipType chipType, int chipID) => GetBlockSprite(MapData.GetChipJsonFormat(chipType, chipID));
    public MapToolImage? GetBlockSprite(IBlockType blockType) => GetBlockSprite(MapData.GetBlockJsonFormat(blockType));

    // ---------------------------------------------------------------- tools

    public void OnSelectItem(MapToolMainMenu.MenuType menu, string key)
    {
        SelectedMenuType = menu;
        var pic = GetBlockSprite(key);
        // A key without a picture clears the tool and hides the preview, but SelectedMenuType has
        // already changed to the new menu.
        if (pic == null)
        {
            SelectedSpriteKey = "";
            ObjSelectedItemInfo?.SetActive(false);
            return;
        }
        SelectedSpriteKey = key;
        ObjSelectedItemInfo?.SetActive(true);
        if (ImageSelectedItemInfo != null)
        {
            ImageSelectedItemInfo.sprite = pic.Sprite;
            ImageSelectedItemInfo.color = Color.white;
        }
    }

    /// <summary>
    /// Chooses the tool an item names. A drop direction whose group's lock is on becomes its locked form ("DD" → "DDL").
    /// </summary>
    public void OnSelectItem(MapToolMainMenu.MenuType menu, string itemName, bool? dropLockGroupToggle)
    {
        OnSelectItem(menu, itemName);
        if (menu != MapToolMainMenu.MenuType.Direction || dropLockGroupToggle == null) return;
        if (dropLockGroupToggle.Value)
        {
            if (ImageSelectedItemInfo != null) ImageSelectedItemInfo.color = new Color(1, 0, 0, 1);
            // The suffix goes on after the plain name was looked up, so the preview keeps the
            // arrow picture of "DD" and shows the lock by its red tint, while the tool key becomes
            // "DDL".
            SelectedSpriteKey += "L";
        }
        else if (ImageSelectedItemInfo != null) ImageSelectedItemInfo.color = Color.white;
    }

    private void TintToolImage(bool red)
    {
        if (ImageSelectedItemInfo != null) ImageSelectedItemInfo.color = red ? new Color(1, 0, 0, 1) : Color.white;
    }

    // ---------------------------------------------------------------- message line

    public void SetMessageLog(string text)
    {
        Log.Info(text, Channel);
        if (TextMessageLog != null) TextMessageLog.text = text;
        // Setting the time back to the full four seconds restarts the fade, so a new message is
        // fully opaque even if the previous one was halfway out.
        tweenMessageColor = Color.white;
        tweenMessageTime = MessageFadeSeconds;
        ApplyMessageColor();
    }

    /// <summary>The message line's opacity now: 1 when written, 0 four seconds later.</summary>
    public float MessageAlpha => tweenMessageTime < 0 ? 0f : Math.Clamp(tweenMessageTime / MessageFadeSeconds, 0f, 1f);

    private void ApplyMessageColor()
    {
        if (TextMessageLog == null) return;
        // The colour is rebuilt from tweenMessageColor on every call rather than from the label's
        // own colour, so the alpha does not compound from frame to frame.
        TextMessageLog.color = new Color(tweenMessageColor.r, tweenMessageColor.g, tweenMessageColor.b, MessageAlpha);
        TextMessageLog.outlineColor = new Color(0, 0, 0, MessageAlpha);
    }

    /// <summary>Shows the common information popup (and keeps the text on the message line and in the log).</summary>
    public void ShowInfo(string title, string message)
    {
        // Stored and logged before the popup is requested, so the text is kept even when Create
        // returns no PopupCommon.
        lastInfoPopup = (title, message);
        SetMessageLog(title + ": " + message);
        if (PopupManager.Instance.Create(PopupType.PopupCommonInfo) is PopupCommon info) info.Open(title, message, "OK");
    }

    /// <summary>Asks yes or no in the common popup; without a popup the answer is yes, as the designer asked for the action.</summary>
    public void AskYesNo(string title, string message, Action yes)
    {
        if (PopupManager.Instance.Create(PopupType.PopupCommonYesNo) is PopupCommonYesNo ask)
        {
            ask.Open(title, message, "Yes", "No");
            ask.SetOKEvent(yes);
            return;
        }
        yes();
    }

    public static void Loading(bool show)
    {
        if (show) UIManager.Instance.ShowLoading();
        else UIManager.Instance.HideLoading();
    }

    protected internal override void Update()
    {
        if (tweenMessageTime >= 0)
        {
            ApplyMessageColor();
            tweenMessageTime -= GameTime.deltaTime;
            // The step that takes the time below zero draws once more, now with alpha 0. Without
            // it the text would stay at its last faint value, because the block is skipped from
            // the next frame on.
            if (tweenMessageTime < 0) ApplyMessageColor();
        }
        if (Input.pointerUp) prevInputDownSlot = null;
        // Runs before the scene and input checks below, so the generator keys do not depend on
        // them; a focused text field does stop them.
        if (!KeyboardTaken && SelectedMenuType == MapToolMainMenu.MenuType.Direction && SelectedSpriteKey == "G") generatorMenu.PollKeys();
        if (SceneControlManager.Current != SceneType.MapTool || _slots.Length == 0 || !Input.enabled) return;
        // A press, and entering a cell with the button held, paint: one stroke handles each cell once in a row.
        if (Input.pointerDown || Input.pointerHeld)
        {
            // Layer images are made with raycastTarget off, so a hit on a painted cell reaches the
            // cell's own object, which is what IsCellObject compares with.
            var hit = EventSystem.RaycastUI(Input.pointerPosition);
            if (hit != null && IsCellObject(hit)) OnSelectSlot(hit, rightButton: false);
        }
        if (Input.GetKeyDown(MouseRightKey))
        {
            var hit = EventSystem.RaycastUI(Input.pointerPosition);
            // Forgetting the last cell lets a right click act on a cell that a left stroke has
            // just handled.
            prevInputDownSlot = null;
            if (hit != null && IsCellObject(hit)) OnSelectSlot(hit, rightButton: true);
        }
    }

    /// <summary>The key name the window gives the right mouse button.</summary>
    public const string MouseRightKey = "MouseRight";

    private bool IsCellObject(GameObject go)
    {
        foreach (var s in _slots)
            if (s.objParent == go) return true;
        return false;
    }

    // ---------------------------------------------------------------- redraw

    public void ChangeLevel() => Reset();

    public void Reset()
    {
        ObjSelectedItemInfo?.SetActive(false);
        SelectedSpriteKey = "";
        isReadyNextRail = false;
        selectedRailPosition = BoardPosition.None;
        mainMenuCollect.Reset();
        ResetCurrentBoardData();
    }

    /// <summary>A blank level with the editor's defaults, drawn.</summary>
    public void MapDataReset()
    {
        // Creates a model when none is loaded; an existing one is reset in place, so references to
        // it stay valid. The closing Reset also drops the current tool.
        MapData.main ??= new MapData();
        MapData.main.Reset();
        MapData.main.MapToolReset();
        Reset();
    }

    public void ChangeSubMap() { }

    /// <summary>Redraws every cell view from the current sub-map; generators are numbered column by column from the left, bottom up.</summary>
    public void ResetCurrentBoardData()
    {
        var map = MapData.main;
        if (map == null || _slots.Length == 0) return;
        var board = map.CurrentMapBoardData;
        // Clearing the views first matters because many of the draw calls below are toggles:
        // SetGenerator, SetRailInfo or SetTunnel on a cell that still had its mark would take it
        // off. This reset does not write to the block grid.
        foreach (var s in _slots) s.Reset();
        mainMenuDrop.Refresh();
        mainMenuMode.ModeBringDownRefresh();
        generatorMenu.Reset();
        generatorSpecialMenu.Reset();
        // The list selections and the tutorial step are dropped here, since the generator lists
        // are emptied and refilled with new numbers while the cells are drawn.
        selectedDropListGeneratorNo = 0;
        selectedDropListGeneratorSpecialNo = 0;
        listGeneratorSlot.Clear();
        listGeneratorSpecialSlot.Clear();
        selectedTutorialIndex = -1;

        // Gates and tutorial marks go on before the cells. A position without a slot then loses
        // its mark again, because DrawCell calls SetNull(true), which removes the layers.
        if (board.gateEnterX != -1 && board.gateEnterY != -1) Slot(board.gateEnterX, board.gateEnterY)?.SetRoadGate(true);
        if (board.gateExitX != -1 && board.gateExitY != -1) Slot(board.gateExitX, board.gateExitY)?.SetRoadGate(false);
        if (board.tutorial1X != -1 && board.tutorial1Y != -1) Slot(board.tutorial1X, board.tutorial1Y)?.SetTutorial();
        if (board.tutorial2X != -1 && board.tutorial2Y != -1) Slot(board.tutorial2X, board.tutorial2Y)?.SetTutorial();

        // The column loop must stay outermost: SetGenerator takes its number from the manager's
        // list as cells are reached, so swapping the loops would renumber the generators.
        for (int x = 0; x < MapData.MaxWidth; x++)
            for (int y = 0; y < MapData.MaxHeight; y++)
                DrawCell(board, x, y);
        SelectPartButtonsFromModel(board);
        CheckCollectCount(false);
        BoardRedrawn?.Invoke();
    }

    private void DrawCell(MapBoardData b, int x, int y)
    {
        // The null-forgiving mark holds because the caller has checked that _slots is filled and
        // loops inside the board.
        var s = Slot(x, y)!;
        var pos = new BoardPosition(x, y);
        if (!b.slots[x, y])
        {
            // A missing slot shows nothing but a rescue figure, which is drawn after SetNull has
            // cleared the layers.
            s.SetNull(true);
            DrawRescue(b, s, x, y);
            return;
        }
        s.SetNull(false);
        // The chip comes before the block: an obstacle of layer 1 removes the chip below it, and
        // drawing the chip later would put it back.
        s.SetChip(MapData.GetChipTypeFromPower((Powerup)b.powerUps[x, y]), b.chips[x, y]);
        s.SetDirection(b.dropDirection[x, y], b.dropLock[x, y]);
        var block = b.blocks[x, y];
        if (block != IBlockType.None)
        {
            // Set before the obstacle exists; for a number chocolate, DrawObstacle then replaces
            // it with the number AddNumberChocolateInOrder returns.
            s.NumberChocolateIndex = b.inOrder[x, y];
            // A block larger than one cell is drawn from its top-left cell, going right and down
            // with y falling. A 2 × 2 block at (3, 5) visits x 3 to 4 and y 5 to 4; the Empty_Size
            // cells it covers draw nothing of their own.
            if (MapData.IsSizeBlock(block) && b.IsSizeEffectSamePosition(x, y))
            {
                var size = b.blockSize[x, y];
                for (int i = x; i < x + b.GetBlockSizeEffectX(size); i++)
                    for (int j = y; j > y - b.GetBlockSizeEffectY(size); j--)
                        Slot(i, j)?.SetObs(block, size, b.blockColor[x, y]);
            }
            else if (block != IBlockType.Empty_Size) s.SetObs(block);
        }
        // A cell listed in both dictionaries shows the ordinary generator. Calling both setters
        // would cancel out, since the second takes off the mark of the first.
        if (b.dicGeneratorDropBlock.ContainsKey(pos)) s.SetGenerator();
        else if (b.dicGeneratorSpecialDropBlock.ContainsKey(pos)) s.SetGeneratorSpecial();
        if (b.rockCandyTile[x, y] < 1) s.RemoveRockCandyTile();
        else s.SetRockCandyTile(b.rockCandyTile[x, y]);
        if (b.jellyTile[x, y]) s.SetJellyTile(); else s.RemoveJellyTile();
        if (b.milkTile[x, y]) s.SetMilkTile(); else s.RemoveMilkTile();
        if (b.bringDownGenerator[x, y]) s.SetBringDown(true);
        else if (b.bringDownGoal[x, y]) s.SetBringDown(false);
        // SetRailInfo returns true when it has just laid the rail, so the next position is written
        // only onto a rail that exists.
        if (b.rail[x, y] && s.SetRailInfo() && b.dicRailNextPosition.TryGetValue(pos, out var next)) s.SetNextRail(next.x, next.y);
        // Must follow SetRailInfo, because the rail picture hides the plain rail mark and can do
        // so only once that mark is there.
        if (b.railImage[x, y] > 0) s.SetRailImage("RI" + b.railImage[x, y]);
        if (b.tunnel[x, y] > 0) s.SetTunnel("TN" + b.tunnel[x, y]);
        if (b.ribbon[x, y] > 0) s.SetRibbon("RBN" + b.ribbon[x, y].ToString("00"));
        // Needs the ribbon drawn above, since SetKnot refuses a cell whose ribbon is not "H" or
        // "V". In the same way the cloth button needs the yarn to be drawn first.
        if (b.knot[x, y] > 0) s.SetKnot("KNOT." + b.knot[x, y]);
        if (b.yarn[x, y]) s.SetYarn("YARN");
        if (b.clothButton[x, y] > 0) s.SetClothButton("CBTN." + b.clothButton[x, y]);
        if (b.safeObsSlot[x, y]) s.SetSafeObs();
        if (b.wallsH[x, y]) s.SetWall(true);
        if (b.wallsV[x, y]) s.SetWall(false);
        DrawRescue(b, s, x, y);
    }

    private static void DrawRescue(MapBoardData b, MapToolSlot s, int x, int y)
    {
        var size = b.rescueGinerManSize[x, y];
        // The figure's picture spans its whole size, so it is drawn from the cell with
        // sub-position (0, 0); its other cells are skipped to avoid drawing it again.
        if (size != RescueGingerManSize.Null && b.rescueGingerManSubPosX[x, y] == 0 && b.rescueGingerManSubPosY[x, y] == 0)
            s.SetRescueGingerMan(MapToolArt.RescueKey(size));
    }

    public void ToggleShowDirectionLayer(bool show)
    {
        // The flag is kept as well as applied, because arrows made or changed later read it. Cells
        // without a slot keep their arrow hidden even when show is true.
        ShowDirectionLayer = show;
        foreach (var s in _slots) s.SetActiveDirectionLayer(show);
    }
}
