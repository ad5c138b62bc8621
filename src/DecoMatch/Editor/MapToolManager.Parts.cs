/*
 * Offers buttons for placing moving and rotating parts, and keeps the selected buttons and the
 * current sub-map's part lists in step. A click toggles the button, changes the model to match,
 * and then works out afresh which buttons are enabled. That calculation takes occupied cells from
 * the selected buttons, not from the model, so SelectPartButtonsFromModel has to rebuild the
 * selection when the model was filled some other way. The init methods must have run before any
 * button can be offered.
 */
using DecoMatch.Level;

namespace DecoMatch.Editor;

// Placing moving and rotating parts: buttons over the grid, offered only where a part of the chosen settings fits.
public sealed partial class MapToolManager
{
    /// <summary>
    /// Moving buttons and cell rotation buttons are keyed by cell. Grid rotation buttons are keyed
    /// by corner: corner (x, y) lies between columns x-1 and x and between rows y-1 and y.
    /// </summary>
    public readonly Dictionary<BoardPosition, MapToolMovingButton> dicCellMovingButton = new();
    public readonly Dictionary<BoardPosition, MapToolRotationButton> dicCellRotationButton = new();
    public readonly Dictionary<BoardPosition, MapToolRotationButton> dicGridRotationButton = new();
    public readonly MapToolMainMenuSlotSubMenuMoving slotMovingMenu = new();
    public readonly MapToolMainMenuSlotSubMenuRotation slotRotationMenu = new();
    /// <summary>
    /// These remember which layers are open, so that reloading the selection recalculates those and
    /// does not bring back a hidden one.
    /// </summary>
    public bool MovingLayerShown, RotationLayerShown;

    /// <summary>Raised when the offered buttons change, so their layer is drawn again.</summary>
    public event Action? PartButtonsChanged;

    /// <summary>One moving button per cell.</summary>
    public void InitMovingButton()
    {
        // Filled only once; a later call keeps the button objects and their selection.
        if (dicCellMovingButton.Count > 0) return;
        for (int n = 0; n < BOARD_MAX_COL * BOARD_MAX_ROW; n++)
        {
            // The running number is split into column and row: with 9 columns, n = 10 gives (1,
            // 1).
            var pos = new BoardPosition(n % BOARD_MAX_COL, n / BOARD_MAX_COL);
            dicCellMovingButton[pos] = new MapToolMovingButton(pos.x, pos.y);
        }
    }

    /// <summary>Rotation buttons on the inner cells (x and y 1 to 7) and on the inner grid corners (1 to 8).</summary>
    public void InitRotationButton()
    {
        // Testing one dictionary is enough, as both are filled together. The outermost cells get
        // no button because a size 3 part centred at x = 0 would need column -1.
        if (dicCellRotationButton.Count > 0) return;
        for (int y = 1; y < BOARD_MAX_ROW - 1; y++)
            for (int x = 1; x < BOARD_MAX_COL - 1; x++)
                dicCellRotationButton[new BoardPosition(x, y)] = new MapToolRotationButton(MapToolRotationButton.ButtonPositionType.Cell, x, y);
        for (int y = 1; y < BOARD_MAX_ROW; y++)
            for (int x = 1; x < BOARD_MAX_COL; x++)
                dicGridRotationButton[new BoardPosition(x, y)] = new MapToolRotationButton(MapToolRotationButton.ButtonPositionType.Grid, x, y);
    }

    /// <summary>
    /// Looked up on each use, so it follows a change of sub-map; null while no map is open.
    /// </summary>
    private MapBoardData? CurrentBoard => MapData.main?.CurrentMapBoardData;

    /// <summary>
    /// Button and model change together, since the button supplies the occupied cells and the model
    /// holds the part itself. The fit is not tested here; it was worked out earlier in the button's
    /// Enabled.
    /// </summary>
    public void OnSelectMovingSlot(MapToolMovingButton btn)
    {
        var b = CurrentBoard;
        if (b == null) return;
        if (btn.IsSelected)
        {
            btn.Deselect();
            b.RemoveMovingSlot(btn.posX, btn.posY);
        }
        else
        {
            var m = slotMovingMenu;
            btn.Select(m.direction, m.sizeWidth, m.sizeHeight, m.movingCount);
            b.AddMovingSlot(btn.posX, btn.posY, m.direction, m.sizeWidth, m.sizeHeight, m.movingCount);
        }
        // Recalculated after the toggle, because the cells just taken or released change what fits
        // elsewhere.
        ShowEnableMovingButton();
    }

    public void OnSelectRotationSlot(MapToolRotationButton btn)
    {
        var b = CurrentBoard;
        if (b == null) return;
        if (btn.IsSelected)
        {
            btn.Deselect();
            b.RemoveRotationSlot(btn.posX, btn.posY);
        }
        else
        {
            var r = slotRotationMenu;
            btn.Select(r.size, r.isClockwise);
            // The position type is stored with the part because the same numbers can mean a cell
            // or a corner; it decides which table finds the button again on reload.
            b.AddRotationSlot(btn.positionType == MapToolRotationButton.ButtonPositionType.Grid, btn.posX, btn.posY, r.size, r.isClockwise);
        }
        ShowEnableRotationButton();
    }

    /// <summary>
    /// Covers cells only, against the largest board size and not the open sub-map's own. Corners
    /// run one further, so Take receives its own limits.
    /// </summary>
    private static bool OnBoard(int x, int y) => x >= 0 && y >= 0 && x < MapData.MaxWidth && y < MapData.MaxHeight;

    public void ShowEnableMovingButton()
    {
        MovingLayerShown = true;
        var free = new bool[MapData.MaxWidth, MapData.MaxHeight];
        for (int x = 0; x < MapData.MaxWidth; x++)
            for (int y = 0; y < MapData.MaxHeight; y++)
                free[x, y] = true;
        foreach (var btn in dicCellMovingButton.Values)
        {
            if (!btn.IsSelected) continue;
            // A part reaches right and down from its button, and y grows upwards. At (3, 5), 2
            // wide and 3 high, it takes x 3 to 4 and y 5 down to 3.
            for (int i = btn.posX; i < btn.posX + btn.SizeWidth; i++)
                for (int j = btn.posY; j > btn.posY - btn.SizeHeight; j--)
                    if (OnBoard(i, j)) free[i, j] = false;
        }
        var m = slotMovingMenu;
        // Direction and distance become an offset to the target: Right by 2 from (3, 5) gives dx
        // 2, dy 0 and target (5, 5).
        int dx = m.direction switch { MovingDirection.Right => m.movingCount, MovingDirection.Left => -m.movingCount, _ => 0 };
        int dy = m.direction switch { MovingDirection.Up => m.movingCount, MovingDirection.Down => -m.movingCount, _ => 0 };
        var board = CurrentBoard;
        // Every button is tested against the parts alone; the ones that do not fit are marked after all were tested.
        // A place fits when it takes no other part's cell and the board can build the part there (it slides into holes).
        var unfit = new List<MapToolMovingButton>();
        foreach (var btn in dicCellMovingButton.Values)
        {
            // Selected buttons are left out, since they are enabled in any case, and a start cell
            // that is already taken needs no further test.
            if (btn.IsSelected || !free[btn.posX, btn.posY]) continue;
            // Without a board nothing fits. This also keeps the FaultOn call below from running
            // with a null board.
            bool fits = board != null;
            for (int i = btn.posX; i < btn.posX + m.sizeWidth && fits; i++)
                for (int j = btn.posY; j > btn.posY - m.sizeHeight && fits; j--)
                    if (OnBoard(i, j) && !free[i, j]) fits = false;
            if (fits && new MapDataMovingSlot(btn.posX, btn.posY, btn.posX + dx, btn.posY + dy, m.sizeWidth, m.sizeHeight).FaultOn(board!) != null) fits = false;
            if (!fits) unfit.Add(btn);
        }
        // Marking inside the loop would spoil later tests: if (3, 4) were unfit and marked at
        // once, a part 2 high at (3, 5) would take that cell for occupied.
        foreach (var btn in unfit) free[btn.posX, btn.posY] = false;
        // A selected button stays enabled although its own cell is taken, as clicking it is how
        // the part is removed.
        foreach (var btn in dicCellMovingButton.Values) btn.Enabled = btn.IsSelected || free[btn.posX, btn.posY];
        PartButtonsChanged?.Invoke();
    }

    public void HideMovingButton()
    {
        // Only the offer is withdrawn; the selection and the model's parts stay.
        MovingLayerShown = false;
        foreach (var btn in dicCellMovingButton.Values) btn.Enabled = false;
        PartButtonsChanged?.Invoke();
    }

    public void ShowEnableRotationButton()
    {
        RotationLayerShown = true;
        int w = MapData.MaxWidth, h = MapData.MaxHeight;
        var cellFree = new bool[w, h];
        // A row of cells has one corner more than it has cells: 9 cells have corners 0 to 9.
        var gridFree = new bool[w + 1, h + 1];
        for (int x = 0; x <= w; x++)
            for (int y = 0; y <= h; y++)
            {
                if (x < w && y < h) cellFree[x, y] = true;
                gridFree[x, y] = true;
            }
        // Marks a rectangle as taken, both ends included, and clips it to the table, so callers
        // may pass bounds that reach over the edge.
        void Take(int x0, int x1, int y0, int y1, bool[,] table, int tw, int th)
        {
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    if (x >= 0 && y >= 0 && x < tw && y < th) table[x, y] = false;
        }
        foreach (var btn in dicCellRotationButton.Values.Where(b => b.IsSelected))
        {
            // An odd part is centred on a cell. Size 3 gives a half of 1, so at (4, 4) it takes
            // cells 3 to 5 and corners 3 to 6 each way, its outline included.
            int hw = btn.SizeWidth / 2, hh = btn.SizeHeight / 2;
            Take(btn.posX - hw, btn.posX + hw, btn.posY - hh, btn.posY + hh, cellFree, w, h);
            Take(btn.posX - hw, btn.posX + hw + 1, btn.posY - hh, btn.posY + hh + 1, gridFree, w + 1, h + 1);
        }
        foreach (var btn in dicGridRotationButton.Values.Where(b => b.IsSelected))
        {
            // An even part is centred on a corner, so it has one cell fewer on the high side. Size
            // 2 at corner (4, 4) takes cells 3 to 4 and corners 3 to 5.
            int hw = btn.SizeWidth / 2, hh = btn.SizeHeight / 2;
            Take(btn.posX - hw, btn.posX + hw - 1, btn.posY - hh, btn.posY + hh - 1, cellFree, w, h);
            Take(btn.posX - hw, btn.posX + hw, btn.posY - hh, btn.posY + hh, gridFree, w + 1, h + 1);
        }
        int s = slotRotationMenu.size, half = s / 2;
        // The parity of the chosen size decides which kind of button can be offered; the table of
        // the other kind is closed completely.
        if (s % 2 == 1)
        {
            Take(0, w, 0, h, gridFree, w + 1, h + 1);
            var unfitCells = new List<MapToolRotationButton>();
            foreach (var btn in dicCellRotationButton.Values)
            {
                if (btn.IsSelected || !cellFree[btn.posX, btn.posY]) continue;
                bool fits = true;
                // The whole square must lie on the board and be free. Size 3 fits at (1, 1) with
                // cells 0 to 2, while size 5 would need column -1. OnBoard is asked first to keep
                // the index in range.
                for (int x = btn.posX - half; x <= btn.posX + half && fits; x++)
                    for (int y = btn.posY - half; y <= btn.posY + half && fits; y++)
                        if (!OnBoard(x, y) || !cellFree[x, y]) fits = false;
                if (!fits) unfitCells.Add(btn);
            }
            // Left until after the loop because the tests above still read cellFree; an unfit
            // centre is not an occupied cell.
            foreach (var btn in unfitCells) cellFree[btn.posX, btn.posY] = false;
        }
        else
        {
            Take(0, w - 1, 0, h - 1, cellFree, w, h);
            // Read against the cells as the selected parts left them, before the even size took every cell.
            var partCells = PartCells();
            var unfitGrid = new List<MapToolRotationButton>();
            foreach (var btn in dicGridRotationButton.Values)
            {
                if (btn.IsSelected || !gridFree[btn.posX, btn.posY]) continue;
                bool fits = true;
                // Size 4 at corner (4, 4) has a half of 2 and needs cells 2 to 5 each way.
                for (int x = btn.posX - half; x <= btn.posX + half - 1 && fits; x++)
                    for (int y = btn.posY - half; y <= btn.posY + half - 1 && fits; y++)
                        if (!OnBoard(x, y) || partCells[x, y]) fits = false;
                // Only corners inside the square must be free, so parts may touch along their
                // outlines. Beside a size 2 part at (4, 4), corner (6, 4) still fits, but (5, 4)
                // does not, as that corner is taken. The loop before has already kept the square
                // on the board, so the indices stay within gridFree.
                for (int x = btn.posX - half + 1; x <= btn.posX + half - 1 && fits; x++)
                    for (int y = btn.posY - half + 1; y <= btn.posY + half - 1 && fits; y++)
                        if (!gridFree[x, y]) fits = false;
                if (!fits) unfitGrid.Add(btn);
            }
            foreach (var btn in unfitGrid) gridFree[btn.posX, btn.posY] = false;
        }
        // Selected buttons of both kinds stay enabled, so an even part can still be removed while
        // an odd size is chosen.
        foreach (var btn in dicCellRotationButton.Values) btn.Enabled = btn.IsSelected || cellFree[btn.posX, btn.posY];
        foreach (var btn in dicGridRotationButton.Values) btn.Enabled = btn.IsSelected || gridFree[btn.posX, btn.posY];
        PartButtonsChanged?.Invoke();
    }

    /// <summary>The cells the selected rotating parts occupy.</summary>
    private bool[,] PartCells()
    {
        var taken = new bool[MapData.MaxWidth, MapData.MaxHeight];
        foreach (var btn in dicCellRotationButton.Values.Concat(dicGridRotationButton.Values).Where(b => b.IsSelected))
        {
            int hw = btn.SizeWidth / 2, hh = btn.SizeHeight / 2;
            bool grid = btn.positionType == MapToolRotationButton.ButtonPositionType.Grid;
            // An even part ends one cell earlier: corner 4 with size 2 covers 3 to 4, cell 4 with
            // size 3 covers 3 to 5.
            for (int x = btn.posX - hw; x <= btn.posX + hw - (grid ? 1 : 0); x++)
                for (int y = btn.posY - hh; y <= btn.posY + hh - (grid ? 1 : 0); y++)
                    if (OnBoard(x, y)) taken[x, y] = true;
        }
        return taken;
    }

    public void HideRotationButton()
    {
        RotationLayerShown = false;
        foreach (var btn in dicCellRotationButton.Values.Concat(dicGridRotationButton.Values)) btn.Enabled = false;
        PartButtonsChanged?.Invoke();
    }

    /// <summary>The buttons show the sub-map's parts again: direction and distance follow from start and target.</summary>
    private void SelectPartButtonsFromModel(MapBoardData b)
    {
        // The buttons must exist before they can be selected; then the whole old selection is
        // cleared, so nothing of the sub-map shown before remains.
        InitMovingButton();
        InitRotationButton();
        foreach (var btn in dicCellMovingButton.Values) btn.Deselect();
        foreach (var btn in dicCellRotationButton.Values.Concat(dicGridRotationButton.Values)) btn.Deselect();
        foreach (var m in b.listMovingSlot)
        {
            MovingDirection dir;
            int count;
            // The model holds only start and target, so the sign of the difference gives the
            // direction and its size the distance: from (2, 5) to (5, 5) is Right by 3. A
            // difference in x is taken before one in y, and a part whose target equals its start
            // selects no button.
            if (m.targetX < m.startX) (dir, count) = (MovingDirection.Left, m.startX - m.targetX);
            else if (m.targetX > m.startX) (dir, count) = (MovingDirection.Right, m.targetX - m.startX);
            else if (m.targetY < m.startY) (dir, count) = (MovingDirection.Down, m.startY - m.targetY);
            else if (m.targetY > m.startY) (dir, count) = (MovingDirection.Up, m.targetY - m.startY);
            else continue;
            if (dicCellMovingButton.TryGetValue(new BoardPosition(m.startX, m.startY), out var btn)) btn.Select(dir, m.width, m.height, count);
        }
        foreach (var r in b.listRotationSlot)
        {
            // The centre is a corner for grid parts and a cell for the others, so it has to be
            // looked up in the matching table. A centre without a button is skipped.
            var table = r.isGrid ? dicGridRotationButton : dicCellRotationButton;
            if (table.TryGetValue(new BoardPosition(r.centerX, r.centerY), out var btn)) btn.Select(r.size, r.isClockwork);
        }
        // Done last, because the free cells are worked out from the buttons selected above.
        if (MovingLayerShown) ShowEnableMovingButton();
        if (RotationLayerShown) ShowEnableRotationButton();
    }
}
