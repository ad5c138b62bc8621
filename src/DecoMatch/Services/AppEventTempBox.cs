namespace DecoMatch.Services;

/// <summary>Session scratch values the analytics events read.</summary>
public sealed class AppEventTempBox
{
    public DateTime installDateTime;
    public int eventVersion;
    public bool IsPay;
    public int sessionGamePlayCount;
    public int sessionGameClearCount;
    public int sessionGameFailCount;
    public int prevGamePlayCount;
    public int prevGameClearCount;
    public int prevGameFailCount;
    public int prevGameStar;
    public int prevGameBestScore;
    public int didPlayerQuit;
    public int didClearLastPlayedLevel;
    public int countFailStreak;
    public bool firstSessionFailCheck;
    public int didAreaTutorialPlay;
    public int GameUnMatchedMoveBlockCount;
    public int UsedMoveCount;
    public int howManyMakeBlock2x2;
    public int howManyMakeBlock3x3;
    public int howManyMakeBlock4x1;
    public int howManyMakeBlock5x1;
    public int totalCollectCount;

    /// <summary>Resets the per-level counters at a level start.</summary>
    public void InitGamePlay()
    {
        IsPay = false;
        didAreaTutorialPlay = 0;
        GameUnMatchedMoveBlockCount = 0;
        UsedMoveCount = 0;
        howManyMakeBlock2x2 = howManyMakeBlock3x3 = howManyMakeBlock4x1 = howManyMakeBlock5x1 = 0;
        totalCollectCount = 0;
    }

    public void SetTotalCollectCount(int[] countOfEachTargetCount)
    {
        int total = 0;
        foreach (var c in countOfEachTargetCount) total += c;
        totalCollectCount = total;
    }
}
