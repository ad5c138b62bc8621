using DecoMatch.Level;

namespace DecoMatch.Data;

/// <summary>
/// Where the level tables go when they are loaded: the level model's intake of sets A and B.
/// Until the intake is in, the rows are kept here for it.
/// </summary>
internal static class LevelTableIntake
{
    internal static PacketGameLevelData[]? PendingGameA, PendingGameB;
    internal static PacketGameMapData[]? PendingMapA, PendingMapB;

    public static void GameA(PacketGameLevelData[] rows) => PendingGameA = rows;
    public static void GameB(PacketGameLevelTypeBData[] rows) => PendingGameB = rows;
    public static void MapA(PacketGameMapData[] rows) => PendingMapA = rows;
    public static void MapB(PacketGameMapTypeBData[] rows) => PendingMapB = rows;
}
