/*
 * Turns the level data in boardData into live cells and hangs on them the things a cell owns.
 * CreateBoard calls the steps in a fixed order. GenerateSlots must come first, because it creates
 * slotGroup and fills the slots dictionary, and the later steps find their cells with GetSlot.
 * They walk the grid by column and then by row and skip a position that has no cell. Some steps
 * also write to the data: digging levels get their empty positions filled, and drop walls without
 * two cells lose their flag.
 */
using System.Numerics;
using DecoMatch.Blockers;
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Build;

// The build steps that make cells and what belongs to a cell: backgrounds, rails, drop rules, generators,
// portals, goal markers, walls, first chips and powerups, and the rail loops.
public partial class BoardManager
{
    /// <summary>
    /// Needs boardData and MapData.main to be set, as CreateBoard does beforehand. Cells are made
    /// in one pass and initialised in a second.
    /// </summary>
    public void GenerateSlots()
    {
        var data = boardData!;
        var level = MapData.main!;
        slotGroup = new GameObject("Slots", transform);
        slotGroup.AddComponent<SpriteMask>();
        // Centring counts the cells as the level defines them, so it has to run before the loop
        // below fills the empty positions of a digging level.
        CentreSlotGroup(data);

        // Both dictionaries are copied, so adding or removing entries during play leaves the level
        // data's own dictionaries alone. The values are the same objects in both.
        dicGeneratorDrop = new Dictionary<BoardPosition, MapDataGeneratorDrop>(data.dicGeneratorDropBlock);
        dicGeneratorSpecialDrop = new Dictionary<BoardPosition, MapDataGeneratorSpecialDrop>(data.dicGeneratorSpecialDropBlock);
        bringDownGenerator = new bool[data.width, data.height];
        slots = new Dictionary<int, Slot>();
        var made = new List<Slot>();

        for (int x = 0; x < data.width; x++)
        {
            for (int y = 0; y < data.height; y++)
            {
                // In a digging level each empty position becomes a real cell holding a
                // DiggingBlank block, so the grid has no holes and GenerateBlocks, which runs
                // later, finds the block in the data.
                if (level.target == GoalTarget.Digging && !data.slots[x, y])
                {
                    data.slots[x, y] = true;
                    data.blocks[x, y] = IBlockType.DiggingBlank;
                }
                if (!data.slots[x, y]) continue;
                var slot = MakeSlot(data, level.target, x, y);
                // When the template gives no object, the position stays out of slots and GetSlot
                // has nothing to return for it, which is why the later steps check for null.
                if (slot == null) continue;
                made.Add(slot);
                slots[SlotKey(x, y)] = slot;
            }
        }
        // Initialize waits until all cells are registered, so a cell that looks up a neighbour
        // during it can also find one that was made later in the grid order.
        foreach (var s in made) s.Initialize();
    }

    /// <summary>An even cell count or an odd gap between the empty side columns moves the group half a cell.</summary>
    private void CentreSlotGroup(MapBoardData data)
    {
        int count = 0;
        for (int x = 0; x < data.width; x++)
            for (int y = 0; y < data.height; y++)
                if (data.slots[x, y]) count++;
        var t = slotGroup!.transform;
        if (count % 2 == 0) t.position += new Vector3(0, -slotoffset / 2, 0);
        // left is the number of empty columns before the first used one, and right is the same
        // count from the other edge. With no cells at all both stay at width, so there is no
        // sideways shift.
        int left = data.width, right = data.width;
        for (int x = 0; x < data.width; x++)
            if (ColumnHasCell(data, x)) { left = x; break; }
        for (int x = data.width - 1, n = 0; x >= 0; x--, n++)
            if (ColumnHasCell(data, x)) { right = n; break; }
        // The shift follows the sign of right - left. With 1 empty column on the left and 2 on the
        // right, x becomes +slotoffset / 2; with 2 and 1 it becomes -slotoffset / 2. An even
        // difference leaves x as it is.
        if (Math.Abs(right - left) % 2 == 1)
        {
            var p = t.position;
            t.position = new Vector3(slotoffset / 2 * (right - left), p.Y, p.Z);
        }
    }

    private static bool ColumnHasCell(MapBoardData data, int x)
    {
        for (int y = 0; y < data.height; y++)
            if (data.slots[x, y]) return true;
        return false;
    }

    /// <summary>
    /// Builds one cell from its template and applies the per-cell data, returning null only when
    /// the template yields no object. The caller registers the cell in slots, so nothing here may
    /// look it up through GetSlot.
    /// </summary>
    private Slot? MakeSlot(MapBoardData data, GoalTarget goal, int x, int y)
    {
        bool rail = data.rail[x, y];
        var go = ContentAssistant.GetItem(rail ? BoardTemplates.SlotEmptyRail : BoardTemplates.SlotEmpty);
        if (go == null) return null;
        go.name = $"Slot_{x}x{y}";
        go.transform.SetParent(slotGroup!.transform, false);
        go.transform.localPosition = SlotLocalPosition(x, y);
        var slot = go.GetComponent<Slot>() ?? go.AddComponent<Slot>();
        slot.x = x;
        slot.y = y;

        if (rail)
        {
            // Rail pictures are numbered from 1 in the data and from 0 in the sprite array: with 6
            // sprites, 1 to 6 select indexes 0 to 5. Other values leave the template's own
            // picture.
            int n = data.railImage[x, y];
            if (SpriteRailISlot != null && n >= 1 && n <= SpriteRailISlot.Length) slot.SetRailImage(n - 1);
        }
        else
        {
            // The parity of x + y alternates the two backgrounds like a chessboard: (0,0) gets 0,
            // (0,1) and (1,0) get 1, and (1,1) gets 0.
            slot.SetSlotBackground((x + y) % 2);
            if (data.rockCandyTile[x, y] > 0) slot.GenerateRockCandy(data.rockCandyTile[x, y]);
        }
        slot.SetDropDirection(data.dropDirection[x, y]);
        slot.SetDropLock(data.dropLock[x, y]);

        var pos = new BoardPosition(x, y);
        bool special = data.dicGeneratorSpecialDropBlock.TryGetValue(pos, out var specialDrop);
        // A position listed in both generator dictionaries still gets a single SlotGenerator.
        if (special || data.dicGeneratorDropBlock.ContainsKey(pos)) go.AddComponent<SlotGenerator>();
        if (special && specialDrop != null)
        {
            // The weights are summed as long and then clamped, so a large sum stops at the int
            // limit instead of wrapping to a negative total. The copy in dicGeneratorSpecialDrop
            // holds the same object and sees this total too.
            long total = 0;
            foreach (var e in specialDrop.dropBlocks) if (e != null) total += e.prob;
            specialDrop.totalProb = (int)Math.Clamp(total, int.MinValue, int.MaxValue);
        }
        bringDownGenerator![x, y] = data.bringDownGenerator[x, y];

        if (data.teleport[x, y] > 0) go.AddComponent<SlotTeleport>().targetID = data.teleport[x, y];
        // Entry and exit are looked up separately, so a cell can be the exit of one portal and the
        // entry of another. Both calls come after SetDropDirection because the marker is given the
        // cell's drop direction.
        AddPortalEnd(data, slot, pos, entry: true);
        AddPortalEnd(data, slot, pos, entry: false);

        var dir = data.dropDirection[x, y];
        if (goal == GoalTarget.BringDown && data.bringDownGoal[x, y])
        {
            slot.bringDownEndSlot = true;
            PlaceMarker(BoardTemplates.BringDownEndInfo, slot, dir, end: true);
        }
        if ((goal == GoalTarget.BringDown || goal == GoalTarget.CollectCracker) && data.bringDownGenerator[x, y])
            PlaceMarker(BoardTemplates.BringDownStartInfo, slot, dir, end: false);
        if (goal == GoalTarget.CollectCracker && data.bringDownGoal[x, y])
        {
            slot.bringDownEndSlot = true;
            // Keeps the largest y among the goal cells made so far, whatever order they are
            // visited in.
            if (session is { } game) game.targetOreoMilkHeight = Math.Max(game.targetOreoMilkHeight, y);
            var bell = ContentAssistant.GetItem(BoardTemplates.CowBell);
            if (bell != null)
            {
                bell.name = "CowBell";
                bell.transform.SetParent(slot.transform, false);
                // Just past the cell's lower edge, over the frame, where crackers leave the board.
                bell.transform.localPosition = new Vector3(0, -40, 0);
                listCowBell.Add(bell);
            }
        }
        slot.isSafeObs = data.safeObsSlot[x, y];
        return slot;
    }

    /// <summary>
    /// Adds the first portal in the dictionary whose chosen end lies on this cell, then stops, so a
    /// cell has at most one entry and one exit. Both ends are given outPotal as their position;
    /// only the type tells them apart.
    /// </summary>
    private static void AddPortalEnd(MapBoardData data, Slot slot, BoardPosition pos, bool entry)
    {
        foreach (var (key, pair) in data.dicPotalPosition)
        {
            if ((entry ? pair.inPotal : pair.outPotal) != pos) continue;
            var type = entry ? eTeleportType.IN : eTeleportType.OUT;
            slot.gameObject.AddComponent<SlotTeleport>().SetTeleport(key, pair.outPotal, type);
            var marker = ContentAssistant.GetItem(BoardTemplates.PortalObject);
            if (marker != null)
            {
                marker.name = "PotalObject";
                marker.transform.SetParent(slot.transform, false);
                marker.transform.localPosition = Vector3.Zero;
                marker.GetComponent<Potal>()?.SetPotal(type, slot.dropDirection);
            }
            return;
        }
    }

    /// <summary>
    /// Puts the marker on the edge that matches the drop direction. An end marker goes 48 units
    /// forward and a start marker 48 units back: for Right that is x = 48 and x = -48, for the
    /// default downward case y = -48 and y = 48.
    /// </summary>
    private static void PlaceMarker(string template, Slot slot, DropDirection dir, bool end)
    {
        var go = ContentAssistant.GetItem(template);
        if (go == null) return;
        go.name = template;
        go.transform.SetParent(slot.transform, false);
        float d = end ? 48 : -48;
        (go.transform.localPosition, go.transform.localRotation) = dir switch
        {
            DropDirection.Right => (new Vector3(d, 0, 0), 90f),
            DropDirection.Left => (new Vector3(-d, 0, 0), -90f),
            DropDirection.Up => (new Vector3(0, d, 0), 180f),
            _ => (new Vector3(0, -d, 0), 0f),
        };
    }

    /// <summary>
    /// Sets the walls around tunnel cells. The four corners are set for any non-zero kind, then two
    /// sides according to the kind: 1 sets Top and Bottom, while 3 sets Top and Right. An unlisted
    /// kind gets the corners alone.
    /// </summary>
    public void RefreshTunnelWall()
    {
        var data = boardData!;
        for (int x = 0; x < data.width; x++)
        {
            for (int y = 0; y < data.height; y++)
            {
                int kind = data.tunnel[x, y];
                if (kind == 0) continue;
                var s = GetSlot(x, y);
                if (s == null) continue;
                s.SetWall(Side.TopLeft);
                s.SetWall(Side.TopRight);
                s.SetWall(Side.BottomLeft);
                s.SetWall(Side.BottomRight);
                var (a, b) = kind switch
                {
                    1 => (Side.Top, Side.Bottom),
                    2 => (Side.Left, Side.Right),
                    3 => (Side.Top, Side.Right),
                    4 => (Side.Top, Side.Left),
                    5 => (Side.Left, Side.Bottom),
                    6 => (Side.Right, Side.Bottom),
                    _ => (Side.Null, Side.Null),
                };
                if (a != Side.Null) s.SetWall(a);
                if (b != Side.Null) s.SetWall(b);
            }
        }
    }

    /// <summary>
    /// A vertical wall stands between x and x + 1 and a horizontal one between y and y + 1, so the
    /// loops stop one short of the last column or row. The walls are initialised together once all
    /// of them exist.
    /// </summary>
    public void GenerateWalls()
    {
        var data = boardData!;
        listWall.Clear();
        for (int x = 0; x < data.width - 1; x++)
            for (int y = 0; y < data.height; y++)
                if (data.wallsV[x, y]) MakeWall(x, y, false);
        for (int x = 0; x < data.width; x++)
            for (int y = 0; y < data.height - 1; y++)
                if (data.wallsH[x, y]) MakeWall(x, y, true);
        foreach (var wall in slotGroup!.GetComponentsInChildren<Wall>()) wall.Initialize();
    }

    private void MakeWall(int x, int y, bool h)
    {
        // A wall flag on a cell without a slot has nothing to hang on.
        var s = GetSlot(x, y);
        if (s == null) return;
        var go = ContentAssistant.GetItem(BoardTemplates.Wall);
        if (go == null) return;
        go.name = (h ? "WallH_" : "WallV_") + x + "x" + y;
        go.transform.SetParent(s.transform, false);
        // The wall is a child of the lower or left cell and sits half a pitch away, on the edge
        // shared with the next cell. The template is turned by -90 for a horizontal wall.
        go.transform.localPosition = h ? new Vector3(0, slotoffset / 2, 0) : new Vector3(slotoffset / 2, 0, 0);
        if (h) go.transform.localRotation = -90f;
        var wall = go.GetComponent<Wall>() ?? go.AddComponent<Wall>();
        wall.x = x;
        wall.y = y;
        wall.h = h;
        listWall.Add(wall);
    }

    public void GenerateDropWalls()
    {
        var data = boardData!;
        for (int x = 0; x < data.width; x++)
        {
            for (int y = 0; y < data.height; y++)
            {
                // A drop wall is set on both cells that share the edge, each naming its own side.
                // If either cell is missing, the flag is cleared in the data, so later readers see
                // no drop wall there.
                if (data.dropWallsH[x, y])
                {
                    if (data.GetSlot(x, y) && data.GetSlot(x, y + 1) && GetSlot(x, y) is { } lo && GetSlot(x, y + 1) is { } hi)
                    {
                        hi.SetDropWall(Side.Bottom);
                        lo.SetDropWall(Side.Top);
                    }
                    else data.dropWallsH[x, y] = false;
                }
                if (data.dropWallsV[x, y])
                {
                    if (data.GetSlot(x, y) && data.GetSlot(x + 1, y) && GetSlot(x, y) is { } l && GetSlot(x + 1, y) is { } r)
                    {
                        r.SetDropWall(Side.Left);
                        l.SetDropWall(Side.Right);
                    }
                    else data.dropWallsV[x, y] = false;
                }
            }
        }
    }

    public void GenerateChips()
    {
        var data = boardData!;
        // Must run before the loop, which reads the chip values it prepares.
        data.FirstChipGeneration();
        for (int x = 0; x < data.width; x++)
        {
            for (int y = 0; y < data.height; y++)
            {
                int v = data.GetChip(x, y);
                // Negative values, 9 and 10 make no simple chip here, and neither does a position
                // without a cell.
                if (v < 0 || v == 9 || v == 10 || !data.GetSlot(x, y)) continue;
                var b = data.blocks[x, y];
                // A blocked cell gets a chip only when its block type is one that holds a chip;
                // other blocks stand alone.
                if (b != IBlockType.None && !MapData.IsBlockTypeIncludingChip(b)) continue;
                var chip = GetNewSimpleChip(x, y, Vector3.Zero, v);
                if (chip != null) chip.transform.localPosition = Vector3.Zero;
            }
        }
    }

    /// <summary>
    /// Zero or less means no powerup. The number is cast straight to Powerup, so renumbering that
    /// enum changes what existing levels place.
    /// </summary>
    public void GeneratePowerups()
    {
        var data = boardData!;
        for (int x = 0; x < data.width; x++)
            for (int y = 0; y < data.height; y++)
                if (data.GetSlot(x, y) && data.powerUps[x, y] > 0)
                    AddPowerup(x, y, (Powerup)data.powerUps[x, y], -1, 0f);
    }

    /// <summary>Registers one start cell per rail loop and links every rail cell to the next.</summary>
    public void SetRailSlot()
    {
        var data = boardData!;
        listRailStartSlot.Clear();
        // Cells already walked are skipped as starts. For a loop (0,0), (1,0), (1,1), (0,1), the
        // scan registers (0,0) and passes over the other three.
        var visited = new HashSet<Slot>();
        for (int x = 0; x < data.width; x++)
        {
            for (int y = 0; y < data.height; y++)
            {
                if (!data.GetSlot(x, y) || !data.rail[x, y]) continue;
                var start = GetSlot(x, y);
                if (start == null || visited.Contains(start)) continue;
                listRailStartSlot.Add(start);
                var cur = start;
                // The sub-map checks guarantee closed loops; the bound only keeps a bad walk finite.
                for (int step = 0; step <= data.width * data.height; step++)
                {
                    // A cell with no next position ends the walk before it is marked, so its
                    // isRailRoad and railNextSlot are not set here.
                    if (!data.dicRailNextPosition.TryGetValue(new BoardPosition(cur.x, cur.y), out var next))
                    {
                        visited.Remove(start);
                        break;
                    }
                    visited.Add(cur);
                    cur.isRailRoad = true;
                    var nextSlot = GetSlot(next.x, next.y);
                    cur.railNextSlot = nextSlot;
                    // The link is stored before this test, so the last cell of a loop points back
                    // to the start.
                    if (nextSlot == null || nextSlot == start) break;
                    cur = nextSlot;
                }
            }
        }
    }
}
