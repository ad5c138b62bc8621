/*
 * Keeps the game's tables in memory and feeds them from two sources: a server reply through
 * SetTable, and the local cache or built-in copies through LoadTableFromLocalFile. Both end in the
 * same LoadTableSpec methods, which refuse an empty or malformed list, then replace or hand on the
 * rows, and write the cache file only when fileSave is true. Level, tutorial and language rows are
 * passed to MapData, TutorialTable and LocalizingStringManager; the rest stay in the lists and
 * dictionaries here. SaveIf notes each file written in _savedFiles, from which SetTable builds its
 * answer. The getters at the end read the held tables.
 */
using System.Globalization;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Data;

/// <summary>
/// Holds the game tables and the server's option switches. Tables are replaced only whole and only by a
/// non-empty list; a malformed table is refused (logged) and the held one stays.
/// </summary>
[CreatedOnDemand]
public sealed partial class ServerDataTable : MonoSingleton<ServerDataTable>
{
    public const string Channel = "table";

    public static int PRICE_COIN_CONTINUE_GAME
    {
        get => _priceCoinContinueGame.Value;
        set => _priceCoinContinueGame.Value = value;
    }
    /// <summary>
    /// The price is 50 until something assigns the property.
    /// </summary>
    private static readonly WorldLocal<int> _priceCoinContinueGame = new(50);
    public static int MAX_LEVEL
    {
        get => _maxLevel.Value;
        set => _maxLevel.Value = value;
    }
    /// <summary>
    /// Stays at 40 until a MAX_LEVEL option within range replaces it; IsLockedLevel and
    /// GetLimitLevel read it through the property.
    /// </summary>
    private static readonly WorldLocal<int> _maxLevel = new(40);
    public static int MAX_LOCAL_EPISODE
    {
        get => _maxLocalEpisode.Value;
        set => _maxLocalEpisode.Value = value;
    }
    private static readonly WorldLocal<int> _maxLocalEpisode = new(3);
    public static int MAX_EPISODE
    {
        get => _maxEpisode.Value;
        set => _maxEpisode.Value = value;
    }
    /// <summary>
    /// The option loader writes through this holder's Ref, because a property cannot be passed by
    /// ref.
    /// </summary>
    private static readonly WorldLocal<int> _maxEpisode = new(3);
    public static string UpdateURL
    {
        get => _updateURL.Value;
        set => _updateURL.Value = value;
    }
    private static readonly WorldLocal<string> _updateURL = new("");

    /// <summary>
    /// These two texts are the storage keys of the balancing counts, so changing one makes the
    /// count saved under it unreachable.
    /// </summary>
    public const string WinningStreakKey = "DynamicBalancingWinningStreakCount";
    public const string TryCountKey = "DynamicBalancingTryCount";

    // The rule switches are read from every board piece, so they are class-wide.
    /// <summary>Specials are colourless (NonColor templates, id -1) while on.</summary>
    public static bool IsSpecialOwenColorAbled { get => SpecialColours.Colourless; set => SpecialColours.Colourless = value; }
    /// <summary>2 by 2 box matches are on.</summary>
    public static bool Is2x2UsedAbled
    {
        get => _is2x2UsedAbled.Value;
        set => _is2x2UsedAbled.Value = value;
    }
    private static readonly WorldLocal<bool> _is2x2UsedAbled = new(true);
    /// <summary>Swaps into empty cells are allowed.</summary>
    public static bool IsEmptySpaceSwapAbled
    {
        get => _isEmptySpaceSwapAbled.Value;
        set => _isEmptySpaceSwapAbled.Value = value;
    }
    private static readonly WorldLocal<bool> _isEmptySpaceSwapAbled = new(true);

    public bool EnableTarnhookCrossPromotion;
    public bool EnableIOSInAppRating = true;
    /// <summary>
    /// The 5 lasts only until an option table is applied, since that load resets the count to 0
    /// before reading its key.
    /// </summary>
    public int InterstitalAdGameClearCount = 5;
    public int InterstitalAdGameLevel;
    public int RewardedAdGameLevel;
    public string? LowTierCountryList;
    public int LowTierCountryInterstitialAdGameClearCount;
    public int LowTierCountryInterstitialAdGameLevel;
    public int LowTierCountryRewardedAdGameLevel;
    public int LowTierCountryInterstitialAdTimeIntervalSec;
    public int InterstitialAdGameLevelStep1;
    public int InterstitialAdGameClearCountStep1;
    public int InterstitialAdGameLevelStep2;
    public int InterstitialAdGameClearCountStep2;
    public int InterstitialAdGameLevelStep3;
    public int InterstitialAdGameClearCountStep3;
    public int InterstitialAdTimeIntervalSec;
    public bool WinningStreakEventEnabled;
    public int WinningStreakEventStartLevel;
    public int WinningStreakEventDecreaseMoveCount_1;
    public int WinningStreakEventDecreaseMoveCount_2;
    public int WinningStreakEventDecreaseMoveCount_3;
    /// <summary>
    /// Like the other initial values here, 50 stands while the option is missing or not an integer.
    /// </summary>
    public int clear_default_coin = 50;
    public bool EnableFacebookLikeButton;
    /// <summary>
    /// Refilled in place, so a reference to it sees new options after a load. Keys compare
    /// ordinally, so upper and lower case differ.
    /// </summary>
    public readonly Dictionary<string, string> m_dicTableOption = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by episode number and shared by the normal and the event episodes; an event row
    /// replaces a normal row of the same number.
    /// </summary>
    public readonly Dictionary<int, PacketDataSpecEpisode> m_dicTableEpisode = new();
    /// <summary>
    /// This list and the ones below are exchanged for new objects on a load, so code that keeps a
    /// reference goes on seeing the old rows.
    /// </summary>
    public List<PacketDataSpecDialog> m_listTableEpisodeDialog = new();
    public List<PacketDataSpin> m_listSpin = new();
    public List<PacketDataShop> m_listShop = new();
    public List<PacketDataItem> m_listItem = new();
    public List<PacketDataFinale> m_listFinale = new();
    public int SessionTimeMinute = 10;
    public bool EnableAndroidAppQuitCrossPromotionPopup;
    public string? EpisodeBundleFilePath;
    public string? EpisodeImageFilePath;
    public bool BugSeeEnable;
    public bool DynamicBalancingOnOff;
    public int StoreUpdateAlarmVersion;
    public int DecoCrossPromotionStartEpisode;
    public int DecoCrossPromotionEndEpisode;
    public string? DecoCrossPromotionExceptionCountryList;
    public int Abtest_on;
    public string? Abtest_name;
    public int RewardSoftCoin;
    /// <summary>
    /// Null means not parsed yet; IsEnableLocalPush fills it from the options on first use.
    /// </summary>
    public List<int>? listEnabledLocalPushIndex;

    protected internal override void Awake()
    {
        base.Awake();
        // A sub-map table that arrives before its level table reads the cached level table first.
        MapData.LoadCachedLevelTableA = () => Instance.LoadGameLevelDataFromLocalFile();
        // Both hooks look up Instance when they run and do not capture this object, so they reach
        // whichever instance is current at that moment.
        MapData.LoadCachedLevelTableB = () => Instance.LoadGameLevelDataFromLocalFileB();
    }

    // ---- whole reply ----

    // The cache files written during one table reply, so its caller records versions only for those.
    private HashSet<string>? _savedFiles;

    /// <summary>
    /// Applies every table of a table reply and writes each to the cache; returns the names of the tables that
    /// were applied and cached (a missing, empty or malformed table is not among them).
    /// </summary>
    public IReadOnlyCollection<string> SetTable(ResPacketLoadGameTable? res)
    {
        // A missing reply or one without data changes nothing and reports no tables.
        var d = res?.data;
        if (d == null) return Array.Empty<string>();
        // Exists only while a reply is applied. The finally block sets it back to null even when a
        // table throws, so later saves are not recorded against an old reply.
        _savedFiles = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            ApplyAll(d);
            var names = new List<string>();
            // Maps written files back to table names. A table that was applied but could not be
            // written is left out, so its version is not recorded as cached.
            foreach (var (table, file) in LocalDataManager.TableFiles)
                if (_savedFiles.Contains(file)) names.Add(table);
            return names;
        }
        finally { _savedFiles = null; }
    }

    private void ApplyAll(PacketDataSpecDataList d)
    {
        // Options come first, and each level table precedes its map table, so that the maps meet
        // the levels of the same reply and need not fall back on the cached ones. A refused table
        // does not stop those after it.
        LoadTableSpecOption(d.option, true);
        LoadTableSpecGameLevelData(d.game, true);
        LoadTableSpecGameMapData(d.game_map, true);
        LoadTableSpecEpisodeData(d.episode, d.event_episode, true);
        LoadTableSpecDialogData(d.dialog, true);
        LoadTableSpecGameLevelTypeBData(d.game_b, true);
        LoadTableSpecGameMapTypeBData(d.game_map_b, true);
        LoadTableSpecSpin(d.bonus_spin, true);
        LoadTableSpecTutorial(d.tutorial, true);
        LoadTableSpecTutorialB(d.tutorial_b, true);
        LoadTableSpecShop(d.shop, true);
        LoadTableSpecItem(d.item, true);
        LoadTableSpecLang(d.local, true);
        LoadTableSpecFinale(d.finale, true);
    }

    /// <summary>Every table from the local cache (or the built-in copies), at start-up.</summary>
    public void LoadTableFromLocalFile()
    {
        LocalDataManager.RemoveStaleTemps();
        // The false passed here and below keeps rows that were just read from being written
        // straight back to the cache.
        LoadTableSpecOption(Read<PacketDataOption>(LocalDataManager.FILE_NAME_TABLE_OPTION, "option"), false);
        var episodes = Read<PacketDataSpecEpisode>(LocalDataManager.FILE_NAME_TABLE_EPISODE_DATA, "episode");
        // Without normal episodes the event file is not even read. In a reply, by contrast, event
        // rows can be applied on their own.
        if (episodes != null)
            LoadTableSpecEpisodeData(episodes, Read<PacketDataSpecEpisode>(LocalDataManager.FILE_NAME_TABLE_EVENT_EPISODE_DATA, "event_episode"), false);
        LoadTableSpecDialogData(Read<PacketDataSpecDialog>(LocalDataManager.FILE_NAME_TABLE_DIALOG_DATA, "dialog"), false);
        // Level and map tables are loaded together here because they are checked against each
        // other, which the single-table loaders below do not do.
        LoadLevelSetsFromLocalFile();
        LoadTableSpinFromLocalFile();
        LoadTableTutorialFromLocalFile();
        LoadTableTutorialBFromLocalFile();
        LoadTableShopFromLocalFile();
        LoadTableItemFromLocalFile();
        LoadTableLangFromLocalFile();
        LoadTableFinaleFromLocalFile();
    }

    /// <summary>
    /// Passes no row check, so only an unreadable, empty or oversized table or one with a null row
    /// makes ReadCheckedRows turn to the built-in copy.
    /// </summary>
    private static T[]? Read<T>(string file, string table) where T : class => ReadCheckedRows<T>(file, table);

    /// <summary>
    /// Also runs from the hook set in Awake. LevelRowFault checks each row by itself; whether the
    /// maps fit the levels is not looked at here.
    /// </summary>
    public void LoadGameLevelDataFromLocalFile() => LoadTableSpecGameLevelData(ReadCheckedRows<PacketGameLevelData>(LocalDataManager.FILE_NAME_TABLE_LEVEL_DATA, "game", LevelRowFault), false);
    public void LoadGameLevelDataFromLocalFileB() => LoadTableSpecGameLevelTypeBData(ReadCheckedRows<PacketGameLevelTypeBData>(LocalDataManager.FILE_NAME_TABLE_LEVEL_TYPE_B_DATA, "game_b", LevelRowFault), false);
    public void LoadGameMapDataFromLocalFile() => LoadTableSpecGameMapData(ReadCheckedRows<PacketGameMapData>(LocalDataManager.FILE_NAME_TABLE_MAP_DATA, "game_map", MapRowFault), false);
    public void LoadGameMapDataFromLocalFileB() => LoadTableSpecGameMapTypeBData(ReadCheckedRows<PacketGameMapTypeBData>(LocalDataManager.FILE_NAME_TABLE_TYPE_B_MAP_DATA, "game_map_b", MapRowFault), false);
    public void LoadTableSpinFromLocalFile() => LoadTableSpecSpin(Read<PacketDataSpin>(LocalDataManager.FILE_NAME_TABLE_TYPE_SPIN, "bonus_spin"), false);
    public void LoadTableTutorialFromLocalFile() => LoadTableSpecTutorial(Read<PacketDataTutorial>(LocalDataManager.FILE_NAME_TABLE_TYPE_TUTORIAL, "tutorial"), false);
    public void LoadTableTutorialBFromLocalFile() => LoadTableSpecTutorialB(Read<PacketDataTutorialB>(LocalDataManager.FILE_NAME_TABLE_TYPE_TUTORIAL_B, "tutorial_b"), false);
    public void LoadTableShopFromLocalFile() => LoadTableSpecShop(Read<PacketDataShop>(LocalDataManager.FILE_NAME_TABLE_TYPE_SHOP, "shop"), false);
    public void LoadTableItemFromLocalFile() => LoadTableSpecItem(Read<PacketDataItem>(LocalDataManager.FILE_NAME_TABLE_TYPE_ITEM, "item"), false);
    public void LoadTableLangFromLocalFile() => LoadTableSpecLang(Read<PacketDataLang>(LocalDataManager.FILE_NAME_TABLE_TYPE_LANG, "local"), false);
    public void LoadTableFinaleFromLocalFile() => LoadTableSpecFinale(Read<PacketDataFinale>(LocalDataManager.FILE_NAME_TABLE_TYPE_FINALE, "finale"), false);

    /// <summary>
    /// An empty list counts as not sent, so a reply cannot clear a held table by sending no rows.
    /// </summary>
    private static bool IsEmpty<T>(T[]? lists) => lists == null || lists.Length == 0;

    // Null rows cannot be held; a list with one is malformed.
    private static bool HasNullRow<T>(T[] rows, string table) where T : class
    {
        if (Array.IndexOf(rows, null) < 0) return false;
        Log.Error($"table '{table}' has an empty row and was not loaded", Channel);
        return true;
    }

    /// <summary>
    /// Records the file only when SaveFile reports success. Outside a table reply _savedFiles is
    /// null and the note is skipped, though the file is still written.
    /// </summary>
    private void SaveIf<T>(bool fileSave, string file, T[] rows)
    {
        if (fileSave && LocalDataManager.SaveFile(false, file, TableJson.Serialize(rows))) _savedFiles?.Add(file);
    }

    // ---- level tables (handed to the level model) ----

    public void LoadTableSpecGameLevelData(PacketGameLevelData[]? lists, bool fileSave)
    {
        if (IsEmpty(lists) || HasNullRow(lists!, "game")) return;
        // Handed over before saving: if the level model throws on these rows, they do not reach
        // the cache file.
        MapData.ReceiveServerGameDataA(lists!);
        SaveIf(fileSave, LocalDataManager.FILE_NAME_TABLE_LEVEL_DATA, lists!);
    }

    public void LoadTableSpecGameMapData(PacketGameMapData[]? lists, bool fileSave)
    {
        if (IsEmpty(lists) || HasNullRow(lists!, "game_map")) return;
        MapData.ReceiveServerMapDataA(lists!);
        SaveIf(fileSave, LocalDataManager.FILE_NAME_TABLE_MAP_DATA, lists!);
    }

    public void LoadTableSpecGameLevelTypeBData(PacketGameLevelTypeBData[]? lists, bool fileSave)
    {
        if (IsEmpty(lists) || HasNullRow(lists!, "game_b")) return;
        // The B set follows the same path as the A set, but with its own receiver and cache file,
        // so the two sets do not overwrite each other.
        MapData.ReceiveServerGameDataB(lists!);
        SaveIf(fileSave, LocalDataManager.FILE_NAME_TABLE_LEVEL_TYPE_B_DATA, lists!);
    }

    public void LoadTableSpecGameMapTypeBData(PacketGameMapTypeBData[]? lists, bool fileSave)
    {
        if (IsEmpty(lists) || HasNullRow(lists!, "game_map_b")) return;
        MapData.ReceiveServerMapDataB(lists!);
        SaveIf(fileSave, LocalDataManager.FILE_NAME_TABLE_TYPE_B_MAP_DATA, lists!);
    }

    // ---- the other tables ----

    public void LoadTableSpecEpisodeData(PacketDataSpecEpisode[]? lists, PacketDataSpecEpisode[]? listsEvent, bool fileSave)
    {
        // An empty list or one with a null row skips only this block, and the event rows are still
        // merged into the held episodes. A duplicate number ends the whole call, event rows
        // included.
        if (!IsEmpty(lists) && !HasNullRow(lists!, "episode"))
        {
            if (HasDuplicate(lists!, r => r.episode, "episode")) return;
            // Clearing removes earlier event rows too, which is why the event list is merged
            // afterwards. With normal episodes 1 to 3 and an event row 3, the result is 1 and 2
            // from the normal list and 3 from the event.
            m_dicTableEpisode.Clear();
            foreach (var row in lists!) m_dicTableEpisode[row.episode] = row;
            SaveIf(fileSave, LocalDataManager.FILE_NAME_TABLE_EPISODE_DATA, lists);
        }
        if (!IsEmpty(listsEvent) && !HasNullRow(listsEvent!, "event_episode") && !HasDuplicate(listsEvent!, r => r.episode, "event_episode"))
        {
            // Nothing is cleared for event rows: they add to or replace what is held, by episode
            // number.
            foreach (var row in listsEvent!) m_dicTableEpisode[row.episode] = row;
            SaveIf(fileSave, LocalDataManager.FILE_NAME_TABLE_EVENT_EPISODE_DATA, listsEvent);
        }
    }

    /// <summary>
    /// Run before any row is stored, because the dictionary's indexer would silently let the later
    /// of two equal numbers win.
    /// </summary>
    private static bool HasDuplicate<T>(T[] rows, Func<T, int> id, string table)
    {
        var seen = new HashSet<int>();
        foreach (var row in rows)
        {
            if (seen.Add(id(row))) continue;
            Log.Error($"table '{table}' lists {id(row)} twice and was not loaded", Channel);
            return true;
        }
        return false;
    }

    public void LoadTableSpecDialogData(PacketDataSpecDialog[]? lists, bool fileSave)
    {
        if (IsEmpty(lists) || HasNullRow(lists!, "dialog")) return;
        // Copies the array into a new list, so later changes to the array's slots do not reach the
        // held table; the row objects are shared.
        m_listTableEpisodeDialog = new List<PacketDataSpecDialog>(lists!);
        SaveIf(fileSave, LocalDataManager.FILE_NAME_TABLE_DIALOG_DATA, lists!);
    }

    public void LoadTableSpecSpin(PacketDataSpin[]? lists, bool fileSave)
    {
        if (IsEmpty(lists) || HasNullRow(lists!, "bonus_spin")) return;
        // Checked before the held list is replaced, so a refused table is neither held nor cached.
        if (!SpinWeightsDrawable(lists!)) return;
        // A stable sort: rows of equal weight keep their order.
        m_listSpin = lists!.OrderBy(r => r.rate).ToList();
        // The rows are saved in the order they were delivered, as OrderBy leaves the array alone;
        // loading the cache sorts them again.
        SaveIf(fileSave, LocalDataManager.FILE_NAME_TABLE_TYPE_SPIN, lists!);
    }

    // The roulette draws by weight: a negative weight, or a spin kind whose weights add up to nothing, could never
    // be drawn from, so such a table is refused and the one held stays.
    private static bool SpinWeightsDrawable(PacketDataSpin[] rows)
    {
        // FirstOrDefault gives null when no weight is negative, and the pattern then does not
        // match.
        if (rows.FirstOrDefault(r => r.rate < 0) is { } bad)
        {
            Log.Error($"bonus_spin row {bad.index} has the weight {bad.rate}; the table is refused", "table");
            return false;
        }
        foreach (var kind in rows.GroupBy(r => r.spin_type))
        {
            // Summed as long because int Sum throws on overflow, which two weights of
            // 2,000,000,000 would cause. Weights 0 and 5 pass, while 0 and 0 refuse the whole
            // table, even if other kinds are fine.
            if (kind.Sum(r => (long)r.rate) > 0) continue;
            Log.Error($"bonus_spin kind {kind.Key} has no weight to draw by; the table is refused", "table");
            return false;
        }
        return true;
    }

    /// <summary>The tutorial lists the tables delivered; the tutorials run from them.</summary>
    public readonly TutorialTable tutorials = new();

    public void LoadTableSpecTutorial(PacketDataTutorial[]? lists, bool fileSave)
    {
        if (IsEmpty(lists) || HasNullRow(lists!, "tutorial")) return;
        // The flag is true for this table and false for tutorial_b; both are parsed into the same
        // TutorialTable, so the two values must not be swapped.
        tutorials.Parse(lists!, true);
        SaveIf(fileSave, LocalDataManager.FILE_NAME_TABLE_TYPE_TUTORIAL, lists!);
    }

    public void LoadTableSpecTutorialB(PacketDataTutorialB[]? lists, bool fileSave)
    {
        if (IsEmpty(lists) || HasNullRow(lists!, "tutorial_b")) return;
        tutorials.Parse(lists!, false);
        SaveIf(fileSave, LocalDataManager.FILE_NAME_TABLE_TYPE_TUTORIAL_B, lists!);
    }

    public void LoadTableSpecShop(PacketDataShop[]? lists, bool fileSave)
    {
        if (IsEmpty(lists) || HasNullRow(lists!, "shop")) return;
        m_listShop = new List<PacketDataShop>(lists!);
        SaveIf(fileSave, LocalDataManager.FILE_NAME_TABLE_TYPE_SHOP, lists!);
    }

    public void LoadTableSpecItem(PacketDataItem[]? lists, bool fileSave)
    {
        if (IsEmpty(lists) || HasNullRow(lists!, "item")) return;
        // Names are not checked for duplicates; GetDataItem returns the first row of a name, so
        // the delivered order matters.
        m_listItem = new List<PacketDataItem>(lists!);
        SaveIf(fileSave, LocalDataManager.FILE_NAME_TABLE_TYPE_ITEM, lists!);
    }

    public void LoadTableSpecFinale(PacketDataFinale[]? lists, bool fileSave)
    {
        if (IsEmpty(lists) || HasNullRow(lists!, "finale")) return;
        m_listFinale = new List<PacketDataFinale>(lists!);
        SaveIf(fileSave, LocalDataManager.FILE_NAME_TABLE_TYPE_FINALE, lists!);
    }

    public void LoadTableSpecLang(PacketDataLang[]? lists, bool fileSave)
    {
        if (IsEmpty(lists) || HasNullRow(lists!, "local")) return;
        // Language rows are not held in this class; they go to the string manager, and only the
        // cache file is handled here.
        LocalizingStringManager.Instance.AddToLocalizingString(lists!);
        SaveIf(fileSave, LocalDataManager.FILE_NAME_TABLE_TYPE_LANG, lists!);
    }

    // ---- getters ----

    public static bool IsLockedLevel(int gid) => gid > MAX_LEVEL;
    /// <summary>
    /// The cap itself is open, since IsLockedLevel locks only what lies above it: with 40, level 40
    /// plays and 41 is locked.
    /// </summary>
    public static int GetLimitLevel() => MAX_LEVEL;

    public bool IsEnableLocalPush(int index)
    {
        // Parsed once and then reused until the next option load sets the list to null.
        if (listEnabledLocalPushIndex == null)
        {
            listEnabledLocalPushIndex = new List<int>();
            // "1, 3" enables indexes 1 and 3, and a part that is not an integer is stored as 0.
            // Without the option the list stays empty and no index is enabled.
            if (m_dicTableOption.TryGetValue("LOCAL_PUSH_ENABLE_INDEX", out var text))
                foreach (var part in text.Split(','))
                    listEnabledLocalPushIndex.Add(int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0);
        }
        return listEnabledLocalPushIndex.Contains(index);
    }

    public bool IsEnableDecoCrossPromotion()
    {
        // Only both bounds at 0 lift the limit, and the player's episode is then not looked up. A
        // start of 5 with an end of 0 matches no episode.
        if (DecoCrossPromotionStartEpisode == 0 && DecoCrossPromotionEndEpisode == 0) return true;
        int episode = PlayerDataManager.Instance.CurrentEpisodeNo;
        // Both ends are included: with 5 and 8, episodes 5 to 8 qualify.
        return episode >= DecoCrossPromotionStartEpisode && episode <= DecoCrossPromotionEndEpisode;
    }

    /// <summary>
    /// One list serves both directions of the lookup. Each type and each item appears once, so
    /// converting there and back gives the same value; a new counted booster needs its pair here or
    /// it reads as 0 and NONE.
    /// </summary>
    private static readonly (BoosterType type, ServerItemIndex item)[] BoosterItems =
    {
        (BoosterType.Hammer, ServerItemIndex.BoosterHammer),
        (BoosterType.CandyPack, ServerItemIndex.BoosterCandyPack),
        (BoosterType.Shuffle, ServerItemIndex.BoosterShuffle),
        (BoosterType.HBomb, ServerItemIndex.BoosterHBomb),
        (BoosterType.VBomb, ServerItemIndex.BoosterVBomb),
        (BoosterType.PreSimpleBomb, ServerItemIndex.PreBoosterSimpleBomb),
        (BoosterType.PreHbomb, ServerItemIndex.PreBoosterHBomb),
        (BoosterType.PreRainbow, ServerItemIndex.PreBoosterRainbowBomb),
    };

    /// <summary>The server item id of a booster type; 0 for anything that is not a counted booster.</summary>
    public static int BoosterItemIndex(BoosterType boosterType)
    {
        foreach (var (type, item) in BoosterItems) if (type == boosterType) return (int)item;
        return 0;
    }

    public int GetBoosterItemIndex(BoosterType boosterType) => BoosterItemIndex(boosterType);

    /// <summary>
    /// The reverse of BoosterItemIndex; an item without a pair, such as one that is not a booster,
    /// gives NONE.
    /// </summary>
    public static BoosterType GetBoosterTypeFromServerItemIndex(ServerItemIndex itemIndex)
    {
        foreach (var (type, item) in BoosterItems) if (item == itemIndex) return type;
        return BoosterType.NONE;
    }

    /// <summary>
    /// The name must match exactly, including case; null when no row has it, so callers have to
    /// check.
    /// </summary>
    public PacketDataItem? GetDataItem(string name) => m_listItem.FirstOrDefault(r => r.name == name);

    /// <summary>
    /// Compares id with the row's item_type and returns the first match in table order, or null.
    /// </summary>
    public PacketDataFinale? GetDataFinaleItem(int type, int id) => m_listFinale.FirstOrDefault(r => r.item_type == id);

    public PacketDataFinale? GetDataFinaleItem(int type, ChipType id) => GetDataFinaleItem(type, (int)id);

    /// <summary><paramref name="cnt"/> picks, with repetition, among the finale rows of one end type, weighted by rate.</summary>
    public List<PacketDataFinale> GetRandomFinaleItem(int type, int cnt)
    {
        var picks = new List<PacketDataFinale>();
        // Rows with a rate of 0 or less are dropped, so each row left widens the running total and
        // can be drawn.
        var rows = m_listFinale.Where(r => r.end_type == type && r.rate > 0).ToList();
        long sum = rows.Sum(r => (long)r.rate);
        // The sum is cast to int for the draw, so a larger one gives an empty result, as does an
        // end type without usable rows.
        if (sum <= 0 || sum > int.MaxValue) return picks;
        // A cnt of 0 or less draws nothing and returns an empty list.
        for (int i = 0; i < cnt; i++)
        {
            int r = GameRandom.Range(0, (int)sum);
            long running = 0;
            foreach (var row in rows)
            {
                running += row.rate;
                // The strict comparison gives each row as many draws as its rate. With rates 1 and
                // 3 the sum is 4: a draw of 0 picks the first row, and 1, 2 or 3 the second. With
                // "greater or equal", a draw of 1 would also fall to the first.
                if (running > r) { picks.Add(row); break; }
            }
        }
        return picks;
    }

    /// <summary>
    /// Searches by episode_bundle_id, not by the dictionary's key, so it scans the values. Use
    /// m_dicTableEpisode directly to find an episode by its number.
    /// </summary>
    public PacketDataSpecEpisode? GetEpisodeDataFirstOrNull(int epId) =>
        m_dicTableEpisode.Values.FirstOrDefault(r => r.episode_bundle_id == epId);
}
