/*
 * Turns a StringIndex into the text of a preference key. The enum value, cast to int, is the
 * position in Keys, so the enum and the array must keep the same length and order. The enum
 * overload goes through the int overload, which holds the only range check.
 */
namespace DecoMatch.Data;

public enum StringIndex
{
    OCCTokenCount, OCCEnterDungeon, OCCLastDungeonOpenTime, OCCID, OCCDidAnyBoosterUse, OCCDidUseRetryChance,
    OCCIsClearOneCoinChallenge, OCCIsOpeningDungeon, OCCCurrentLevel, OCCDungeonOpenCount, OCCFirstGetTokenTime,
    OCCTokenCountSwitch, OCCLevelCountForTokenTime, OCCDungeonLevelFailCount, OCCDungeonLevelPlayCount,
    OCCClearCountPerDungeonLevel, OCCFailCountPerDungeonLevel, OCCMidRewardCountInDungeon, OCCMidRewardCountInEvent,
    OCCMidRewardFailedCount, AbnormalTermination, IsDecreasingLife, IsResetOneCoinChallenge, LastPlayedGid,
    LastQuestResetTime, HowManyTimesInAWeekResetQuest, LastResetQuestCountTime,
}

/// <summary>Preference keys that other parts of the game share, by index.</summary>
public static class LocalDataString
{
    /// <summary>
    /// Position alone links a key to its enum member: AbnormalTermination is 20 and Keys[20] is
    /// "AbnormalTermination". An entry added to or removed from just one list shifts those after
    /// it, and they then give another member's key.
    /// </summary>
    private static readonly string[] Keys =
    {
        "OCC_TokenCount", "OCC_EnterDungeon", "OCC_LastDungeonOpenTime", "OCC_ID", "OCC_DidAnyBoosterUse",
        "OCC_DidUseRetryChance", "OCC_IsClearOneCoinChallenge", "OCC_IsOpeningDungeon", "OCC_CurrentLevel",
        "OCC_DungeonOpenCount", "OCC_FirstGetTokenTime", "OCC_TokenCountSwitch", "OCC_LevelCountForTokenTime",
        "OCC_DungeonLevelFailCount", "OCC_DungeonLevelPlayCount", "OCC_ClearCountPerDungeonLevel",
        "OCC_FailCountPerDungeonLevel", "OCC_MidRewardCountInDungeon", "OCC_MidRewardCountInEvent",
        "OCC_MidRewardFailedCount", "AbnormalTermination", "IsDecreasingLife", "IsResetOneCoinChallenge",
        "LastPlayedGid", "LastQuestResetTime", "HowManyTimesInAWeekResetQuest", "LastResetQuestCountTime",
    };

    public static string GetString(StringIndex index) => GetString((int)index);

    /// <summary>The key of an index 0 to 26; "" for anything else.</summary>
    public static string GetString(int index) => index >= 0 && index < Keys.Length ? Keys[index] : "";
}
