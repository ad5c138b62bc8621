namespace DecoMatch.Level;

/// <summary>
/// Whether a level that reads can also be played to an end. The notation allows boards on which nothing can ever
/// happen (no cell at all, or cells that nothing ever fills); a session on such a board would rest for ever.
/// This runs after reading, on the model, so the notation's readers stay free to accept what the format allows.
/// </summary>
public static class LevelPlayability
{
    /// <summary>Why the sub-map cannot be played, or null when it can.</summary>
    public static string? Fault(MapBoardData board)
    {
        var slots = board.slots;
        int w = Math.Min(board.width, slots.GetLength(0)), h = Math.Min(board.height, slots.GetLength(1));
        bool anyCell = false, anyChip = false, anyRefill = false;
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                if (!slots[x, y]) continue;
                anyCell = true;
                if (board.chips[x, y] >= 0 || board.powerUps[x, y] != 0) anyChip = true;
                var pos = new BoardPosition(x, y);
                if (board.dicGeneratorDropBlock.ContainsKey(pos) || board.dicGeneratorSpecialDropBlock.ContainsKey(pos)
                    || board.bringDownGenerator[x, y])
                    anyRefill = true;
            }
        }
        if (!anyCell) return "the board has no playable cell";
        // Chips at the start play until no move is left, and then the shuffle or its limit ends the level.
        if (!anyChip && !anyRefill) return "the board starts with no chip and no cell makes new ones, so it can never refill";
        return null;
    }

    /// <summary>Why the level cannot be played (naming the sub-map), or null when every sub-map can.</summary>
    public static string? Fault(MapData level)
    {
        if (level.listBoardData.Count == 0) return "the level has no sub-map";
        for (int i = 0; i < level.listBoardData.Count; i++)
        {
            var fault = Fault(level.listBoardData[i]);
            if (fault != null) return level.listBoardData.Count > 1 ? $"sub-map {i + 1}: {fault}" : fault;
        }
        return null;
    }
}
