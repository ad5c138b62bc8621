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
    /// kinds whose blocker is not in the game yet are refused with the reason in the log.
    /// </summary>
    public BlockInterface? CompatibleCreateBlock(int x, int y, IBlockType type)
    {
        var entry = BlockerKinds.Get(type);
        if (entry == null) return null;
        if (entry.Value.refusal != null) return Refused(x, y, type, entry.Value.refusal);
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

    /// <summary>Lays one yarn line; the yarn pieces are not in the game yet, so the line is refused.</summary>
    public void CreateYarnAndClothButton(Side side, int x, int y, int distance)
    {
        if (distance <= 0) return;
        Log.Warning($"yarn line from ({x},{y}) towards {side} over {distance} cells not laid: yarn is not in the game yet", "board");
    }

    /// <summary>Ribbons are placed by the moving parts, not by a build step.</summary>
    public void SetRibbonBlocks() { }
}
