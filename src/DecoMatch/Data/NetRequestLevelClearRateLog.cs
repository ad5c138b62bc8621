/*
 * Reports the start and the end of a level to the server. RequestLevelStart posts the opening
 * state and gives its callback a reply whose data can carry a game_key; RequestLevelClear takes
 * such a key from its caller and posts the record made by BuildLevelEnd. Both write a log line
 * first and then send through the inherited Form, with the episode read from PlayerDataManager at
 * the moment of the call.
 */
using DecoMatch.Data.Net;
using DecoMatch.Platform;

namespace DecoMatch.Data;

public sealed class PacketDataLevelClearRateLog : PacketDataBase
{
    public int game_key;
}

public sealed class ResPacketLevelClearRateLog : ResPacketBase
{
    public int error_code;
    /// <summary>
    /// Can be null even when a reply arrived, so a callback checks both before it reads game_key.
    /// </summary>
    public PacketDataLevelClearRateLog? data;
}

/// <summary>The level start and end logs.</summary>
public sealed class NetRequestLevelClearRateLog : NetRequestBase
{
    /// <summary>Log channel of the level logs: each one sent leaves a line, so what a run booked is visible.</summary>
    public const string Channel = "server";

    public static void RequestLevelStart(int gid, string freeBooster, int moveCount, int mapVersion,
        WebCommand<ResPacketLevelClearRateLog>.NetReqCompleteHandler? callback)
    {
        Log.Info($"game/game_start gid={gid} move_count={moveCount} free_booster_list={freeBooster} version={mapVersion}", Channel);
        Form("game/game_start", new ReqPacketLevelClearRateLog
        {
            uid = Uid, gid = gid, episode = PlayerDataManager.Instance.PlayingEpisodeNo, event_episode = 0,
            move_count = moveCount, free_booster_list = freeBooster, version = mapVersion,
        }, callback);
    }

    public static void RequestLevelClear(int gid, int used_move, int gamekey, bool isClear, bool isPay, string ingaBooster,
        int leftMove, string[] goalName, int[] goalLeft, int continueCnt, int coin)
    {
        Log.Info($"game/game_end gid={gid} game_key={gamekey} is_clear={(isClear ? 1 : 0)} is_pay={(isPay ? 1 : 0)} " +
                 $"ingame_booster_list={ingaBooster} left_move_count={leftMove} is_continue={continueCnt} coin={coin}", Channel);
        // No callback is passed, so the caller does not learn whether the record arrived.
        Form<ResPacketBase>("game/game_end", BuildLevelEnd(gid, gamekey, isClear, isPay, ingaBooster, leftMove, goalName, goalLeft, continueCnt, coin), null);
    }

    /// <summary>The end record; the goals left are sent only for a level that was not cleared.</summary>
    public static ReqPacketLevelCompleteRateLog BuildLevelEnd(int gid, int gamekey, bool isClear, bool isPay, string ingaBooster,
        int leftMove, string[]? goalName, int[]? goalLeft, int continueCnt, int coin)
    {
        var req = new ReqPacketLevelCompleteRateLog
        {
            uid = Uid, gid = gid, episode = PlayerDataManager.Instance.PlayingEpisodeNo, event_episode = 0, game_key = gamekey,
            is_clear = isClear ? 1 : 0, is_pay = isPay ? 1 : 0, ingame_booster_list = ingaBooster, left_move_count = leftMove,
            is_continue = continueCnt, coin = coin,
        };
        // A cleared level returns here, with the left_goal fields still at their defaults.
        if (isClear) return req;
        // Name and Left accept null or short arrays: with two goals, slots 3 and 4 get a null name
        // and a count of 0.
        string? Name(int i) => goalName != null && i < goalName.Length ? goalName[i] : null;
        int Left(int i) => goalLeft != null && i < goalLeft.Length ? goalLeft[i] : 0;
        // The record has four slots, so a fifth goal or later is not sent.
        req.left_goal_type_1 = Name(0); req.left_goal_count_1 = Left(0);
        req.left_goal_type_2 = Name(1); req.left_goal_count_2 = Left(1);
        req.left_goal_type_3 = Name(2); req.left_goal_count_3 = Left(2);
        req.left_goal_type_4 = Name(3); req.left_goal_count_4 = Left(3);
        return req;
    }
}
