/*
 * Turns a press on a board cell into an edit of the current sub-map, kept twice: in the model
 * (MapBoardData) and on the cell's view (MapToolSlot). OnSelectSlot finds the cell from the
 * pressed object's name, then clears it or hands it to the Apply method of the chosen tab. Many
 * view setters toggle and return the resulting state, so those branches change the view first and
 * store its answer in the model. Rail links and tutorial steps also depend on state that outlives
 * a press: isReadyNextRail, selectedRailPosition and selectedTutorialIndex.
 */
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Editor;

// Applying the chosen tool to a cell: what each key writes into the current sub-map and draws on the cell view.
public sealed partial class MapToolManager
{
    /// <summary>
    /// Applies the tool to the cell object under the pointer. Within one press each cell object is handled once in
    /// a row; the right button clears the cell whatever the tool.
    /// </summary>
    public void OnSelectSlot(GameObject? target, bool rightButton)
    {
        // Many tools toggle, so without the comparison a pointer resting on one cell would switch
        // it on and off repeatedly. Going to another cell and back applies the tool again.
        if (target == null || target == prevInputDownSlot) return;
        prevInputDownSlot = target;
        // Cell objects are named row first: "3x5" is y = 3, x = 5. A name of another shape is
        // ignored, though it has already become the last handled object.
        var parts = target.name.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int y) || !int.TryParse(parts[1], out int x)) return;
        var s = Slot(x, y);
        var map = MapData.main;
        if (s == null || map == null) return;
        var b = map.CurrentMapBoardData;
        // Tested before the key, so the right button clears a cell even when no tool is chosen.
        if (rightButton)
        {
            ClearCell(b, s, x, y);
            return;
        }
        if (SelectedSpriteKey.Length == 0) return;
        // The Drop and Mode tabs have no case here, so a press on the board does nothing under
        // them.
        switch (SelectedMenuType)
        {
            case MapToolMainMenu.MenuType.Slot: ApplySlotTool(b, s, x, y, SelectedSpriteKey); break;
            case MapToolMainMenu.MenuType.Direction: ApplyDirectionTool(b, s, x, y, SelectedSpriteKey); break;
            case MapToolMainMenu.MenuType.Block: ApplyChipTool(b, s, x, y, SelectedSpriteKey); break;
            case MapToolMainMenu.MenuType.Obstacle: ApplyObstacleTool(b, s, x, y, SelectedSpriteKey); break;
            case MapToolMainMenu.MenuType.Collect: ApplyRescueTool(b, s, x, y, SelectedSpriteKey); break;
        }
    }

    /// <summary>Clears what a cell holds; slot, milk, safe mark, drop direction, gates, tutorial cells and portals stay.</summary>
    private void ClearCell(MapBoardData b, MapToolSlot s, int x, int y)
    {
        // The position form of the cell, which the generator lists take as their key; the grids
        // use x and y directly.
        var pos = new BoardPosition(x, y);
        s.RemoveRescueGingerMan();
        b.SetChip(x, y, ChipType.None, 0);
        RemoveSizeEffect(x, y);
        s.RemoveObs(false);
        b.SetBlock(x, y, IBlockType.None);
        b.RemoveRescueBear(x, y);
        b.tunnel[x, y] = 0;
        b.RemoveGeneratorDropList(pos);
        b.RemoveGeneratorSpecialDropList(pos);
        b.bringDownGenerator[x, y] = false;
        b.bringDownGoal[x, y] = false;
        b.ribbon[x, y] = 0;
        b.knot[x, y] = 0;
        b.yarn[x, y] = false;
        b.clothButton[x, y] = 0;
        b.RemoveRail(x, y);
        b.rockCandyTile[x, y] = 0;
        b.jellyTile[x, y] = false;
        b.wallsH[x, y] = false;
        b.wallsV[x, y] = false;
        // The generator numbers of the other cells follow from the model again.
        ResetCurrentBoardData();
    }

    private void ApplySlotTool(MapBoardData b, MapToolSlot s, int x, int y, string key)
    {
        switch (key)
        {
            case "SLOT":
                // The view flips first, and IsNull then tells which way it went. The clean-up
                // below runs just when the cell has gone missing.
                s.ChangeNull();
                if (s.IsNull)
                {
                    var here = new BoardPosition(x, y);
                    // The buttons of moving and rotating areas are looked up by this position;
                    // they are deselected before the areas themselves leave the model.
                    if (dicCellMovingButton.TryGetValue(here, out var moving)) moving.Deselect();
                    if (dicCellRotationButton.TryGetValue(here, out var onCell)) onCell.Deselect();
                    if (dicGridRotationButton.TryGetValue(here, out var onGrid)) onGrid.Deselect();
                    b.RemoveMovingSlot(x, y);
                    b.RemoveRotationSlot(x, y);
                    b.rockCandyTile[x, y] = 0;
                }
                // The model stores the opposite sense of the view: true where a cell exists.
                b.slots[x, y] = !s.IsNull;
                if (!s.IsNull) ResetCurrentBoardData();
                break;
            case "B1" or "B2":
                // The digit is the level, so "B2" gives 2. Pressing the level already there
                // removes it, and the other level replaces it directly. A missing cell can lose a
                // tile but not gain one.
                int level = key[1] - '0';
                if (b.rockCandyTile[x, y] == level)
                {
                    b.rockCandyTile[x, y] = 0;
                    s.RemoveRockCandyTile();
                }
                else if (!s.IsNull)
                {
                    b.rockCandyTile[x, y] = level;
                    s.SetRockCandyTile(level);
                }
                break;
            case "J":
                // Here the model toggles first and the view follows it, the reverse of the SLOT
                // case.
                b.jellyTile[x, y] = !b.jellyTile[x, y];
                if (b.jellyTile[x, y]) s.SetJellyTile(); else s.RemoveJellyTile();
                break;
            case "MK":
                b.milkTile[x, y] = !b.milkTile[x, y];
                if (b.milkTile[x, y]) s.SetMilkTile(); else s.RemoveMilkTile();
                break;
        }
    }

    /// <summary>
    /// Strips yarn, cloth button, knot and ribbon from view and model together. The direction
    /// eraser uses it, and so does each obstacle key, before that key is even examined.
    /// </summary>
    private static void ClearThreads(MapBoardData b, MapToolSlot s, int x, int y)
    {
        s.RemoveYarn();
        s.RemoveClothButton();
        s.RemoveKnot();
        s.RemoveRibbon();
        b.ribbon[x, y] = 0;
        b.knot[x, y] = 0;
        b.yarn[x, y] = false;
        b.clothButton[x, y] = 0;
    }

    private void ApplyDirectionTool(MapBoardData b, MapToolSlot s, int x, int y, string key)
    {
        var pos = new BoardPosition(x, y);
        // Whole keys are matched first and return; the keys that carry a direction, number or
        // level are recognised by their prefix further down.
        switch (key)
        {
            case "Eraser":
                ClearThreads(b, s, x, y);
                return;
            case "G":
                // A false result means the view refused, and the model stays as it was. Otherwise
                // isGenerator tells whether the press switched the generator on or off. The
                // special list goes in both cases, so a cell never keeps both kinds.
                if (!s.SetGenerator()) return;
                if (s.isGenerator) b.AddGeneratorDropList(pos); else b.RemoveGeneratorDropList(pos);
                b.RemoveGeneratorSpecialDropList(pos);
                return;
            case "GS":
                if (!s.SetGeneratorSpecial()) return;
                if (s.isGeneratorSpecial) b.AddGeneratorSpecialDropList(pos); else b.RemoveGeneratorSpecialDropList(pos);
                b.RemoveGeneratorDropList(pos);
                return;
            case "GateEnter":
                // A sub-map has one entry gate, with -1 for none. Pressing its own cell changes
                // nothing; pressing another takes the old gate off its view before the coordinates
                // are overwritten. The exit works the same way.
                if (b.gateEnterX == x && b.gateEnterY == y) return;
                if (b.gateEnterX != -1 && b.gateEnterY != -1) Slot(b.gateEnterX, b.gateEnterY)?.RemoveRoadGate();
                s.SetRoadGate(true);
                b.gateEnterX = x;
                b.gateEnterY = y;
                return;
            case "GateExit":
                if (b.gateExitX == x && b.gateExitY == y) return;
                if (b.gateExitX != -1 && b.gateExitY != -1) Slot(b.gateExitX, b.gateExitY)?.RemoveRoadGate();
                s.SetRoadGate(false);
                b.gateExitX = x;
                b.gateExitY = y;
                return;
            case "BDS" or "BDE":
                if (!s.SetBringDown(key == "BDS")) return;
                // Both flags are copied from the view, so a switch between start and goal updates
                // the two grids in one go.
                b.bringDownGenerator[x, y] = s.isBringDownStart;
                b.bringDownGoal[x, y] = s.isBringDownEnd;
                return;
            case "Rail":
                ApplyRail(b, s, x, y);
                return;
            case "Tutorial":
                ApplyTutorialCell(b, s, x, y);
                return;
            case "TutoHighlight" or "TutoControl":
                ApplyTutorialStep(b, s, x, y, key);
                return;
            case "Safe":
                b.safeObsSlot[x, y] = s.SetSafeObs();
                return;
        }
        // The second letter is the direction and a trailing L locks it: "DR" is right and
        // unlocked, "DRL" right and locked, "DLL" left and locked. Any letter other than R, L or U
        // means down.
        if (key.Length is 2 or 3 && key[0] == 'D' && (key.Length == 2 || key[2] == 'L'))
        {
            var dir = key[1] switch { 'R' => DropDirection.Right, 'L' => DropDirection.Left, 'U' => DropDirection.Up, _ => DropDirection.Down };
            bool locked = key.Length == 3;
            s.SetDirection(dir, locked);
            b.dropDirection[x, y] = dir;
            b.dropLock[x, y] = locked;
            return;
        }
        if (key.StartsWith("RBN", StringComparison.Ordinal))
        {
            if (s.SetRibbon(key))
            {
                // The number is the two digits after the prefix, so "RBN12" stores 12; a key of
                // another length or without digits there stores 0. A ribbon that is set pushes out
                // the cell's blocker.
                b.ribbon[x, y] = key.Length == 5 && int.TryParse(key.AsSpan(3, 2), out int r) ? r : 0;
                RemoveCellObstacle(b, s, x, y);
            }
            else b.ribbon[x, y] = 0;
            return;
        }
        if (key.StartsWith("KNOT", StringComparison.Ordinal))
        {
            // The sixth character is the number, so "KNOT_3" stores 3. Taking the knot off makes
            // SetKnot false and stores 0.
            b.knot[x, y] = s.SetKnot(key) && key.Length == 6 && char.IsAsciiDigit(key[5]) ? key[5] - '0' : 0;
            return;
        }
        if (key == "YARN")
        {
            if (s.SetYarn(key))
            {
                b.yarn[x, y] = true;
                RemoveCellObstacle(b, s, x, y);
            }
            else b.yarn[x, y] = false;
            return;
        }
        if (key.Length >= 4 && (key.StartsWith("PI", StringComparison.Ordinal) || key.StartsWith("PO", StringComparison.Ordinal)))
        {
            if (!char.IsAsciiDigit(key[3])) return;
            // The fourth character is the portal number and the second tells entry from exit:
            // "PI_3" is entry 3, "PO_3" its exit.
            int id = key[3] - '0';
            bool entry = key[1] == 'I';
            bool drawn = entry ? s.SetPotalIn(key) : s.SetPotalOut(key);
            bool kept = entry ? b.SetPotalIn(id, x, y) : b.SetPotalOut(id, x, y);
            // The view draws before the model is asked. When the model refuses the portal, the
            // drawing is taken back so that the two agree.
            if (!kept && drawn)
            {
                if (entry) s.RemovePotalIn(); else s.RemovePotalOut();
            }
            return;
        }
        if (key.Length >= 4 && key.StartsWith("CBTN", StringComparison.Ordinal))
        {
            b.clothButton[x, y] = s.SetClothButton(key) && key.Length == 6 && char.IsAsciiDigit(key[5]) ? key[5] - '0' : 0;
            return;
        }
        if (key.Length >= 3 && key.StartsWith("RI", StringComparison.Ordinal))
        {
            // Up to two characters after "RI" are read: "RI5" stores 5, "RI12" stores 12.
            if (s.SetRailImage(key))
                b.railImage[x, y] = int.TryParse(key.Length == 3 ? key.AsSpan(2, 1) : key.AsSpan(2, Math.Min(2, key.Length - 2)), out int n) ? n : 0;
            else b.railImage[x, y] = 0;
            return;
        }
        if (key.Length >= 3 && key.StartsWith("TN", StringComparison.Ordinal))
            b.tunnel[x, y] = s.SetTunnel(key) && key.Length == 3 && char.IsAsciiDigit(key[2]) ? key[2] - '0' : 0;
    }

    /// <summary>
    /// The counterpart of ClearThreads: setting a ribbon or yarn removes the blocker, and using an
    /// obstacle key removes the threads.
    /// </summary>
    private static void RemoveCellObstacle(MapBoardData b, MapToolSlot s, int x, int y)
    {
        s.RemoveObs(false);
        b.SetBlock(x, y, IBlockType.None);
    }

    private void ApplyRail(MapBoardData b, MapToolSlot s, int x, int y)
    {
        // A link takes two cells. The first is remembered and the tool image tinted; the second,
        // if different, becomes its next position. A third cell starts a new link rather than
        // extending the last one.
        if (!isReadyNextRail)
        {
            if (s.SetRailInfo())
            {
                isReadyNextRail = true;
                selectedRailPosition = new BoardPosition(x, y);
                TintToolImage(true);
            }
            else b.RemoveRail(x, y);
            return;
        }
        if (selectedRailPosition.x != x || selectedRailPosition.y != y)
        {
            if (selectedRailPosition.IsEmpty()) return;
            b.SetRailNextPosition(selectedRailPosition.x, selectedRailPosition.y, x, y);
            Slot(selectedRailPosition.x, selectedRailPosition.y)?.SetNextRail(x, y);
            isReadyNextRail = false;
            TintToolImage(false);
            return;
        }
        // The starting cell was pressed again: the pending link is dropped and the cell's rail
        // toggled, which also removes it from the model when the view reports it gone.
        isReadyNextRail = false;
        TintToolImage(false);
        if (!s.SetRailInfo()) b.RemoveRail(x, y);
    }

    private static void ApplyTutorialCell(MapBoardData b, MapToolSlot s, int x, int y)
    {
        bool both = b.tutorial1X != -1 && b.tutorial1Y != -1 && b.tutorial2X != -1 && b.tutorial2Y != -1;
        bool isOne = b.tutorial1X == x && b.tutorial1Y == y, isTwo = b.tutorial2X == x && b.tutorial2Y == y;
        // With both tutorial places taken, a third cell is turned away before SetTutorial can mark
        // its view.
        if (both && !isOne && !isTwo) return;
        if (s.SetTutorial())
        {
            // The first free place is filled, so after the first cell is unmarked the next one
            // marked becomes the first again.
            if (b.tutorial1X == -1 || b.tutorial1Y == -1) { b.tutorial1X = x; b.tutorial1Y = y; }
            else { b.tutorial2X = x; b.tutorial2Y = y; }
        }
        else if (isOne) { b.tutorial1X = -1; b.tutorial1Y = -1; }
        else { b.tutorial2X = -1; b.tutorial2Y = -1; }
    }

    private void ApplyTutorialStep(MapBoardData b, MapToolSlot s, int x, int y, string key)
    {
        if (selectedTutorialIndex < 0 || selectedTutorialIndex >= b.listTutorialGuide.Count) return;
        var step = b.listTutorialGuide[selectedTutorialIndex];
        if (key == "TutoHighlight")
        {
            // SetTutorialHighlight is false both for a highlight switched off and for a missing
            // cell, so IsNull is checked before anything is deleted from the step.
            if (s.SetTutorialHighlight()) step.AddHighlightInfo(x, y);
            else if (!s.IsNull) step.DelHighlightInfo(x, y);
            return;
        }
        var here = new BoardPosition(x, y);
        bool both = !step.TutoControl1.IsEmpty() && !step.TutoControl2.IsEmpty();
        // A step holds at most two control cells; once both are set, just those two can be
        // pressed, to take them off.
        if (both && step.TutoControl1 != here && step.TutoControl2 != here) return;
        if (s.IsNull) return;
        if (s.SetTutorialControl())
        {
            if (step.TutoControl1.IsEmpty()) step.AddControl1Info(x, y);
            else step.AddControl2Info(x, y);
        }
        else if (step.TutoControl1 == here) step.DelControl1Info();
        else step.DelControl2Info();
    }

    private void ApplyChipTool(MapBoardData b, MapToolSlot s, int x, int y, string key)
    {
        if (key == "Eraser")
        {
            s.SetEraseChip();
            b.SetChip(x, y, ChipType.None, 0);
            return;
        }
        if (s.IsNull) return;
        // A blocker whose layer number is 2 can share its cell with a chip and stays.
        if (MapData.GetBlockLayerNo(b.blocks[x, y]) != 2)
        {
            RemoveSizeEffect(x, y);
            s.RemoveObs(false);
        }
        var kind = MapData.GetChipTypeFromString(key);
        int color = MapData.GetChipColorFromString(key);
        s.SetChip(kind, color);
        b.SetChip(x, y, kind, color);
    }

    /// <summary>The 2 × 2 blockers, by the part of their token before the first ".".</summary>
    public static bool GetSizeObstacle(string key) => key.Split('.')[0] is "O20" or "O23" or "O24" or "O25";

    private void ApplyObstacleTool(MapBoardData b, MapToolSlot s, int x, int y, string key)
    {
        ClearThreads(b, s, x, y);
        if (key == "Eraser")
        {
            RemoveSizeEffect(x, y);
            s.RemoveObs(false);
            return;
        }
        if (key is "WH" or "WV")
        {
            bool isH = key == "WH";
            // ToggleWall returns whether the wall is there afterwards, and that is what the model
            // stores.
            bool added = s.ToggleWall(isH);
            if (isH) b.wallsH[x, y] = added; else b.wallsV[x, y] = added;
            return;
        }
        var kind = MapData.GetBlockTypeFromString(key);
        if (kind == IBlockType.None || s.IsNull) return;
        if (GetSizeObstacle(key))
        {
            // The chosen shadow colour goes with O25 alone; the other 2 × 2 blockers pass an empty
            // one, which PlaceSizeBlock does not store.
            PlaceSizeBlock(b, x, y, kind, key.Split('.')[0] == "O25" ? selectedShadowColor : "");
            return;
        }
        // A different blocker on an occupied cell clears it first; the next application places the new one.
        if (b.blocks[x, y] != IBlockType.None && b.blocks[x, y] != kind)
        {
            if (b.IsSizeEffect(x, y)) RemoveSizeEffect(x, y);
            s.RemoveObs(false);
            b.SetBlock(x, y, IBlockType.None);
            return;
        }
        // The cell is now empty or already holds this kind. If a multi-cell blocker covers it,
        // this press just removes that blocker, and placing the new one takes another press.
        if (b.IsSizeEffect(x, y))
        {
            RemoveSizeEffect(x, y);
            return;
        }
        b.SetBlock(x, y, kind);
        s.SetObs(kind);
    }

    /// <summary>
    /// Places a 2 × 2 blocker with (x, y) as its top-left cell. It is refused when it would leave the sub-map or
    /// cover a missing cell or another multi-cell blocker, which the board could not build.
    /// </summary>
    public bool PlaceSizeBlock(MapBoardData b, int x, int y, IBlockType kind, string color)
    {
        // The block extends right and down, and y falls going down. The loops below stop before x
        // + 2 and y - 2, so (3,5) covers (3,5), (3,4), (4,5) and (4,4).
        if (!b.IsSpaceEmpty(x, y, x + 2, y - 2))
        {
            SetMessageLog($"A 2x2 blocker at ({x},{y}) does not fit on the board");
            return false;
        }
        // All four cells are checked before any is changed, so a refusal leaves their chips and
        // blockers untouched.
        for (int i = x; i < x + 2; i++)
            for (int j = y; j > y - 2; j--)
                if (!b.slots[i, j] || b.IsSizeEffect(i, j))
                {
                    SetMessageLog($"A 2x2 blocker at ({x},{y}) would cover cell ({i},{j}), which cannot hold it");
                    return false;
                }
        // Clearing has to come before the SetBlock below, since it resets the top-left cell too
        // and would wipe the new blocker.
        for (int i = x; i < x + 2; i++)
            for (int j = y; j > y - 2; j--)
            {
                Slot(i, j)?.RemoveObs(false);
                b.SetChip(i, j, ChipType.None, 0);
                b.SetBlock(i, j, IBlockType.None);
            }
        // The model gets one entry, at the top-left cell, with its size; the colour is attached to
        // that same cell.
        b.SetBlock(x, y, kind, eBlockSize.Size_2_2, 2, 2);
        if (color.Length > 0) b.SetBlockShadowColor(x, y, color);
        for (int i = x; i < x + 2; i++)
            for (int j = y; j > y - 2; j--)
            {
                var v = Slot(i, j);
                if (v == null) continue;
                v.SetEraseChip();
                // Each covered view is told the kind and size, but the colour goes to the top-left
                // one alone.
                v.SetObs(kind, eBlockSize.Size_2_2, i == x && j == y ? color : "");
            }
        return true;
    }

    private void ApplyRescueTool(MapBoardData b, MapToolSlot s, int x, int y, string key)
    {
        if (key == "Eraser")
        {
            s.RemoveRescueGingerMan();
            b.RemoveRescueBear(x, y);
            return;
        }
        // Expects "RB" and two digits, width then height: "RB12" is 1 wide and 2 high. The bare
        // goal code "RB" is ignored here.
        if (!key.StartsWith("RB", StringComparison.Ordinal) || key.Length != 4) return;
        int w = key[2] - '0', h = key[3] - '0';
        // A width and height that match no known size stop here, before view or model is touched.
        if (Common.Utils.GetRescueGingerManSize(w, h) == RescueGingerManSize.Null) return;
        s.SetRescueGingerMan(key);
        b.SetRescueBear(x, y, w, h);
    }
}
