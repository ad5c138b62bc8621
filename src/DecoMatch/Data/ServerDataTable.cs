using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Data;

/// <summary>
/// Server-driven rule switches and the move-balancing counters and lookups. The table download and the rest of
/// the server data live with the data layer; this holds what the board and the common code read.
/// </summary>
public sealed class ServerDataTable : MonoSingleton<ServerDataTable>
{
    public const string WinningStreakKey = "DynamicBalancingWinningStreakCount";
    public const string TryCountKey = "DynamicBalancingTryCount";

    static ServerDataTable() => Engine.WorldReset += ResetSwitches;

    /// <summary>Specials are colourless (NonColor templates, id -1) while on.</summary>
    public static bool IsSpecialOwenColorAbled { get; set; } = true;
    /// <summary>2 by 2 box matches are on.</summary>
    public static bool Is2x2UsedAbled { get; set; } = true;
    /// <summary>Swaps into empty cells are allowed.</summary>
    public static bool IsEmptySpaceSwapAbled { get; set; } = true;

    private static void ResetSwitches()
    {
        IsSpecialOwenColorAbled = true;
        Is2x2UsedAbled = true;
        IsEmptySpaceSwapAbled = true;
    }
}
