/*
 * Keeps the numbers shown in the level editor in step with the data behind them. A generator's
 * number is its place in a list plus one, so a removal renumbers the slots that follow; special
 * generators go the same way through a list of their own. Chocolate numbers are held in the
 * current sub-map's inOrder and mirrored in each slot's NumberChocolateIndex, so a deletion has to
 * change both. The cells of one large blocker are found by the marker they share. Of the two
 * checks, PercentProblem reads all sub-maps, while CheckCollectCount reads the current one alone.
 */
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Editor;

// The bookkeeping the cell tools share: generator numbering, the breaking order of numbered chocolates,
// multi-cell blockers, and the check of the collect goals against the board.
public sealed partial class MapToolManager
{
    /// <summary>Raised when a generator list changes, so the drop menus follow.</summary>
    public event Action? GeneratorListChanged;

    /// <summary>
    /// Returns the new slot's 1-based number, which is the list's length after the add.
    /// GeneratorIndex is not written here, and the event runs its handlers before the caller has
    /// the number.
    /// </summary>
    public int AddGeneratorList(MapToolSlot slot)
    {
        listGeneratorSlot.Add(slot);
        GeneratorListChanged?.Invoke();
        return listGeneratorSlot.Count;
    }

    public void RemoveGeneratorList(int no) => RemoveFrom(listGeneratorSlot, no, ref selectedDropListGeneratorNo, special: false);

    /// <summary>
    /// Rewrites each slot's number from its place in the list. After the second of three is
    /// removed, the former third sits at index 1 and becomes number 2.
    /// </summary>
    public void RefreshGeneratorList()
    {
        for (int i = 0; i < listGeneratorSlot.Count; i++) listGeneratorSlot[i].GeneratorIndex = i + 1;
        GeneratorListChanged?.Invoke();
    }

    /// <summary>
    /// Numbers start at 1, so number 1 reads index 0; 0 or a number past the end gives null.
    /// </summary>
    public MapToolSlot? GetSlotFromGeneratorNo(int no) => no >= 1 && no <= listGeneratorSlot.Count ? listGeneratorSlot[no - 1] : null;

    public void OnSelectGeneratorDropListToHighlight(int no) => Highlight(listGeneratorSlot, no, ref selectedDropListGeneratorNo);

    public int AddGeneratorSpecialList(MapToolSlot slot)
    {
        listGeneratorSpecialSlot.Add(slot);
        GeneratorListChanged?.Invoke();
        return listGeneratorSpecialSlot.Count;
    }

    public void RemoveGeneratorSpecialList(int no) => RemoveFrom(listGeneratorSpecialSlot, no, ref selectedDropListGeneratorSpecialNo, special: true);

    public void RefreshGeneratorSpecialList()
    {
        // Writes GeneratorSpecialIndex, not GeneratorIndex, so the two numberings run
        // independently and both may hold a number 1.
        for (int i = 0; i < listGeneratorSpecialSlot.Count; i++) listGeneratorSpecialSlot[i].GeneratorSpecialIndex = i + 1;
        GeneratorListChanged?.Invoke();
    }

    public MapToolSlot? GetSlotFromGeneratorSpecialNo(int no) =>
        no >= 1 && no <= listGeneratorSpecialSlot.Count ? listGeneratorSpecialSlot[no - 1] : null;

    public void OnSelectGeneratorSpecialDropListToHighlight(int no) => Highlight(listGeneratorSpecialSlot, no, ref selectedDropListGeneratorSpecialNo);

    /// <summary>
    /// Shared by both lists; the flag only picks which refresh renumbers the slots and raises the
    /// event. A number outside the list removes nothing and raises no event.
    /// </summary>
    private void RemoveFrom(List<MapToolSlot> list, int no, ref int highlighted, bool special)
    {
        // The highlight has to follow its slot as the numbers close up. With 5 highlighted,
        // removing 3 makes it 4, removing 5 clears it to 0, and removing 7 leaves it at 5.
        if (highlighted != 0 && no <= highlighted) highlighted = no == highlighted ? 0 : highlighted - 1;
        if (no < 1 || no > list.Count) return;
        list.RemoveAt(no - 1);
        if (special) RefreshGeneratorSpecialList();
        else RefreshGeneratorList();
    }

    private static void Highlight(List<MapToolSlot> list, int no, ref int highlighted)
    {
        // The old label gets its normal colour back before the new one is painted, so choosing the
        // same number twice still ends in red.
        if (highlighted >= 1 && highlighted <= list.Count && list[highlighted - 1].GeneratorLabel is { } old) old.color = GeneratorLabelColor;
        if (no >= 1 && no <= list.Count && list[no - 1].GeneratorLabel is { } label) label.color = new Color(1, 0, 0, 1);
        // Stored even when no slot has this number, which is why the range is tested again before
        // the next reset. Passing 0 just clears the highlight.
        highlighted = no;
    }

    /// <summary>
    /// Why the level's percentages cannot be saved, or null: the colour probabilities of every sub-map and the
    /// list of every special generator must each sum to 100.
    /// </summary>
    public static string? PercentProblem(MapData map)
    {
        int bringDown = map.dropBringDownProb.Sum();
        // Bring-down chances are judged only for targets that carry them, and once for the whole
        // map, not per sub-map.
        if (MapData.CarriesBringDown(map.target) && bringDown != 100) return $"the bring-down chances sum to {bringDown}%, not 100%";
        for (int i = 0; i < map.listBoardData.Count; i++)
        {
            var b = map.listBoardData[i];
            string where = map.listBoardData.Count > 1 ? $"sub-map {i + 1}: " : "";
            int colours = b.dropBlockProb.Sum();
            // The sign is tested as well because a sum can hide it: 120 and -20 add up to 100.
            if (colours != 100 || b.dropBlockProb.Any(v => v < 0)) return $"{where}the colour probabilities sum to {colours}%, not 100%";
            // Sorted by x, then y, so that with several bad generators the same one is reported
            // each time. Only the first problem found is returned.
            foreach (var (pos, list) in b.dicGeneratorSpecialDropBlock.OrderBy(e => e.Key.x).ThenBy(e => e.Key.y))
            {
                // An empty list sums to 0 and is therefore reported too.
                int sum = list.dropBlocks.Sum(d => d.prob);
                if (sum != 100 || list.dropBlocks.Any(d => d.prob < 0)) return $"{where}the special generator at ({pos.x},{pos.y}) sums to {sum}%, not 100%";
            }
        }
        return null;
    }

    // ---------------------------------------------------------------- numbered chocolates

    public int FindMaxInOrder()
    {
        // The highest number is searched for on each call, not kept in a counter, so it follows
        // deletions and a change of sub-map. It is 0 when nothing is numbered or no map is open.
        var b = MapData.main?.CurrentMapBoardData;
        if (b == null) return 0;
        int max = 0;
        foreach (var v in b.inOrder) max = Math.Max(max, v);
        return max;
    }

    public int AddNumberChocolateInOrder(MapToolSlot slot)
    {
        // A slot that already has a number keeps it, so placing again does not use up a new one.
        if (slot.NumberChocolateIndex > 0) return slot.NumberChocolateIndex;
        var b = MapData.main?.CurrentMapBoardData;
        if (b == null) return 0;
        int next = FindMaxInOrder() + 1;
        // Only the model is written. The caller has to put the returned number into the slot's
        // NumberChocolateIndex, since the test above relies on it. With 1 to 3 on the board, the
        // new chocolate gets 4.
        b.inOrder[slot.boardPosition.x, slot.boardPosition.y] = next;
        return next;
    }

    public void DeleteNumberChocolateInOrder(MapToolSlot slot)
    {
        var b = MapData.main?.CurrentMapBoardData;
        // The number is read before the cell is cleared, because closing the gap needs it.
        int deleted = b?.inOrder[slot.boardPosition.x, slot.boardPosition.y] ?? 0;
        if (b != null) b.inOrder[slot.boardPosition.x, slot.boardPosition.y] = 0;
        slot.NumberChocolateIndex = 0;
        // A cell without a number must not start the renumbering: with 0 as the deleted number,
        // each chocolate would drop by one and the first would become 0.
        if (deleted > 0) RefreshNumberChocolateInOrder(deleted);
    }

    /// <summary>Closes the gap a removed chocolate left, so the order stays 1..n.</summary>
    public void RefreshNumberChocolateInOrder(int deleted)
    {
        var b = MapData.main?.CurrentMapBoardData;
        if (b == null) return;
        for (int x = 0; x < b.width; x++)
            for (int y = 0; y < b.height; y++)
            {
                // Expects the deleted cell to be cleared already. Deleting 2 from 1, 2, 3, 4
                // leaves 1 alone and turns 3 into 2 and 4 into 3; empty cells hold 0 and are
                // skipped here too.
                if (b.inOrder[x, y] <= deleted) continue;
                b.inOrder[x, y]--;
                if (Slot(x, y) is { } s) s.NumberChocolateIndex = b.inOrder[x, y];
            }
    }

    // ---------------------------------------------------------------- multi-cell blockers

    /// <summary>Removes the multi-cell blocker that covers (x, y), from the model and the views.</summary>
    public void RemoveSizeEffect(int x, int y)
    {
        var b = MapData.main?.CurrentMapBoardData;
        if (b == null || !b.IsSizeEffect(x, y)) return;
        // The marker names the whole blocker, so any one of its cells is enough to remove it all.
        string marker = b.blocksizeEffect[x, y]!;
        for (int i = 0; i < b.width; i++)
            for (int j = 0; j < b.height; j++)
            {
                if (b.blocksizeEffect[i, j] != marker) continue;
                b.SetBlock(i, j, IBlockType.None);
                b.SetBlockShadowColor(i, j, "");
                b.blockSize[i, j] = eBlockSize.None;
                Slot(i, j)?.RemoveObs(true);
            }
        // Comes last because the loop recognises the blocker's cells by this marker.
        b.RemoveSizeEffect(marker);
    }

    public void OnPressOptionAllBackTile()
    {
        var b = MapData.main?.CurrentMapBoardData;
        if (b == null) return;
        for (int x = 0; x < b.width; x++)
            for (int y = 0; y < b.height; y++)
            {
                // Cells that are not slots get no tile, matching CountOnBoard, which skips them as
                // well.
                if (!b.slots[x, y]) continue;
                b.rockCandyTile[x, y] = 2;
                Slot(x, y)?.SetRockCandyTile(2);
            }
    }

    // ---------------------------------------------------------------- collect goals

    /// <summary>How many pieces of a goal kind the current sub-map holds on its slot cells; 0 for kinds not counted.</summary>
    public static int CountOnBoard(MapBoardData b, CollectBlockType kind)
    {
        int n = 0;
        for (int x = 0; x < b.width; x++)
            for (int y = 0; y < b.height; y++)
            {
                if (!b.slots[x, y]) continue;
                var block = b.blocks[x, y];
                // Each cell adds at most one, whatever its layers or hit points: a rock candy tile
                // of 2 counts once. A ginger man spread over several cells is counted only at its
                // sub-position (0,0). The HP ranges compare enum values, so they depend on the
                // order in which IBlockType declares its members.
                bool counted = kind switch
                {
                    CollectBlockType.RescueGingerMan => b.rescueGinerManSize[x, y] != RescueGingerManSize.Null
                                                        && b.rescueGingerManSubPosX[x, y] == 0 && b.rescueGingerManSubPosY[x, y] == 0,
                    CollectBlockType.RockCandy => b.rockCandyTile[x, y] > 0,
                    CollectBlockType.Crunky => block >= IBlockType.Crunky_HP1 && block <= IBlockType.Crunky_HP5,
                    CollectBlockType.ChocolateJail => block == IBlockType.ChocolateJail,
                    CollectBlockType.Jelly => !b.jellyTile[x, y],
                    CollectBlockType.DiggingCandy => block >= IBlockType.Digging_HP1_Collect && block <= IBlockType.Digging_HP3_Collect,
                    CollectBlockType.CandyCracker => block >= IBlockType.Candy_Crunky_HP1 && block <= IBlockType.Candy_Crunky_HP5,
                    CollectBlockType.ChocolateBelt => block >= IBlockType.ChocolateJail_HP1 && block <= IBlockType.ChocolateJail_HP3,
                    _ => false,
                };
                if (counted) n++;
            }
        return n;
    }

    /// <summary>Compares each collect goal with the pieces on the board; a mismatch opens "FixME" and stops the check.</summary>
    public bool CheckCollectCount(bool successPopup)
    {
        var map = MapData.main;
        // Without a map there is nothing to contradict, so the check passes and shows no popup.
        if (map == null) return true;
        var b = map.CurrentMapBoardData;
        for (int i = 0; i < map.collectBlocks.Length; i++)
        {
            var goal = map.collectBlocks[i];
            if (string.IsNullOrEmpty(goal.blockType)) continue;
            var kind = goal.GetCollectBlockType();
            int count = CountOnBoard(b, kind);
            // CountOnBoard gives 0 for kinds it does not know, so a count of 0 is not compared. A
            // goal of 12 with 10 pieces on the board fails; the same goal with none passes.
            if (count > 0 && count != goal.count)
            {
                ShowInfo("FixME", $"{kind}/{i} mismatch - {count} in board.");
                return false;
            }
        }
        if (successPopup) ShowInfo("OK", "OK");
        return true;
    }
}
