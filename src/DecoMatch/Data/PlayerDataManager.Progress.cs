/*
 * Holds the player's progress in public fields and mirrors it to keys in Prefs, one group of load
 * and save methods per topic. The start load in LoadIfNeeded runs most load methods, which bring
 * stored values into range; a change saved before its load would overwrite the stored value.
 * CurrentLevelNo ties the groups together: it opens the winning streak and the first piggy bank,
 * and special offers take their restart level from it. Saving level results flushes the store,
 * while the other writes here stay in memory until a later Prefs.Save, such as the one on pause or
 * quit.
 */
using System.Text.Json;
using DecoMatch.Common;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Services;

namespace DecoMatch.Data;

// Level progress, episodes, the winning streak, piggy bank, starter pack, special offers, daily bonus and ad counts.
public sealed partial class PlayerDataManager
{
    public int CurrentLevelNo = 1;
    /// <summary>
    /// Needed beside CurrentLevelNo, which stops at the cap: the number alone cannot tell standing
    /// on the last level from having won it.
    /// </summary>
    public bool AllLevelCleared;
    /// <summary>
    /// Keyed by level number from 1; the stored array holds level n at index n - 1.
    /// </summary>
    public readonly Dictionary<int, int> dicPlayedLevelScore = new();
    public readonly Dictionary<int, int> dicPlayedLevelStarPoint = new();

    public int CurrentEpisodeNo = 1;
    public int CurrentEventEpisodeNo;
    public bool AllClearedEpisode;
    public bool IsPlayingEventEpisode;
    public DateTime CurrentEventEpisodeEndDateTime;
    public DateTime NextEventEpisodeStartDateTime;
    public bool IsShowedEventCoinPack;
    /// <summary>
    /// Not stored: LoadCurrentEpisodeNo picks it from the event or the normal episode number.
    /// </summary>
    public int PlayingEpisodeNo = 1;
    public string CurrentSavePropList = "";

    public int winningStreakCount;
    /// <summary>
    /// Held in memory for this run, so a restore without an earlier reset sets the streak to 0.
    /// </summary>
    public int backupWinningStreakCount;

    /// <summary>
    /// Index into PiggyBankMaxJewelBySteps, 0 to 2, or -1 once the bank is finished.
    /// </summary>
    public int PiggyBankStep;
    public int PiggyBankJewel;
    public int PiggyBankClearedStageCount;
    public bool FirstPiggyBank = true;
    public bool FirstPiggyBankFull;
    public readonly int[] PiggyBankMaxJewelBySteps = { 400, 700, 1000 };

    public bool enableStarterPack;
    public DateTime starterPackEndDateTime;
    public SpecialOfferSaveData[] specialOfferSaveDatas = Array.Empty<SpecialOfferSaveData>();
    public int SpecialOfferRestartPlayableLevel;

    public int RemainAdViewByCoinShop;
    public bool IsDailyADPlayabled = true;
    public DateTime lastRecvDailyBonusDateTime;

    /// <summary>
    /// The position is what gets reported, not the level: winning level 7 (index 4) reports 5.
    /// Inserting a number in the middle would shift the meaning of those after it.
    /// </summary>
    private static readonly int[] ProgressMilestones = { 1, 2, 3, 5, 7, 10, 13, 16, 19, 22, 25, 30 };

    /// <summary>
    /// The highest level number progress can hold: the numbers of the main level line (bonus and event levels are
    /// numbered from 10000). Stored progress is capped to it on load, since the level arrays are sized by it; the
    /// level cap of the tables is read later and may be an older one, so it never lowers stored progress.
    /// </summary>
    public const int MaxProgressLevel = 9999;

    // ---- levels ----

    /// <summary>A won level: the current one moves the player on; every cleared level keeps its best score and stars.</summary>
    public void UpdateLevelScore(int gid, int score, int starPoint)
    {
        // A replay of an earlier level can raise its best but not lower it. Numbers beyond the
        // current level are ignored, which keeps out bonus and event levels, as CurrentLevelNo
        // stays at or below 9999.
        if (gid >= 1 && gid <= CurrentLevelNo)
        {
            dicPlayedLevelScore[gid] = Math.Max(dicPlayedLevelScore.GetValueOrDefault(gid), Math.Max(0, score));
            dicPlayedLevelStarPoint[gid] = Math.Max(dicPlayedLevelStarPoint.GetValueOrDefault(gid), Math.Clamp(starPoint, 0, 3));
        }
        if (gid == CurrentLevelNo)
        {
            // Worked in long: the last number of the range must not wrap to a negative level.
            long next = (long)gid + 1;
            // With a cap of 500, winning 500 gives next = 501: the flag is set and the level stays
            // 500. The cap must be at least 1, since Math.Clamp throws when its minimum exceeds
            // its maximum.
            if (next > ServerDataTable.MAX_LEVEL) AllLevelCleared = true;
            CurrentLevelNo = (int)Math.Clamp(next, 1, Math.Min(ServerDataTable.MAX_LEVEL, MaxProgressLevel));
            int step = Array.IndexOf(ProgressMilestones, gid);
            // Reached when the current level is won, so replaying a milestone level below it
            // reports nothing.
            if (step >= 0) CAppEvent.ReportProgress(step + 1);
        }
        SaveLocalScoreAndStarPoint();
    }

    public void LoadLocalScoreAndStarPoint()
    {
        // Cleared first, so a second load leaves no result from before and unreadable text ends as
        // an empty map.
        dicPlayedLevelScore.Clear();
        dicPlayedLevelStarPoint.Clear();
        CurrentLevelNo = ClampStored("LocalGid", Prefs.GetInt("LocalGid", 1), 1, MaxProgressLevel);
        AllLevelCleared = Prefs.GetInt("AllClearedLevel", 0) != 0;
        // Scores have no upper limit, so the clamp just lifts negatives to 0; stars are held to
        // 0..3.
        ReadLevelArray(Prefs.GetString("LvS", "[0]"), "LvS", dicPlayedLevelScore, int.MaxValue);
        ReadLevelArray(Prefs.GetString("LvP", "[0]"), "LvP", dicPlayedLevelStarPoint, 3);
    }

    private static void ReadLevelArray(string text, string key, Dictionary<int, int> into, int maxValue)
    {
        var values = JsonRecords.Read<int[]>(text, $"stored level results under '{key}' are unreadable; starting them empty", Channel);
        if (values == null) return;
        if (values.Length > MaxProgressLevel) Log.Error($"stored level results under '{key}' list {values.Length} levels; reading the first {MaxProgressLevel}", Channel);
        // "[1200,900]" becomes level 1 with 1200 and level 2 with 900.
        for (int i = 0; i < Math.Min(values.Length, MaxProgressLevel); i++) into[i + 1] = Math.Clamp(values[i], 0, maxValue);
    }

    /// <summary>A stored counter brought into its range; a value outside it is logged.</summary>
    internal static int ClampStored(string key, int value, int min, int max)
    {
        // The corrected value is returned, not written back, so the store keeps the old one until
        // the next save of that key. A stored level of 0 with range 1..9999 is logged and becomes
        // 1.
        if (value >= min && value <= max) return value;
        int clamped = Math.Clamp(value, min, max);
        Log.Error($"stored '{key}' of {value} is outside {min}..{max}; using {clamped}", Channel);
        return clamped;
    }

    public void SaveLocalScoreAndStarPoint()
    {
        // At level 0 both arrays would come out empty and replace the stored results. Loading and
        // winning keep the level at 1 or more, but the field is public.
        if (CurrentLevelNo != 0)
        {
            Prefs.SetString("LvS", WriteLevelArray(dicPlayedLevelScore));
            Prefs.SetString("LvP", WriteLevelArray(dicPlayedLevelStarPoint));
        }
        SaveCurrentLevel();
        // Flushes the results together with the level number and the cleared flag, so the array
        // lengths on disk match the level they were cut by.
        Prefs.Save();
    }

    // Levels 1 to CurrentLevelNo - 1, and the last level too once every level is cleared.
    private string WriteLevelArray(Dictionary<int, int> map)
    {
        // At level 5 this writes four entries, for levels 1 to 4; a level without a result is
        // written as 0.
        int length = Math.Max(0, CurrentLevelNo - 1);
        if (AllLevelCleared && map.ContainsKey(CurrentLevelNo)) length = CurrentLevelNo;
        var values = new int[length];
        for (int i = 0; i < length; i++) values[i] = map.GetValueOrDefault(i + 1);
        return JsonSerializer.Serialize(values);
    }

    /// <summary>
    /// Does not flush by itself; SaveLocalScoreAndStarPoint does so after calling it.
    /// </summary>
    public void SaveCurrentLevel()
    {
        Prefs.SetInt("LocalGid", CurrentLevelNo);
        Prefs.SetInt("AllClearedLevel", AllLevelCleared ? 1 : 0);
    }

    // ---- episodes ----

    public void LoadCurrentEpisodeNo()
    {
        CurrentEpisodeNo = ClampStored("CurrentEpisode", Prefs.GetInt("CurrentEpisode", 1), 1, MaxProgressLevel);
        CurrentEventEpisodeNo = ClampStored("CurrentEventEpisode", Prefs.GetInt("CurrentEventEpisode", 0), 0, MaxProgressLevel);
        AllClearedEpisode = Prefs.GetInt("AllClearedEpisode", 0) != 0;
        IsPlayingEventEpisode = Prefs.GetInt("IsPlayingEventEpisode", 0) != 0;
        PlayingEpisodeNo = IsPlayingEventEpisode ? CurrentEventEpisodeNo : CurrentEpisodeNo;
        // Times missing from the store count as yesterday, so an absent start time does not hold
        // back the next event episode.
        int dayAgo = PlayerClock.ToSeconds(PlayerClock.LocalNow.AddDays(-1));
        CurrentEventEpisodeEndDateTime = PlayerClock.FromLocalSeconds(Prefs.GetInt("CurrentEventEpisodeEndDateTime", dayAgo));
        NextEventEpisodeStartDateTime = PlayerClock.FromLocalSeconds(Prefs.GetInt("NextEventEpisodeStartDateTime", dayAgo));
        IsShowedEventCoinPack = Prefs.GetInt("IsShowedEventCoinPack", 0) != 0;
    }

    public void SaveCurrentEpisodeNo()
    {
        Prefs.SetInt("CurrentEpisode", CurrentEpisodeNo);
        Prefs.SetInt("CurrentEventEpisode", CurrentEventEpisodeNo);
        Prefs.SetInt("AllClearedEpisode", AllClearedEpisode ? 1 : 0);
        Prefs.SetInt("IsPlayingEventEpisode", IsPlayingEventEpisode ? 1 : 0);
    }

    /// <summary>
    /// Opens the event for 96 hours from now. It picks no episode: CurrentEventEpisodeNo is saved
    /// as the caller left it, and PlayingEpisodeNo is not touched.
    /// </summary>
    public void StartEventEpisode()
    {
        IsShowedEventCoinPack = false;
        IsPlayingEventEpisode = true;
        CurrentEventEpisodeEndDateTime = PlayerClock.LocalNow.AddHours(96);
        Prefs.SetInt("CurrentEventEpisodeEndDateTime", PlayerClock.ToSeconds(CurrentEventEpisodeEndDateTime));
        Prefs.SetInt("IsShowedEventCoinPack", 0);
        SaveCurrentEpisodeNo();
        // Null without a shell; the episode then starts without reminders.
        if (notifications is { } n)
        {
            n.CancelNewEventEpisodeLocalNotification();
            n.SetEventEpisodeExpiredAlarmLocalNotification();
        }
    }

    /// <summary>
    /// No running event counts as expired. The comparison is strict, so the exact end moment still
    /// belongs to the event.
    /// </summary>
    public bool IsExpiredEventEpisode() => !IsPlayingEventEpisode || PlayerClock.LocalNow > CurrentEventEpisodeEndDateTime;

    public void EndEventEpisode(bool isCleared)
    {
        IsPlayingEventEpisode = false;
        var now = PlayerClock.LocalNow;
        CurrentEventEpisodeEndDateTime = now;
        // The 72-hour pause counts from this call, not from the planned end: an event closed 10
        // hours late puts the next one 82 hours after that planned end.
        NextEventEpisodeStartDateTime = now.AddHours(72);
        Prefs.SetInt("CurrentEventEpisodeEndDateTime", PlayerClock.ToSeconds(CurrentEventEpisodeEndDateTime));
        Prefs.SetInt("NextEventEpisodeStartDateTime", PlayerClock.ToSeconds(NextEventEpisodeStartDateTime));
        if (notifications is { } n)
        {
            n.CancelEventEpisodeExpiredAlarmLocalNotification();
            // Announces a new event only when the tables hold a next one, so no reminder points to
            // an episode that does not exist.
            if (BuildUpManager.ExistNextEventEpisode()) n.SetNewEventEpisodeLocalNotification();
        }
        SaveCurrentEpisodeNo();
    }

    public bool CanPlayNextEpisode()
    {
        // A running event blocks the next one even after its time is up, until EndEventEpisode
        // clears the flag.
        if (IsPlayingEventEpisode) return false;
        return PlayerClock.LocalNow >= NextEventEpisodeStartDateTime && BuildUpManager.ExistNextEventEpisode();
    }

    /// <summary>Whether the prop list being restored names this prop (whole numbers only: 1 is not in "10|11").</summary>
    public bool IsEpisodePropSavePoint(int point)
    {
        if (string.IsNullOrEmpty(CurrentSavePropList)) return false;
        // Parts are compared as text, not as numbers, so "01" in the list does not match 1. The
        // invariant culture keeps the wanted text independent of the device's language.
        var wanted = point.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var part in CurrentSavePropList.Split(PropSeparators, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (part == wanted) return true;
        return false;
    }

    private static readonly char[] PropSeparators = { '|', ',', ';', ' ', ':' };

    public void DeleteSaveProbList() => CurrentSavePropList = "";

    // ---- winning streak ----

    public int WinningStreakCount => winningStreakCount;

    /// <summary>
    /// Switching the event off does not clear the stored streak; it stops increases and makes the
    /// move reduction 0.
    /// </summary>
    public bool IsEnableWinningStreakEvent()
    {
        var table = ServerDataTable.Instance;
        return table.WinningStreakEventEnabled && CurrentLevelNo >= table.WinningStreakEventStartLevel;
    }

    /// <summary>
    /// Held to 0..3 without a log entry, matching the three move reductions the tables offer.
    /// </summary>
    public void LoadWinningStreakData() => winningStreakCount = Math.Clamp(Prefs.GetInt("WinningStreakCount", 0), 0, 3);
    public void SaveWinningStreakData() => Prefs.SetInt("WinningStreakCount", winningStreakCount);

    public void IncreaseWinningStreakCount()
    {
        if (!IsEnableWinningStreakEvent()) return;
        winningStreakCount = Math.Min(winningStreakCount + 1, 3);
        SaveWinningStreakData();
    }

    /// <summary>
    /// Keeps the old count for RestoreWinningStreakCount. A second reset before the restore backs
    /// up 0, and the streak can then no longer be brought back.
    /// </summary>
    public void ResetWinningStreakCount()
    {
        backupWinningStreakCount = winningStreakCount;
        winningStreakCount = 0;
        SaveWinningStreakData();
    }

    public void RestoreWinningStreakCount()
    {
        winningStreakCount = backupWinningStreakCount;
        SaveWinningStreakData();
    }

    /// <summary>
    /// Returns 0 for a streak of 0 as well as for a closed event.
    /// </summary>
    public int GetWinningStreakDecreaseMoveCount()
    {
        if (!IsEnableWinningStreakEvent()) return 0;
        var table = ServerDataTable.Instance;
        return winningStreakCount switch
        {
            1 => table.WinningStreakEventDecreaseMoveCount_1,
            2 => table.WinningStreakEventDecreaseMoveCount_2,
            3 => table.WinningStreakEventDecreaseMoveCount_3,
            _ => 0,
        };
    }

    // ---- piggy bank ----

    public void LoadPiggyBank()
    {
        PiggyBankStep = Prefs.GetInt("PiggyBankStep", 0);
        // An unknown step becomes finished rather than 0, so a bad value does not start the bank
        // over.
        if (PiggyBankStep < -1 || PiggyBankStep > 2) PiggyBankStep = -1;
        // Bounded by the largest capacity, whatever the step. An amount above the step's own
        // capacity reads as full, and the next increase cuts it down.
        PiggyBankJewel = ClampStored("PiggyBankJewel", Prefs.GetInt("PiggyBankJewel", 0), 0, PiggyBankMaxJewelBySteps[^1]);
        PiggyBankClearedStageCount = ClampStored("PiggyBankClearedStage", Prefs.GetInt("PiggyBankClearedStage", 0), 0, MaxProgressLevel);
        FirstPiggyBank = Prefs.GetInt("FirstPiggyBank", 1) != 0;
        FirstPiggyBankFull = Prefs.GetInt("FirstPiggyBankFull", 1) != 0;
    }

    public void SavePiggyBank()
    {
        Prefs.SetInt("PiggyBankStep", PiggyBankStep);
        Prefs.SetInt("PiggyBankJewel", PiggyBankJewel);
        Prefs.SetInt("PiggyBankClearedStage", PiggyBankClearedStageCount);
        Prefs.SetInt("FirstPiggyBank", FirstPiggyBank ? 1 : 0);
        Prefs.SetInt("FirstPiggyBankFull", FirstPiggyBankFull ? 1 : 0);
    }

    /// <summary>
    /// The first bank opens by level, the later ones by stages counted since the previous step,
    /// because IncreasePiggyBankStep sets that count to 0. A finished bank (-1) is not enabled.
    /// </summary>
    public bool IsEnablePiggyBank() => PiggyBankStep switch
    {
        0 => CurrentLevelNo >= 27,
        1 => PiggyBankClearedStageCount >= 10,
        2 => PiggyBankClearedStageCount >= 20,
        _ => false,
    };

    public void IncreasePiggyBankStep()
    {
        // Goes 0, 1, 2, then -1. Called on a finished bank it returns to step 0, so callers decide
        // whether that may happen.
        PiggyBankStep = PiggyBankStep + 1 > 2 ? -1 : PiggyBankStep + 1;
        PiggyBankJewel = 0;
        PiggyBankClearedStageCount = 0;
        SavePiggyBank();
    }

    public void IncreasePiggyBankJewel(int incValue)
    {
        if (incValue <= 0) return;
        // Jewels over the capacity are dropped: at step 0, 390 plus 25 gives 400. The sum is
        // worked in long so that a huge increase cannot wrap to a negative amount.
        PiggyBankJewel = (int)Math.Min(GetCurrentPiggyBankMaxJewel(), (long)PiggyBankJewel + incValue);
        SavePiggyBank();
    }

    /// <summary>The bank's capacity; a finished bank (step -1) keeps the last step's.</summary>
    public int GetCurrentPiggyBankMaxJewel() =>
        PiggyBankMaxJewelBySteps[PiggyBankStep < 0 ? PiggyBankMaxJewelBySteps.Length - 1 : Math.Min(PiggyBankStep, 2)];

    public void PiggyBankClearedStage()
    {
        // Stops at the same limit LoadPiggyBank accepts, so a saved count is not logged as out of
        // range on the next load.
        if (PiggyBankClearedStageCount < MaxProgressLevel) PiggyBankClearedStageCount++;
        SavePiggyBank();
    }

    public bool IsPiggyBankFull() => PiggyBankJewel >= GetCurrentPiggyBankMaxJewel();

    // ---- starter pack and special offers ----

    public void StartStarterPack()
    {
        // Sets the 24-hour window without switching the pack on; IsStarterPackAvailable needs
        // enableStarterPack as well.
        starterPackEndDateTime = PlayerClock.LocalNow.AddHours(24);
        Prefs.SetInt("StarterPackEndTime", PlayerClock.ToSeconds(starterPackEndDateTime));
    }

    public void PurchasedStarterPack()
    {
        enableStarterPack = false;
        Prefs.SetInt("EnableStarterPack", 0);
        // Sent after the flag is cleared, so listeners that ask again find the pack gone.
        Dispatcher(eUserDataType.STARTER_PACK);
    }

    public bool IsStarterPackAvailable() => enableStarterPack && starterPackEndDateTime > PlayerClock.LocalNow;

    public void LoadSpecialOffer()
    {
        enableStarterPack = Prefs.GetInt("EnableStarterPack", 1) != 0;
        // Without a stored end the pack ends now, so it is enabled but not available until
        // StartStarterPack gives it a window.
        starterPackEndDateTime = PlayerClock.FromLocalSeconds(Prefs.GetInt("StarterPackEndTime", PlayerClock.LocalSecondsNow));
        SpecialOfferRestartPlayableLevel = Prefs.GetInt("SpecialOfferRestartPlayableLevel", 0);
        var read = JsonRecords.Read<SpecialOfferSaveData[]>(Prefs.GetString("SpecialOfferSaveData", ""),
            "stored special offers are unreadable; starting fresh ones", Channel, TableJson.Options);
        // One null entry discards the whole list, since the loop below reads every slot.
        if (read == null || read.Length == 0 || read.Any(r => r == null))
        {
            specialOfferSaveDatas = NewOffers(MAX_SPECIAL_OFFER);
            SaveSpecialOffer();
        }
        else
        {
            // Two stored slots get two new ones appended. A longer list is kept whole, though
            // GetAvailableSpecialOfferIndex looks at the first four.
            specialOfferSaveDatas = read.Length >= MAX_SPECIAL_OFFER ? read : read.Concat(NewOffers(MAX_SPECIAL_OFFER - read.Length)).ToArray();
        }
        // The stored seconds decide the end time, replacing the value the constructor put there.
        foreach (var offer in specialOfferSaveDatas) offer.EndDateTime = PlayerClock.FromLocalSeconds(offer.EndTimeStamp);
    }

    private static SpecialOfferSaveData[] NewOffers(int n)
    {
        var offers = new SpecialOfferSaveData[n];
        for (int i = 0; i < n; i++) offers[i] = new SpecialOfferSaveData();
        return offers;
    }

    public void SaveSpecialOffer()
    {
        Prefs.SetInt("SpecialOfferRestartPlayableLevel", SpecialOfferRestartPlayableLevel);
        Prefs.SetString("SpecialOfferSaveData", JsonSerializer.Serialize(specialOfferSaveDatas, TableJson.Options));
    }

    public int GetAvailableSpecialOfferIndex()
    {
        // The starter pack goes first: while it is available no special offer is reported.
        // Otherwise the lowest running, unpurchased slot wins, and -1 means none.
        if (IsStarterPackAvailable()) return -1;
        var now = PlayerClock.LocalNow;
        for (int i = 0; i < specialOfferSaveDatas.Length && i < MAX_SPECIAL_OFFER; i++)
        {
            var offer = specialOfferSaveDatas[i];
            if (!offer.AlreadyPurchased && offer.EndDateTime > now) return i;
        }
        return -1;
    }

    /// <summary>One special-offer slot.</summary>
    public sealed class SpecialOfferSaveData
    {
        public DateTime EndDateTime;
        /// <summary>
        /// The stored form of EndDateTime; change both together, or the next load brings back the
        /// old end.
        /// </summary>
        public int EndTimeStamp;
        public bool AlreadyPurchased;

        public SpecialOfferSaveData()
        {
            // A new slot ends at the moment it is made, so it is not on offer until Start is
            // called.
            EndDateTime = PlayerClock.LocalNow;
            EndTimeStamp = PlayerClock.ToSeconds(EndDateTime);
        }

        public void Start()
        {
            var owner = Instance;
            AlreadyPurchased = false;
            EndDateTime = PlayerClock.LocalNow.AddHours(12);
            EndTimeStamp = PlayerClock.ToSeconds(EndDateTime);
            // Started at level 40, the restart level is 70; a purchase replaces this with the
            // level at that time plus 20. The save writes the owner's array, so this slot must be
            // in it to be stored.
            owner.SpecialOfferRestartPlayableLevel = owner.CurrentLevelNo + 30;
            owner.SaveSpecialOffer();
        }

        public void Purchased()
        {
            var owner = Instance;
            AlreadyPurchased = true;
            owner.SpecialOfferRestartPlayableLevel = owner.CurrentLevelNo + 20;
            owner.SaveSpecialOffer();
        }
    }

    // ---- daily bonus and advertisements ----

    public void LoadIsDailyADPlayabled() => IsDailyADPlayabled = Prefs.GetInt("IsDailyADPlayabled", 1) != 0;

    /// <summary>
    /// Not a step of the start load. Until it is called, the constructor's value stands, which
    /// reads as a bonus received just now.
    /// </summary>
    public void LoadLastDailyBonusDate()
    {
        var now = PlayerClock.LocalNow;
        if (!PlayerClock.TryParseText(Prefs.GetString("LastDailyBonus", ""), "LastDailyBonus", out var last))
        {
            lastRecvDailyBonusDateTime = now.AddDays(-1);
            return;
        }
        lastRecvDailyBonusDateTime = last;
        if (IsDifferentDay(last, now))
        {
            // However old the last bonus is, memory holds yesterday: five days ago also becomes
            // one day ago. The stored text is unchanged until SetDailyBonusReceived. A time later
            // than now, as after the clock is set back, is kept as it is.
            lastRecvDailyBonusDateTime = now.AddDays(-1);
            SetIsDailyADPlayabled(true);
        }
    }

    // False for a time now or later; otherwise whether it lies on another calendar day.
    private static bool IsDifferentDay(DateTime old, DateTime now) => old < now && old.Date != now.Date;

    public void SetIsDailyADPlayabled(bool value)
    {
        IsDailyADPlayabled = value;
        Prefs.SetInt("IsDailyADPlayabled", value ? 1 : 0);
    }

    public void SetDailyBonusReceived()
    {
        var now = PlayerClock.LocalNow;
        Prefs.SetString("LastDailyBonus", PlayerClock.ToText(now));
        lastRecvDailyBonusDateTime = now;
        SetIsDailyADPlayabled(true);
    }

    public void LoadADViewByCoinShop()
    {
        int today = PlayerClock.DayOfYearNow;
        // With no stored day, yesterday stands in, so the first load starts with the full 5 views.
        int prev = Prefs.GetInt("PrevDayOfYearAdViewByCoinShop", PlayerClock.LocalNow.AddDays(-1).DayOfYear);
        Prefs.SetInt("PrevDayOfYearAdViewByCoinShop", today);
        // Two views left today stay two after a restart; once the day number differs, the count
        // returns to 5.
        RemainAdViewByCoinShop = prev == today ? Math.Clamp(Prefs.GetInt("RemainCountAdViewByCoinShop", 5), 0, 5) : 5;
        SaveADViewByCoinShop();
    }

    /// <summary>
    /// Stores the count as it stands; whoever uses up a view lowers the field first.
    /// </summary>
    public void SaveADViewByCoinShop() => Prefs.SetInt("RemainCountAdViewByCoinShop", RemainAdViewByCoinShop);
}
