/*
 * Holds the state of one level and, class-wide, the level and map tables from which levels are
 * built. Intake fills a set's level table first and then its map table, and MapToolType picks the
 * set that lookups use. Constructing by id first lays down the blank defaults through Reset, then
 * overwrites them from the records, so a field the record does not mention keeps its default. The
 * indexes into listBoardData are plain fields that may go out of range, which is why the current
 * sub-map is read through CurrentMapBoardData.
 */
using DecoMatch.Platform;

namespace DecoMatch.Level;

/// <summary>
/// One level: id, goal, moves, star scores, collect goals, goal parameters and its sub-maps.
/// The class-wide members hold the level tables of sets A and B.
/// </summary>
public sealed partial class MapData
{
    /// <summary>
    /// Levels count from 1, so level 45 is still in episode 1 and level 46 opens episode 2.
    /// </summary>
    public const int LEVEL_NORMAL_COUNT_PER_EPISODE = 45;


    /// <summary>
    /// Zero selects set A and any other value set B. The choice is made anew at each table access,
    /// so changing it redirects the very next lookup.
    /// </summary>
    public static int MapToolType
    {
        get => _mapToolType.Value;
        set => _mapToolType.Value = value;
    }
    private static readonly WorldLocal<int> _mapToolType = new();
    /// <summary>The level being played or edited; replaced, never cleared.</summary>
    public static MapData? main
    {
        get => _main.Value;
        set => _main.Value = value;
    }
    private static readonly WorldLocal<MapData?> _main = new();

    /// <summary>
    /// Keyed by gid; when a list repeats a gid, the first record wins. Map intake drops records
    /// whose gid is missing here, so this table has to be filled before the maps.
    /// </summary>
    public static Dictionary<int, PacketGameLevelData> dicServerGameDataA
    {
        get => _dicServerGameDataA.Value;
        set => _dicServerGameDataA.Value = value;
    }
    private static readonly WorldLocal<Dictionary<int, PacketGameLevelData>> _dicServerGameDataA = new(() => new Dictionary<int, PacketGameLevelData>());
    public static Dictionary<int, PacketGameLevelData> dicServerGameDataB
    {
        get => _dicServerGameDataB.Value;
        set => _dicServerGameDataB.Value = value;
    }
    private static readonly WorldLocal<Dictionary<int, PacketGameLevelData>> _dicServerGameDataB = new(() => new Dictionary<int, PacketGameLevelData>());
    /// <summary>
    /// Keyed by gid. A record with mid 3 sits in element 2, and an element stays null when no
    /// record came for it, so readers must skip nulls. Intake sizes the array by the level's map
    /// count.
    /// </summary>
    public static Dictionary<int, PacketGameMapData?[]> dicArrayServerMapDataA
    {
        get => _dicArrayServerMapDataA.Value;
        set => _dicArrayServerMapDataA.Value = value;
    }
    private static readonly WorldLocal<Dictionary<int, PacketGameMapData?[]>> _dicArrayServerMapDataA = new(() => new Dictionary<int, PacketGameMapData?[]>());
    public static Dictionary<int, PacketGameMapData?[]> dicArrayServerMapDataB
    {
        get => _dicArrayServerMapDataB.Value;
        set => _dicArrayServerMapDataB.Value = value;
    }
    private static readonly WorldLocal<Dictionary<int, PacketGameMapData?[]>> _dicArrayServerMapDataB = new(() => new Dictionary<int, PacketGameMapData?[]>());

    /// <summary>
    /// Recomputed at each level table fill from the largest gid below 10000, for example 91 gives
    /// episode 3. Both sets share it, so the table filled last decides.
    /// </summary>
    public static int MaxEpisode
    {
        get => _maxEpisode.Value;
        set => _maxEpisode.Value = value;
    }
    private static readonly WorldLocal<int> _maxEpisode = new(1);
    public const int MaxBlockColor = 6;
    /// <summary>
    /// Slots are matched by position in the goal text; a well-formed goal in fifth place makes the
    /// reader refuse the level.
    /// </summary>
    public const int MaxCollect = 4;
    public const int MaxWidth = 9;
    public const int MaxHeight = 9;
    public const int MaxDropList = 7;
    public const int MaxDropProbList = 29;
    /// <summary>
    /// Reset writes three weights by fixed index, so this cannot drop below 3 without changing it
    /// too.
    /// </summary>
    public const int MaxKindOfBringDown = 3;
    /// <summary>Most sub-maps a level may have: a table's map count is capped to it before a map entry is sized by it.</summary>
    public const int MaxSubMaps = 64;

    public IBlockType[] bossThrowObsLists =
    {
        IBlockType.ChocolateJail, IBlockType.Crunky_HP1, IBlockType.Crunky_HP2,
        IBlockType.Crunky_HP3, IBlockType.Crow, IBlockType.MagicalCrow,
    };
    /// <summary>
    /// This and the other dig grids are null until InitForDiggingMode runs, and then share the size
    /// widthDig by heightDig.
    /// </summary>
    public IBlockType[,]? blocksDig;
    /// <summary>Difficulty mark, carried as the level record's res_level.</summary>
    public int bonusOpenConditionLevel;
    public int bonusOpenConditionStarCount;
    /// <summary>
    /// Read from ThrowProb for RescueVS levels only; values past the sixth are ignored and missing
    /// ones leave their element unchanged.
    /// </summary>
    public int[] bossThrowObsProbs = new int[6];
    public int[,]? chipsDig;
    public MapDataCollectBlock[] collectBlocks;
    public int currentBoardDataIndex;
    public int currentLineDataIndex;
    /// <summary>
    /// Only 1 to 4 are valid; the reader stores whatever number the text gives, and
    /// InitForDiggingMode checks it.
    /// </summary>
    public int diggingScrollDirection = 1;
    public int[] dropBringDownProb;
    public DropDirection[,]? dropDirectionDig;
    public bool[,]? dropLockDig;
    public int[]? dropRandomBringDown;
    public int gid = 1;
    public int heightDig;
    /// <summary>
    /// Set when the selected level table is empty; TryCreate then skips the playability check.
    /// </summary>
    public bool isNewLevel;
    public int keepShowBringDownObjectCount = 3;
    public int levelMode;
    public List<MapBoardData> listBoardData = new();
    public int moveCount = 30;
    public int orgMoveCount = 30;
    public int[,]? param1Dig;
    public int[,]? param2Dig;
    public int[,]? powerUpsDig;
    /// <summary>
    /// The map count as the record states it, which can differ from SubMapCount because null map
    /// records are skipped.
    /// </summary>
    public int receivedServerMapCount;
    public int reducingMoveCount;
    public int[,]? rockCandyTileDig;
    public int[] scorePoint;
    public GoalTarget target = GoalTarget.Score;
    public int[,]? tunnelDig;
    public int widthDig;

    /// <summary>Joins the sub-maps of a digging level; the board builder supplies it.</summary>
    public static Action<MapData>? InitForDiggingModeHook
    {
        get => _initForDiggingModeHook.Value;
        set => _initForDiggingModeHook.Value = value;
    }
    private static readonly WorldLocal<Action<MapData>?> _initForDiggingModeHook = new();

    /// <summary>A blank level with one sub-map.</summary>
    public MapData()
    {
        // The goal slots and weights must exist before Reset, which writes into them in place.
        collectBlocks = new MapDataCollectBlock[MaxCollect];
        for (int i = 0; i < collectBlocks.Length; i++) collectBlocks[i] = new MapDataCollectBlock();
        dropBringDownProb = new int[MaxKindOfBringDown];
        scorePoint = new[] { 1000, 3000, 5000 };
        Reset();
    }

    /// <summary>
    /// Restores only the fields below; gid, the digging direction, the boss probabilities and the
    /// dig grids keep their values on a used instance.
    /// </summary>
    public void Reset()
    {
        moveCount = 30;
        orgMoveCount = 30;
        reducingMoveCount = 0;
        target = GoalTarget.Score;
        scorePoint = new[] { 1000, 3000, 5000 };
        dropBringDownProb[0] = 33;
        dropBringDownProb[1] = 33;
        dropBringDownProb[2] = 34;
        foreach (var c in collectBlocks)
        {
            c.blockType = "";
            c.count = 0;
        }
        listBoardData.Clear();
        currentBoardDataIndex = 0;
        currentLineDataIndex = 0;
        listBoardData.Add(new MapBoardData());
    }

    /// <summary>The current sub-map; falls back to the first, creating one when there is none.</summary>
    public MapBoardData CurrentMapBoardData
    {
        get
        {
            // The fallback changes only this local copy, so a stale currentBoardDataIndex stays
            // stale and later reads fall back again.
            int index = currentBoardDataIndex;
            if (index < 0 || index >= listBoardData.Count)
            {
                if (listBoardData.Count == 0) listBoardData.Add(new MapBoardData { isNewMap = true });
                index = 0;
            }
            return listBoardData[index];
        }
    }

    public int SubMapCount => listBoardData.Count;

    public int GetRescueGingerManCount() => FirstCollectCount("RB");

    public int GetBringDownCount() => FirstCollectCount("N0D");

    public int GetRescueBlockCount() => 0;

    /// <summary>
    /// Stops at the first slot with exactly this code and does not sum repeats: "RB:2,RB:3" gives
    /// 2. No match gives 0.
    /// </summary>
    private int FirstCollectCount(string code)
    {
        foreach (var c in collectBlocks)
            if (c.blockType == code) return c.count;
        return 0;
    }

    /// <summary>Blockers that sit over a chip in the same cell.</summary>
    public static bool IsBlockTypeIncludingChip(IBlockType type) => type is IBlockType.ChocolateJail
        or IBlockType.ChocolateJail_HP1 or IBlockType.ChocolateJail_HP2 or IBlockType.ChocolateJail_HP3
        or IBlockType.GreenSlimeChild;

    public static int GetBlockLayerNo(IBlockType type) => IsBlockTypeIncludingChip(type) ? 2 : 1;
}
