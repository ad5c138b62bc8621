/*
 * Checks the tuning values: the shared in-game settings asset, the move balancing driven by win
 * streaks and failed tries, and the options applied from a server. Tests replace assets through
 * GameResources.Override and then read them through the normal entry points, so an override has to
 * be in place before the first load. The balancing tests fill their tables with numbers that
 * reveal which row and entry was read. Settings, tables and stored counts are reached through
 * static members, which is why a fresh host, and a test home where counts are stored, comes first.
 */
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Common;

public class IngameSettingsTests
{
    [Fact]
    public void Loads_once_and_every_reference_shares_the_asset()
    {
        using var host = new HeadlessHost();
        // The counter is static and may already have counted loads, so the test compares with a
        // starting value instead of expecting 1.
        int before = IngameSettings.LoadCount;
        var a = new IngameSettings();
        var b = new IngameSettings();
        _ = a.IsAutoRelevance;
        _ = b.SpecialBlock_LimitCount;
        Assert.Equal(before + 1, IngameSettings.LoadCount);
        a.SpecialBlock_LimitCount = 9;
        Assert.Equal(9, b.SpecialBlock_LimitCount);
        Assert.Equal(9, IngameSettings.Instance.limitSpecialCount);

        // Unloading discards the 9 written above. The next read through an existing reference
        // loads the asset again and finds its own 3, which is the second counted load.
        IngameSettings.Unload();
        Assert.Equal(3, b.SpecialBlock_LimitCount);
        Assert.Equal(before + 2, IngameSettings.LoadCount);
    }

    [Fact]
    public void Reset_sets_the_reset_values_and_keeps_the_action_flag()
    {
        using var host = new HeadlessHost();
        var s = IngameSettings.Instance;
        // The flag is set before Reset so that its survival can be seen; the arrays are
        // overwritten while this one value is left alone.
        s.IsAutoRelevanceAction = true;
        s.Reset();
        Assert.Equal([20f, 20, 20, 20], s.RandomColorInc);
        Assert.Equal([20f, 20, 20, 20, 20], s.Random5ColorInc);
        Assert.Equal([0.7f, 0.4f], s.Relevance_MovePer);
        Assert.True(s.IsAutoRelevanceAction);
    }

    [Fact]
    public void Wrong_array_lengths_in_the_asset_fall_back()
    {
        using var host = new HeadlessHost();
        Log.ClearRecent();
        // The array has two entries where four are needed. Only that field falls back to its
        // default, with an error logged, while the valid flag from the same asset is kept.
        GameResources.Override(IngameSettings.IngameSettingsFileName, """{ "isAutoRelevance": true, "randomColorInc": [1, 2] }""");
        var s = IngameSettings.Instance;
        Assert.True(s.IsAutoRelevance);
        Assert.Equal([30f, 60, 90, 100], s.RandomColorInc);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("randomColorInc"));
    }
}

public class MoveBalancingTests
{
    // Row r, entry k holds 100 r + k so a lookup shows which cell it read.
    private static string Table(string field, int rows, int entries) =>
        "{ \"dataArray\": [" + string.Join(",", Enumerable.Range(0, rows).Select(r =>
            $"{{ \"step\": {r}, \"array\": [{string.Join(",", Enumerable.Range(0, entries).Select(k => 100 * r + k))}] }}")) + "] }";

    /// <summary>
    /// Puts both tables and both counts in place before loading, since the lookups depend on them.
    /// Counts of zero are written too, so that a value stored earlier cannot influence a lookup.
    /// </summary>
    private static ServerDataTable WithTables(int rows = 11, int sucEntries = 10, int tryEntries = 11, int streak = 0, int tries = 0)
    {
        GameResources.Override(DynamicBalance_Suc.ResourceName, Table("suc", rows, sucEntries));
        GameResources.Override(DynamicBalance_Try.ResourceName, Table("try", rows, tryEntries));
        Prefs.SetInt(ServerDataTable.WinningStreakKey, streak);
        Prefs.SetInt(ServerDataTable.TryCountKey, tries);
        var t = ServerDataTable.Instance;
        t.LoadDynamicBalancingData();
        return t;
    }

    /// <summary>
    /// A row covers 20 levels, (level - 1) / 20, capped at row 10: level 20 reads row 0, level 21
    /// row 1, and level 201 or 5000 row 10. The decrease uses entry streak - 1, capped at 9, and is
    /// 0 without a streak. The increase uses the try count itself, capped at 10. So streak 2 and
    /// one try at level 201 both read entry 1 of row 10, which holds 1001.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 21, 0, 100)]
    [InlineData(1, 0, 21, 100, 100)]
    [InlineData(15, 0, 1, 9, 0)]
    [InlineData(0, 12, 1, 0, 10)]
    [InlineData(0, 3, 5000, 0, 1003)]
    [InlineData(2, 0, 20, 1, 0)]
    [InlineData(2, 1, 201, 1001, 1001)]
    [InlineData(2, 1, 10000, 1001, 1001)]
    public void Entries_by_streak_and_tries(int streak, int tries, int level, int decrease, int increase)
    {
        using var home = new TestHome();
        using var host = new HeadlessHost();
        var t = WithTables(streak: streak, tries: tries);
        Assert.Equal(decrease, t.GetDynamicBalancingDecreaseMoveCount(level));
        Assert.Equal(increase, t.GetDynamicBalancingIncreaseMoveCount(level));
    }

    [Fact]
    public void A_win_after_failed_tries_resets_the_tries()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost();
        var t = WithTables();
        for (int i = 0; i < 3; i++) t.IncreaseDynamicBalancingTryCount();
        // Three tries at level 1 read row 0, entry 3, which holds 3. After the win the streak is 1
        // and the tries are 0, so both lookups land on entry 0 of row 0 and return 0.
        Assert.Equal(3, t.GetDynamicBalancingIncreaseMoveCount(1));
        t.IncreaseDynamicBalancingWinningStreakCount();
        Assert.Equal((1, 0), (t.DynamicBalancingWinningStreakCount, t.DynamicBalancingTryCount));
        Assert.Equal(0, t.GetDynamicBalancingDecreaseMoveCount(1));
        Assert.Equal(0, t.GetDynamicBalancingIncreaseMoveCount(1));
        Assert.Equal(1, Prefs.GetInt(ServerDataTable.WinningStreakKey));
        Assert.Equal(0, Prefs.GetInt(ServerDataTable.TryCountKey));
    }

    [Fact]
    public void Short_tables_clamp_and_report_once()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost();
        Log.ClearRecent();
        // Level 500 would need row 10 and a streak of 5 entry 4, but the table ends at row 2,
        // entry 1, so the lookup clamps to 201. The try rows have no entries to clamp to and give
        // 0.
        var t = WithTables(rows: 3, sucEntries: 2, tryEntries: 0, streak: 5, tries: 4);
        Assert.Equal(201, t.GetDynamicBalancingDecreaseMoveCount(500));
        Assert.Equal(0, t.GetDynamicBalancingIncreaseMoveCount(500));
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("DynamicBalance_Suc"));
    }

    [Fact]
    public void Missing_tables_balance_nothing()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost();
        // Two shapes of unusable table are covered, a null array and a root that is not an object.
        // Both must load without throwing and leave the move count unchanged, even with a streak
        // stored.
        GameResources.Override(DynamicBalance_Suc.ResourceName, "{ \"dataArray\": null }");
        GameResources.Override(DynamicBalance_Try.ResourceName, "[]");
        Prefs.SetInt(ServerDataTable.WinningStreakKey, 2);
        var t = ServerDataTable.Instance;
        t.LoadDynamicBalancingData();
        Assert.Equal(0, t.GetDynamicBalancingDecreaseMoveCount(30));
        Assert.Equal(0, t.GetDynamicBalancingIncreaseMoveCount(30));
    }

    [Fact]
    public void Balanced_moves_never_drop_below_one()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost();
        // A streak of 10 reads entry 9, which is 1009 for level 250 and 9 for level 1. Both exceed
        // the 5 and 0 moves passed in, so the result is held at 1.
        var t = WithTables(streak: 10);
        Assert.Equal(1, t.GetBalancedMoveCount(250, 5));
        Assert.Equal(1, t.GetBalancedMoveCount(1, 0));
    }

    [Fact]
    public void Shipped_tables_cover_every_band()
    {
        using var host = new HeadlessHost();
        var suc = DynamicBalance_Suc.Load();
        var tr = DynamicBalance_Try.Load();
        // Eleven rows serve row indexes 0 to 10. Streaks need ten entries, as they start at 1,
        // while tries need eleven because zero tries also reads an entry.
        Assert.True(suc.dataArray.Length >= 11);
        Assert.True(tr.dataArray.Length >= 11);
        Assert.All(suc.dataArray, r => Assert.True(r.Array.Length >= 10));
        Assert.All(tr.dataArray, r => Assert.True(r.Array.Length >= 11));
        // The named columns count from 1 and the array from 0, so the tenth column must equal
        // index 9.
        Assert.Equal(suc.dataArray[3].Suc_10, suc.dataArray[3].array[9]);
    }
}

public class RelevanceOptionTests
{
    [Fact]
    public void Server_options_reach_the_settings_and_wrong_lengths_are_refused()
    {
        using var host = new HeadlessHost();
        // The third argument has two entries where five are needed, so that array keeps its
        // earlier values while the other options are still applied.
        IngameSettings.ApplyServerOptions(true, [1, 2, 3, 4], [1, 2], [0.9f, 0.2f], 0.25f, 5);
        var s = IngameSettings.Instance;
        Assert.True(s.IsAutoRelevance);
        Assert.Equal([1f, 2, 3, 4], s.RandomColorInc);
        Assert.Equal([30f, 30, 20, 20, 10], s.Random5ColorInc);
        Assert.Equal((0.25f, 5), (s.Relevance_MissionPer, s.SpecialBlock_LimitCount));
    }
}
