using DecoMatch.Platform;

namespace DecoMatch.Data;

// Dynamic move balancing: moves taken away after a winning streak, added after failed tries.
public sealed partial class ServerDataTable
{
    public int DynamicBalancingWinningStreakCount;
    public int DynamicBalancingTryCount;

    // Rows of the built-in balancing tables: success rows of 10 entries, try rows of 11.
    private int[][]? _balanceSuccess;
    private int[][]? _balanceTry;

    public void LoadDynamicBalancingData()
    {
        DynamicBalancingWinningStreakCount = Math.Max(0, Prefs.GetInt(WinningStreakKey, 0));
        DynamicBalancingTryCount = Math.Max(0, Prefs.GetInt(TryCountKey, 0));
        _balanceSuccess = BalancingTables.Success();
        _balanceTry = BalancingTables.Tries();
    }

    public void SaveDynamicBalancingData()
    {
        Prefs.SetInt(WinningStreakKey, DynamicBalancingWinningStreakCount);
        Prefs.SetInt(TryCountKey, DynamicBalancingTryCount);
    }

    public int GetDynamicBalancingDecreaseMoveCount(int level)
    {
        if (DynamicBalancingWinningStreakCount <= 0) return 0;
        return Entry(_balanceSuccess, "DynamicBalance_Suc", level, Math.Min(9, DynamicBalancingWinningStreakCount - 1));
    }

    public int GetDynamicBalancingIncreaseMoveCount(int level) =>
        Entry(_balanceTry, "DynamicBalance_Try", level, Math.Min(10, DynamicBalancingTryCount));

    public void IncreaseDynamicBalancingWinningStreakCount()
    {
        DynamicBalancingWinningStreakCount = DynamicBalancingWinningStreakCount == int.MaxValue ? int.MaxValue : DynamicBalancingWinningStreakCount + 1;
        DynamicBalancingTryCount = 0;
        SaveDynamicBalancingData();
    }

    public void IncreaseDynamicBalancingTryCount()
    {
        DynamicBalancingTryCount = DynamicBalancingTryCount == int.MaxValue ? int.MaxValue : DynamicBalancingTryCount + 1;
        DynamicBalancingWinningStreakCount = 0;
        SaveDynamicBalancingData();
    }

    /// <summary>The level's moves after balancing; never below one, whatever the tables hold.</summary>
    public int GetBalancedMoveCount(int level, int moves) =>
        Math.Max(1, moves - GetDynamicBalancingDecreaseMoveCount(level) + GetDynamicBalancingIncreaseMoveCount(level));

    // A short table falls back to its last row or value and an empty one to no change, rather than an error mid-level.
    private static int Entry(int[][]? table, string name, int level, int column)
    {
        if (table == null || table.Length == 0) return 0;
        int row = Math.Clamp((Math.Max(1, level) - 1) / 20, 0, 10);
        if (row >= table.Length || column >= table[Math.Min(row, table.Length - 1)].Length)
            Log.Error($"balancing table {name} has no entry at row {row}, column {column}; using the nearest", Channel);
        var values = table[Math.Min(row, table.Length - 1)];
        return values.Length == 0 ? 0 : values[Math.Min(column, values.Length - 1)];
    }
}
