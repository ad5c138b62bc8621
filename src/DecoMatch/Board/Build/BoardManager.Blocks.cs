using System.Globalization;
using System.Numerics;
using DecoMatch.Blockers;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Board.Build;

// The blocker factory and the blocker steps of the build.
public partial class BoardManager
{
    public readonly List<BlockInterface> listMilkCarton = new();
    public readonly List<BlockInterface> listHorseBlock = new();

    /// <summary>Blockers of every cell, the links of blockers larger than one cell, then the shading of the fall paths.</summary>
    public void GenerateBlocks()
    {
        listCrowBlock.Clear();
        listHorseBlock.Clear();
        listCandyFactory.Clear();
        listPastryBag.Clear();
        listSlime.Clear();
        listMilkCarton.Clear();
        listNumberChocolate.Clear();
        remainRescueFriendInBoard = 0;
        var data = boardData;
        if (data != null)
        {
            for (int x = 0; x < data.width; x++)
                for (int y = 0; y < data.height; y++)
                    if (data.GetSlot(x, y)) CompatibleCreateBlock(x, y, data.blocks[x, y]);
            ConnectParentChildBlock();
        }
        SlotGravity.Reshading();
    }

    /// <summary>
    /// Creates the blocker of <paramref name="type"/> in cell (x, y). Kinds that stand for no object create nothing;
    /// a kind that cannot be placed (no cell, no usable template) is refused with the reason in the log.
    /// </summary>
    public BlockInterface? CompatibleCreateBlock(int x, int y, IBlockType type)
    {
        var entry = BlockerKinds.Get(type);
        if (entry == null) return null;
        var s = GetSlot(x, y);
        if (s == null) return Refused(x, y, type, "the cell does not exist");
        var (template, prefix, order) = (entry.Value.template, entry.Value.prefix, entry.Value.order);
        var go = ContentAssistant.GetItem(template);
        var block = go?.GetComponent<BlockInterface>();
        if (go == null || block == null)
        {
            if (go != null) GameObject.Destroy(go);
            return Refused(x, y, type, $"template '{template}' gives no blocker");
        }
        block.blockType = type;
        go.name = prefix + x + "x" + y;
        go.transform.SetParent(s.transform, false);
        go.transform.position = s.transform.position;
        var data = boardData!;
        switch (block)
        {
            case NumberChocolateBlock number:
            {
                int colour = type == IBlockType.NumberChocolate ? data.GetRandomChip() : (int)type - (int)IBlockType.NumberChocolate_1;
                block.slot = s;
                number.Initialize(colour, data.inOrder[x, y]);
                s.SetBlock(block);
                listNumberChocolate.Add(block);
                return block;
            }
            case Closet closet:
                closet.SetClosetCount((int)type - 92);
                break;
            case Shadow shadow:
                block.slot = s;
                shadow.Initialize();
                s.SetBlock(block);
                shadow.SetColor(data.blockColor[x, y] ?? "N1");
                return block;
            case SpriteDrink drink:
            {
                int v = (int)type - (int)IBlockType.SpriteDrink_1_HP1;
                block.slot = s;
                drink.Initialize(v / 3, v % 3);
                s.SetBlock(block);
                return block;
            }
        }
        if (order == BlockerKinds.Order.SlotFirst)
        {
            block.slot = s;
            block.Initialize();
            s.SetBlock(block);
        }
        else
        {
            s.SetBlock(block);
            block.slot = s;
            block.Initialize();
        }
        RegisterActingBlock(block, x, y);
        if (block is CandyCracker) FitOneCellCracker(block, data.blocksizeEffect[x, y]);
        if (block is RescueFriend) remainRescueFriendInBoard++;
        if (block is MilkCarton) listMilkCarton.Add(block);
        return block;
    }

    /// <summary>A blocker that cannot be placed leaves a plain cell: the grid forgets it, so the cell gets its chip.</summary>
    private BlockInterface? Refused(int x, int y, IBlockType type, string reason)
    {
        Log.Warning($"blocker {type} at ({x},{y}) not placed: {reason}", "board");
        var data = boardData;
        if (data != null && x >= 0 && y >= 0 && x < data.width && y < data.height && data.blocks[x, y] == type)
            data.blocks[x, y] = IBlockType.None;
        return null;
    }

    /// <summary>The cracker art is drawn for two by two cells: alone in a cell it sits at half size.</summary>
    private static void FitOneCellCracker(BlockInterface block, string? sizeMarker)
    {
        if (sizeMarker != null) return;
        var quarter = new Vector3(-slotoffset / 4f, slotoffset / 4f, 0f);
        block.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        block.transform.position = block.transform.position + quarter;
        block.SetDistanceSlotPosition(quarter);
        block.SetDistanceSlotScale(new Vector3(-0.5f, -0.5f, 1f));
    }

    /// <summary>Links every filler cell of a sized blocker to the blocker of its anchor.</summary>
    public void ConnectParentChildBlock()
    {
        var data = boardData;
        if (data == null) return;
        for (int x = 0; x < data.width; x++)
        {
            for (int y = 0; y < data.height; y++)
            {
                if (!data.GetSlot(x, y)) continue;
                var marker = data.blocksizeEffect[x, y];
                if (string.IsNullOrEmpty(marker)) continue;
                if (!TryAnchor(marker, out int px, out int py))
                {
                    Log.Warning($"cell ({x},{y}): size marker '{marker}' names no anchor; left unlinked", "board");
                    continue;
                }
                if (px == x && py == y) continue;
                var owner = GetBlock(px, py);
                var child = GetBlock(x, y);
                if (owner == null || child == null)
                {
                    Log.Warning($"cell ({x},{y}): anchor ({px},{py}) or the cell has no blocker; left unlinked", "board");
                    continue;
                }
                owner.AddToChild(child);
                child.AddToParentBlock(owner);
            }
        }
        // The area's look spans its cells.
        for (int x = 0; x < data.width; x++)
            for (int y = 0; y < data.height; y++)
                if (GetBlock(x, y) is { listEmptyList.Count: > 0 } owner)
                    owner.GetComponent<BlockerLook>()?.FitArea(data.GetBlockSizeEffectX(data.blockSize[x, y]),
                        data.GetBlockSizeEffectY(data.blockSize[x, y]));
    }

    private static bool TryAnchor(string marker, out int px, out int py)
    {
        px = py = 0;
        int cut = marker.IndexOf(':');
        return cut > 0
            && int.TryParse(marker.AsSpan(0, cut), NumberStyles.Integer, CultureInfo.InvariantCulture, out px)
            && int.TryParse(marker.AsSpan(cut + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out py);
    }

    // ---- yarn lines ----

    /// <summary>True when (x, y) lies inside the grid (true means valid, whatever the name says).</summary>
    public bool IsInvalidCoordi(int x, int y) =>
        boardData != null && x >= 0 && x < boardData.width && y >= 0 && y < boardData.height;

    /// <summary>Yarn lines and cloth buttons.</summary>
    public void SetYarnBlocks()
    {
        var data = boardData;
        if (data == null) return;
        for (int x = 0; x < data.width; x++)
        {
            for (int y = 0; y < data.height; y++)
            {
                if (!data.GetSlot(x, y) || data.clothButton[x, y] <= 0 || !data.yarn[x, y]) continue;
                foreach (var side in Utils.straightSides)
                {
                    int nx = x + Utils.SideOffsetX(side), ny = y + Utils.SideOffsetY(side);
                    if (!IsInvalidCoordi(nx, ny) || !data.yarn[nx, ny]) continue;
                    int d = FindYarnPath(side, nx, ny, 1);
                    if (d != -1) CreateYarnAndClothButton(side, x, y, d);
                }
            }
        }
        LinkYarnLines();
    }

    /// <summary>Steps from (x, y) along a yarn run: the step count to the next cloth button, or −1.</summary>
    public int FindYarnPath(Side side, int x, int y, int distance)
    {
        var data = boardData;
        if (data == null) return -1;
        int limit = data.width * data.height;
        while (distance <= limit)
        {
            if (data.clothButton[x, y] > 0) return distance;
            x += Utils.SideOffsetX(side);
            y += Utils.SideOffsetY(side);
            if (!IsInvalidCoordi(x, y)) return -1;
            distance++;
            if (!data.yarn[x, y]) return -1;
        }
        return -1;
    }

    /// <summary>
    /// Lays one yarn line from the button at (x, y) towards <paramref name="side"/>: a yarn on every free cell of the
    /// walk (the far button excluded), the button's level where there is one, and the line image towards the side.
    /// </summary>
    public void CreateYarnAndClothButton(Side side, int x, int y, int distance)
    {
        var data = boardData;
        if (data == null || distance <= 0) return;
        for (int i = 0; i < distance; i++)
        {
            int cx = x + Utils.SideOffsetX(side) * i, cy = y + Utils.SideOffsetY(side) * i;
            var cell = GetSlot(cx, cy);
            if (cell == null) continue;
            var yarn = cell.block as Yarn;
            if (cell.block == null)
            {
                var go = ContentAssistant.GetItem(Yarn.Template);
                yarn = go?.GetComponent<Yarn>();
                if (go == null || yarn == null)
                {
                    if (go != null) GameObject.Destroy(go);
                    Log.Warning($"yarn at ({cx},{cy}) not laid: template '{Yarn.Template}' gives no yarn", "board");
                    return;
                }
                yarn.blockType = IBlockType.Yarn;
                go.name = "Yarn_" + cx + "x" + cy;
                go.transform.SetParent(cell.transform, false);
                go.transform.position = cell.transform.position;
                cell.SetBlock(yarn);
                // The grid knows the cell is held, so it gets no chip.
                data.blocks[cx, cy] = IBlockType.Yarn;
                yarn.slot = cell;
                yarn.Initialize();
                if (data.clothButton[cx, cy] > 0) yarn.CreateClothButton(data.clothButton[cx, cy]);
            }
            yarn?.CreateYarn(side);
        }
    }

    /// <summary>Links each button to its neighbours and on along each line up to the next button.</summary>
    public void LinkYarnLines()
    {
        var data = boardData;
        if (data == null) return;
        for (int x = 0; x < data.width; x++)
            for (int y = 0; y < data.height; y++)
            {
                if (!data.GetSlot(x, y) || data.clothButton[x, y] <= 0 || GetBlock(x, y) is not Yarn button) continue;
                foreach (var side in Utils.straightSides)
                {
                    int nx = x + Utils.SideOffsetX(side), ny = y + Utils.SideOffsetY(side);
                    if (!IsInvalidCoordi(nx, ny) || GetBlock(nx, ny) is not Yarn next) continue;
                    button.SetSideYarn(side, next);
                    if (next.clothButtonLevel <= 0) LinkYarns(next, side, nx, ny);
                }
            }
    }

    /// <summary>Links the yarns of one line from <paramref name="curYarn"/> on, up to and including the next button.</summary>
    public void LinkYarns(Yarn curYarn, Side side, int x, int y)
    {
        int limit = boardData == null ? 0 : boardData.width * boardData.height;
        for (int step = 0; step < limit; step++)
        {
            x += Utils.SideOffsetX(side);
            y += Utils.SideOffsetY(side);
            if (!IsInvalidCoordi(x, y) || GetBlock(x, y) is not Yarn found) return;
            curYarn.SetSideYarn(side, found);
            curYarn = found;
            if (found.clothButtonLevel > 0) return;
        }
    }

    /// <summary>Ribbons are placed by the moving parts, not by a build step.</summary>
    public void SetRibbonBlocks() { }
}
