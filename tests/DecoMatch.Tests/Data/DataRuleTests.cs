/*
 * Checks rules on stored data that a careless change would break without an error: best results
 * per level, cached tables being replaced while they are read, goal lists written as text, and the
 * cells a moving part covers. The level results go through a PlayerDataWorld and are read again
 * after a restart. The cache test works on real files in a TestHome with a second thread watching.
 * The other two need only a record built in the test.
 */
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Data;

/// <summary>Stored results, cached tables and level records keep what they should.</summary>
public class DataRuleTests
{
    public DataRuleTests() => TestWorld.Fresh();

    // A level's entry keeps its best score and its best stars, whatever order the results come in.
    [Theory]
    [InlineData(9000, 3, 500, 1, 9000, 3)]      // better, then worse
    [InlineData(500, 1, 9000, 3, 9000, 3)]      // worse, then better
    [InlineData(9000, 1, 500, 3, 9000, 3)]      // each result best in one respect
    public void A_replayed_level_keeps_its_best_score_and_stars(int score1, int stars1, int score2, int stars2, int bestScore, int bestStars)
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        // Both levels get an entry first, so the results under test land on an existing entry that
        // is not the latest one.
        p.UpdateLevelScore(1, 100, 1);
        p.UpdateLevelScore(2, 100, 1);
        p.UpdateLevelScore(1, score1, stars1);
        // 100 points and one star are no better than any first result in the rows, so after the
        // first replay the entry must equal that result.
        Assert.Equal((score1, stars1), (p.dicPlayedLevelScore[1], p.dicPlayedLevelStarPoint[1]));
        p.UpdateLevelScore(1, score2, stars2);
        Assert.Equal((bestScore, bestStars), (p.dicPlayedLevelScore[1], p.dicPlayedLevelStarPoint[1]));
        // No save before the restart: the merged best values must have been stored by
        // UpdateLevelScore itself.
        var q = w.Restart(saveFirst: false);
        Assert.Equal((bestScore, bestStars), (q.dicPlayedLevelScore[1], q.dicPlayedLevelStarPoint[1]));
    }

    [Fact]
    public void A_cached_table_is_never_missing_while_it_is_rewritten()
    {
        using var home = new TestHome();
        // The file has to exist before the watcher starts, or the watcher would count the time
        // before the first write as missing.
        LocalDataManager.SaveFile(false, "Item.txt", "[1]");
        var path = Path.Combine(LocalDataManager.CacheFolder, "Item.txt");
        int missing = 0;
        bool stop = false;
        // Polls for the file without a pause to catch even a short gap. Volatile makes the loop
        // see the stop flag set by the other thread, and Interlocked keeps the count whole.
        var watcher = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
                if (!File.Exists(path)) Interlocked.Increment(ref missing);
        });
        watcher.Start();
        // Twenty thousand numbers make the write long enough for a gap between removing and
        // replacing the file to be noticed.
        var big = "[" + string.Join(",", Enumerable.Range(0, 20000)) + "]";
        for (int i = 0; i < 60; i++) LocalDataManager.SaveFile(false, "Item.txt", i % 2 == 0 ? big : "[2]");
        Volatile.Write(ref stop, true);
        // Join comes before the count is read, so the watcher can no longer add to it.
        watcher.Join();
        Assert.Equal(0, missing);
        // Even rounds write the long table and odd rounds the short one. The last round is 59, so
        // the short text must remain.
        Assert.Equal("[2]", LocalDataManager.GetFileContents("Item.txt", true));
    }

    [Fact]
    public void Goals_without_a_code_or_a_count_are_not_written()
    {
        var m = new MapData();
        m.collectBlocks[0] = new MapDataCollectBlock("N1", 20);
        m.collectBlocks[1] = new MapDataCollectBlock("O2.1", 0);
        m.collectBlocks[2] = new MapDataCollectBlock("", 5);
        m.collectBlocks[3] = new MapDataCollectBlock("J", 4);
        // The goal without a count and the one without a code drop out with their separators, and
        // the others keep their slot order.
        Assert.Equal("N1:20,J:4", m.GetCollectJsonFormat());
    }

    // A part of 2 by 3 cells moving from its start (top-left (1, 6)) to its target (top-left (5, 3)).
    [Theory]
    [InlineData(false, 1, 6, true)]
    [InlineData(false, 2, 4, true)]
    [InlineData(false, 3, 6, false)]
    [InlineData(false, 1, 3, false)]
    [InlineData(false, 5, 3, false)]
    [InlineData(true, 5, 3, true)]
    [InlineData(true, 6, 1, true)]
    [InlineData(true, 1, 6, false)]
    [InlineData(true, 2, 4, false)]
    [InlineData(true, 7, 3, false)]
    [InlineData(true, 5, 0, false)]
    public void A_moving_part_is_hit_only_in_the_place_it_stands(bool atTarget, int x, int y, bool hit)
    {
        // The top-left cell has the highest y and rows count downwards. At the start the part
        // covers x 1 to 2 and y 4 to 6, so (2, 4) hits and (1, 3) misses. At the target it covers
        // x 5 to 6 and y 1 to 3, so (6, 1) hits and (5, 0) misses. isMoveReverse selects which of
        // the two places counts.
        var part = new MapDataMovingSlot(1, 6, 5, 3, 2, 3) { isMoveReverse = atTarget };
        part.CheckTriggerCrushSlot(x, y);
        Assert.Equal(hit, part.isTrigger);
    }
}
