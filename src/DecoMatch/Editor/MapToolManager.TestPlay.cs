using DecoMatch.Level;

namespace DecoMatch.Editor;

// A test play changes the grids it plays on and the move count it balances; the editor keeps a copy and puts it back.
public sealed partial class MapToolManager
{
    private int _savedMoveCount, _savedOrgMoveCount, _savedReducingMoveCount;
    private bool _hasSnapshot;

    public void InitTestGamePlay()
    {
        var map = MapData.main;
        if (map == null) return;
        foreach (var b in map.listBoardData)
        {
            b.orgSlots = (bool[,])b.slots.Clone();
            b.orgChips = (int[,])b.chips.Clone();
            b.orgBlocks = (IBlockType[,])b.blocks.Clone();
            b.orgTunnel = (int[,])b.tunnel.Clone();
            b.orgRescueGingerManSize = (RescueGingerManSize[,])b.rescueGinerManSize.Clone();
        }
        _savedMoveCount = map.moveCount;
        _savedOrgMoveCount = map.orgMoveCount;
        _savedReducingMoveCount = map.reducingMoveCount;
        _hasSnapshot = true;
    }

    /// <summary>Puts back what the test play changed, then redraws the editor.</summary>
    public void EndTestGamePlay()
    {
        var map = MapData.main;
        if (map == null || !_hasSnapshot) return;
        _hasSnapshot = false;
        foreach (var b in map.listBoardData)
        {
            if (b.orgSlots == null || b.orgChips == null || b.orgBlocks == null || b.orgTunnel == null || b.orgRescueGingerManSize == null) continue;
            Array.Copy(b.orgSlots, b.slots, b.slots.Length);
            Array.Copy(b.orgChips, b.chips, b.chips.Length);
            Array.Copy(b.orgBlocks, b.blocks, b.blocks.Length);
            Array.Copy(b.orgTunnel, b.tunnel, b.tunnel.Length);
            Array.Copy(b.orgRescueGingerManSize, b.rescueGinerManSize, b.rescueGinerManSize.Length);
        }
        // Move balancing and continues change the count the level is saved with.
        map.moveCount = _savedMoveCount;
        map.orgMoveCount = _savedOrgMoveCount;
        map.reducingMoveCount = _savedReducingMoveCount;
        ResetCurrentBoardData();
    }
}
