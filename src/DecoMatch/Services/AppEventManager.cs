using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Specials;
using DecoMatch.Data;

namespace DecoMatch.Services;

/// <summary>
/// The analytics facade. There is no analytics backend on this platform yet, so events go to the log's
/// "analytics" channel, where they can be read back.
/// </summary>
[CreatedOnDemand]
public sealed class AppEventManager : MonoSingleton<AppEventManager>
{
    public const string Channel = "analytics";

    public enum ItemEarnedBy
    {
        Initial_Coin_for_New_Player, Timed_Replenish__x__While_Gone, Timed_Replenish__x__While_Playing,
        Free_Replenish__x__First_Time_No_More_Lives, Free_Lives_for_New_Player, Free_Replenish,
        Initial_Water_for_New_Player, Initial_Items_When_Unlocked, Initial_Star_Candy_for_New_Player,
        Level_Clear_Reward, Viral_Alien, Daily_Bonus_Level_Reward, Purchased_with_Real_Money, Purchased_with_Coins,
        Bonus_Level_Reward, Daily_Bonus, Daily_Bonus_Double_Watch_AD, Event_Reward, CS_Reward, Fanpange_Reward,
        Welcome_Back_Bonus, Become_a_Hero_Reward, Facebook_Login_Reward, Daily_Spin_Bonus, AD_Watching_Reward,
        Package_Product, Fast_Level_Achievement_Reward, Friends_Help, Hard_Level_Reward, Metagame__x__Tree_Reward,
        Rating_Reward, OneCoin, Step_Spin_Bonus, Reward_Life_Message, Guest_Bonus, Random_Box, League,
        Second_Level_Clear_Reward, Quest_Reward, Quest_All_Clear_Reward, Step_Spin_Tutorial, BonusBox, Free_Coin,
        CommonEventPack, EpisodeClear, PiggyBank, HeartRefillSpecialChance, SpeicalOffer, HeartCharge2Hour,
        EventCoinPack, SeasonEventShop, SeasonEventPackage, SeasonEventSpecialBonus, Other_Reward,
    }

    public enum PlayerAction
    {
        Game_Over = 0,
        Player_Did_Quit = 1,
        Terminated_Unfinished = 2,
    }

    public static AppEventTempBox m_TempBox
    {
        get => _tempBox.Value;
    }
    private static readonly WorldLocal<AppEventTempBox> _tempBox = new(() => new AppEventTempBox());

    private static void Send(string name, string parameters) => Log.Info($"{name} {parameters}", Channel);

    public void SendAppEventHeartEarned(int getHeart, ItemEarnedBy earnedBy) =>
        Send("HEART_EARNED", $"count={getHeart} by={earnedBy}");

    public void SendAppEventHeartConsumed(PlayerAction playerAction, int gid) =>
        Send("HEART_CONSUMED", $"action={playerAction} gid={gid}");

    public void SendAppEventHeartNoMoreHearts(int lastPlayedLevel) =>
        Send("LIFE_NO_MORE_HEARTS", $"level={lastPlayedLevel}");

    public void SendAppEventCoinEarned(int gid, int before, int amount, int after, ItemEarnedBy earnedBy) =>
        Send("COIN_EARNED_M", $"gid={gid} before={before} count={amount} after={after} by={earnedBy}");

    public void SendAppEventSoftCoinEarned(int gid, int before, int amount, int after, ItemEarnedBy earnedBy) =>
        Send("SOFT_COIN_EARNED_M", $"gid={gid} before={before} count={amount} after={after} by={earnedBy}");

    public void SendAppEventInGameItemEarned(BoosterType type, ItemEarnedBy earnedBy, int count, int price, int countBefore) =>
        Send("INGAME_ITEM_EARNED_M", $"type={type} by={earnedBy} count={count} price={price} before={countBefore}");

    /// <summary>The day-one retention check; there is no attribution service to report to here.</summary>
    public void CheckSingularD1() { }

    // ---- the level's events ----

    public void SendAppEventLevelStart(int gid, int prevPlayCount, int prevClearCount, int prevFailCount, int prevStar, int prevHighScore) =>
        Send("LEVEL_START", $"gid={gid} plays={prevPlayCount} clears={prevClearCount} fails={prevFailCount} stars={prevStar} best={prevHighScore}");

    public void SendAppEventTimeSpent(Shell.SceneType sceneTypeWhere, int gid) =>
        Send("TIME_SPENT", $"where={sceneTypeWhere} gid={gid}");

    public void SendAppEventLevelClear(int gid, int getStarCount, int getScore, int remainMoveCount) =>
        Send("LEVEL_CLEAR", $"gid={gid} stars={getStarCount} score={getScore} moves_left={remainMoveCount}");

    public void SendAppEventLevelClearScore(int gid, int getStarCount, int getScore, int remainMoveCount) =>
        Send("LEVEL_CLEAR_SCORE", $"gid={gid} stars={getStarCount} score={getScore} moves_left={remainMoveCount}");

    public void SendAppEventLevelFail(int gid, int getStarCount, int getScore, int remainMoveCount, int[] countOfEachTargetRemainCount)
    {
        int left = 0;
        foreach (var c in countOfEachTargetRemainCount) left += Math.Max(0, c);
        Send("LEVEL_FAIL", $"gid={gid} stars={getStarCount} score={getScore} moves_left={remainMoveCount} goals_left={left}");
    }

    public void SendAppEventMISCUnMatchedMove(Session.GameMain.GameFailResultReason resultReason, int gid) =>
        Send("MISC_UNMATCHED_MOVE", $"reason={resultReason} gid={gid} count={m_TempBox.GameUnMatchedMoveBlockCount}");

    public void SendAppEventCreateSpecialBlock(int gid, bool isClearStage) =>
        Send("CREATE_SPECIAL_BLOCK", $"gid={gid} clear={isClearStage} 2x2={m_TempBox.howManyMakeBlock2x2} 3x3={m_TempBox.howManyMakeBlock3x3} 4x1={m_TempBox.howManyMakeBlock4x1} 5x1={m_TempBox.howManyMakeBlock5x1}");

    public void SendAppEventShuffleOccurred(int gid, bool isClearStage, int shuffleCount) =>
        Send("SHUFFLE_OCCURRED", $"gid={gid} clear={isClearStage} count={shuffleCount}");

    public void SendAppEventLevelResetWithoutUsingMove(int gid) => Send("LEVEL_RESET", $"gid={gid}");

    /// <summary>A named event of the attribution service; there is none here, so it goes to the log.</summary>
    public void SendAttributionEvent(string name) => Send("ATTRIBUTION", name);
}
