using DecoMatch.Platform;

namespace DecoMatch.Data;

public sealed class PacketDataLevelClearRateLog
{
    public int game_key;
}

public sealed class ResPacketLevelClearRateLog : ResPacketBase
{
    public int error_code;
    public PacketDataLevelClearRateLog? data;
}

/// <summary>
/// The level start and end logs. With no game server configured the game runs offline, where requests are
/// dropped without a reply; the log line keeps them visible.
/// </summary>
public static class NetRequestLevelClearRateLog
{
    public const string Channel = "server";

    public static void RequestLevelStart(int gid, string freeBooster, int moveCount, int mapVersion, Action<ResPacketLevelClearRateLog?>? callback) =>
        Log.Info($"game/game_start gid={gid} move_count={moveCount} free_booster_list={freeBooster} version={mapVersion} (offline)", Channel);

    public static void RequestLevelClear(int gid, int used_move, int gamekey, bool isClear, bool isPay, string ingaBooster,
        int leftMove, string[] goalName, int[] goalLeft, int continueCnt, int coin) =>
        Log.Info($"game/game_end gid={gid} game_key={gamekey} is_clear={(isClear ? 1 : 0)} is_pay={(isPay ? 1 : 0)} " +
                 $"ingame_booster_list={ingaBooster} left_move_count={leftMove} is_continue={continueCnt} coin={coin} (offline)", Channel);
}
