using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Board.Build;

// The build order and the teardown.
public partial class BoardManager
{
    /// <summary>Builds the first sub-map of the level in play.</summary>
    public bool StartBoard()
    {
        CurrentMapIndex = 0;
        return CreateBoard();
    }

    /// <summary>
    /// Builds the current sub-map of <see cref="MapData.main"/>, step by step in a fixed order. A sub-map that
    /// fails its checks builds nothing: the reason is logged and kept in <see cref="RefusedReason"/>.
    /// </summary>
    public bool CreateBoard()
    {
        RemoveBoard();
        _listBoardBackPanel = new Dictionary<int, BoardBackPanel>();
        ResetBoardAnimation();
        _listWaitDestroyChip.Clear();
        _listCurrentNotExploded.Clear();
        _listCurrentNotExplodedChip.Clear();

        var level = MapData.main;
        if (level == null) return Refuse("no level to build");
        var data = level.CurrentMapBoardData;
        BoardRecordSnapshot.TakeOrRestore(data);
        var faults = BoardDataValidator.Validate(data, level.target);
        if (faults.Count > 0) return Refuse(string.Join("; ", faults));
        foreach (var why in BoardDataValidator.DropBrokenParts(data))
            Log.Error($"level {level.gid}: {why}; it is left out", "board");
        RefusedReason = null;

        boardData = data;
        // Every build is followed by an intro; pieces made meanwhile skip their creation effects.
        IsPlayingBoardCreateAnimation = true;
        boardData.InitForGamePlay();
        session?.OnBoardRebuild(CurrentMapIndex == 0);
        SetBoardAnimationType();
        GenerateSlots();
        GenerateBlocks();
        SetYarnBlocks();
        RefreshTunnelWall();
        GenerateWalls();
        GenerateDropWalls();
        GenerateChips();
        GeneratePowerups();
        SetRailSlot();
        switch (level.target)
        {
            case GoalTarget.HollyPath: GenerateHollyPathGate(); break;
            case GoalTarget.Jelly: GenerateJelly(); break;
            case GoalTarget.CollectCracker: GenerateMilkTileFirst(); break;
        }
        if (level.GetRescueGingerManCount() > 0) GenerateRescueGingerMan();
        if (level.target == GoalTarget.Digging) InitDiggingMasking();
        DrawTutorialOutlineEffect();
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                if (boardData.GetSlot(x, y)) GetSlot(x, y)?.DeactiveParticlesInSlot();
        SetIngameFirstPosition();
        rescueGingerManGroup?.SetActive(false);
        return true;
    }

    private bool Refuse(string reason)
    {
        RefusedReason = reason;
        int gid = MapData.main?.gid ?? 0;
        Log.Error($"level {gid} refused: {reason}", "board");
        return false;
    }

    /// <summary>Tears the board down: pooled pieces go back, the slot group goes with every cell and marker.</summary>
    public void RemoveBoard()
    {
        listRailStartSlot.Clear();
        if (slotGroup != null && !slotGroup.IsDestroyed)
        {
            if (PoolManager.IsEnablePoolGameEffect) PoolManager.PoolGameEffect.DespawnAll();
            if (PoolManager.IsEnablePoolGameBlocks) PoolManager.PoolGameBlocks.DespawnAll();
            // Destroy is deferred to the frame's end; detach now so a rebuild in the same frame finds nothing old.
            slotGroup.transform.SetParent(null, true);
            slotGroup.SetActive(false);
            GameObject.Destroy(slotGroup);
        }
        slotGroup = null;
        BoardOutlineGroup = null;
        BoardBackPanel = null;
        if (rescueGingerManGroup != null && !rescueGingerManGroup.IsDestroyed) GameObject.Destroy(rescueGingerManGroup);
        rescueGingerManGroup = null;
    }
}
