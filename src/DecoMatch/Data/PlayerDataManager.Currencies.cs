/*
 * Keeps the player's currencies, booster counts and purchase totals in memory and mirrors them to
 * Prefs. A currency change clamps the balance, then its Save method writes it, flushes Prefs and
 * raises CurrencyChanged; a booster change goes through UpdateBoosterData, which saves all counts
 * and raises BoosterCountChanged. RewardServerItem routes a server reward into these paths or into
 * the heart methods of the same class, and the Async methods overwrite local state with the
 * server's record. Load before changing anything, because a save writes whatever the fields hold
 * at that moment.
 */
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Services;

namespace DecoMatch.Data;

// Coins, stars, season coins, booster counts, server rewards and purchase statistics.
public sealed partial class PlayerDataManager
{
    public int coin;
    public int softCoin;
    public int seasonEventCoin;
    public int rewardGameClearCoin;
    public int rewardGameClearSoftCoin;
    public int[] BoosterCount = new int[(int)BoosterType.Max];

    public int PayCount;
    public float PayTotalDollar;
    public int LastPayUnixTimeStamp;
    public int StepPackageIndex;
    /// <summary>
    /// Three flags, indexed from 0 here but stored under keys numbered from 1.
    /// </summary>
    public readonly List<bool> listIsBuyedSeasonEventPackage = new() { false, false, false };
    public bool IsReceivedSeasonEventSpecialBonus;

    /// <summary>
    /// The setters of these properties change the field only; nothing is saved or raised until the
    /// matching Save method runs.
    /// </summary>
    public int Coin { get => coin; set => coin = value; }
    public int SoftCoin { get => softCoin; set => softCoin = value; }
    public int SeasonEventCoin { get => seasonEventCoin; set => seasonEventCoin = value; }
    public int RewardGameClearCoin => rewardGameClearCoin;
    public int RewardGameCLearSoftCoin => rewardGameClearSoftCoin;

    // Balances saturate instead of wrapping, and never drop below zero.
    private static int AddClamped(int balance, long delta) => (int)Math.Clamp(balance + delta, 0, int.MaxValue);

    public void IncreaseCoin(int incCoin) { coin = AddClamped(coin, incCoin); SaveCoinData(); }
    /// <summary>
    /// The cast to long comes before the minus because negating int.MinValue overflows an int.
    /// Spending 80 from a balance of 50 gives -30, clamped to 0 with no error, so the caller has to
    /// check that the player can afford it.
    /// </summary>
    public void DecreaseCoin(int decCoin) { coin = AddClamped(coin, -(long)decCoin); SaveCoinData(); }
    public void SetCoin(int value) { coin = Math.Max(0, value); SaveCoinData(); }

    public void IncreaseSoftCoin(int inc) { softCoin = AddClamped(softCoin, inc); SaveSoftCoinData(); }
    public void DecreaseSoftCoin(int dec) { softCoin = AddClamped(softCoin, -(long)dec); SaveSoftCoinData(); }
    public void SetSoftCoin(int value) { softCoin = Math.Max(0, value); SaveSoftCoinData(); }

    public void IncreaseSeasonEventCoin(int inc) { seasonEventCoin = AddClamped(seasonEventCoin, inc); SaveSeasonEventCoinData(); }
    public void DecreaseSeasonEventCoin(int dec) { seasonEventCoin = AddClamped(seasonEventCoin, -(long)dec); SaveSeasonEventCoinData(); }

    // Every balance change is saved here, so the counters hear of each one from the same place.
    public void SaveCoinData() { Prefs.SetInt("CCC", coin); Prefs.Save(); RaiseCurrencyChanged(CurrencyKind.Coin); }
    public void SaveSoftCoinData() { Prefs.SetInt("SOFT_CCC", softCoin); Prefs.Save(); RaiseCurrencyChanged(CurrencyKind.SoftCoin); }
    public void SaveSeasonEventCoinData() { Prefs.SetInt("SEASON_EVENT_CCC", seasonEventCoin); Prefs.Save(); RaiseCurrencyChanged(CurrencyKind.SeasonEventCoin); }

    /// <summary>A balance was changed and saved; the currency bar listens.</summary>
    public event Action<CurrencyKind>? CurrencyChanged;

    private void RaiseCurrencyChanged(CurrencyKind kind)
    {
        // A throwing listener is logged and does not reach the code that changed the balance,
        // which is already saved; listeners after it in the list miss this call.
        try { CurrencyChanged?.Invoke(kind); }
        catch (Exception e) { Log.Exception(e, "currency listener"); }
    }

    /// <summary>
    /// A player with no stored balance starts with 100 coins; a negative stored value is read as 0.
    /// </summary>
    public void LoadCoinData() => coin = Math.Max(0, Prefs.GetInt("CCC", 100));
    public void LoadSoftCoinData() => softCoin = Math.Max(0, Prefs.GetInt("SOFT_CCC", 0));

    public void LoadGameClearReward()
    {
        rewardGameClearCoin = Prefs.GetInt("gameclearcoin", 0);
        rewardGameClearSoftCoin = Prefs.GetInt("gameclearsoftcoin", 0);
    }

    /// <summary>
    /// Changes the two fields only, not the Prefs keys that LoadGameClearReward reads.
    /// </summary>
    public void SetGameClearReward(int coinValue, int softcoin)
    {
        rewardGameClearCoin = coinValue;
        rewardGameClearSoftCoin = softcoin;
    }

    public void ReleaseGameClearReward()
    {
        rewardGameClearCoin = 0;
        rewardGameClearSoftCoin = 0;
    }

    public void LoadSeasonEventCoinData()
    {
        seasonEventCoin = Math.Max(0, Prefs.GetInt("SEASON_EVENT_CCC", 0));
        LoadSeasonEventPackageBuyInfo();
        // With no event running, leftover coins and package flags are wiped, so they do not carry
        // over into the next event. This has to follow the load above, which would otherwise bring
        // the old flags back.
        if (SeasonEventData.CurrentSeasonEvent == SeasonEventType.None)
        {
            seasonEventCoin = 0;
            Prefs.SetInt("FirstSeasonEvent", 1);
            SaveSeasonEventPackageBuyInfo(true);
        }
        // Also flushes the flags written above, and raises CurrencyChanged even though this is a
        // load.
        SaveSeasonEventCoinData();
    }

    public void LoadSeasonEventPackageBuyInfo()
    {
        IsReceivedSeasonEventSpecialBonus = Prefs.GetInt("IsReceivedSeasonEventSpecialBonus", 0) != 0;
        for (int i = 0; i < 3; i++)
            listIsBuyedSeasonEventPackage[i] = Prefs.GetInt("SeasonEventPackageBuyChecker_" + (i + 1), 0) != 0;
    }

    public void SaveSeasonEventPackageBuyInfo(bool reset)
    {
        // A reset clears the flags in memory first, so the writes below store the cleared state.
        // Prefs.Save is left to the caller.
        if (reset)
        {
            for (int i = 0; i < 3; i++) listIsBuyedSeasonEventPackage[i] = false;
            IsReceivedSeasonEventSpecialBonus = false;
        }
        for (int i = 0; i < 3; i++)
            Prefs.SetInt("SeasonEventPackageBuyChecker_" + (i + 1), listIsBuyedSeasonEventPackage[i] ? 1 : 0);
        Prefs.SetInt("IsReceivedSeasonEventSpecialBonus", IsReceivedSeasonEventSpecialBonus ? 1 : 0);
    }

    /// <summary>
    /// Asking also records the answer: with 1 stored and a current event of value 2 it returns true
    /// and stores 2, so the next call returns false. Call it once and keep the result.
    /// </summary>
    public bool IsNewSeasonEvent()
    {
        int prev = Prefs.GetInt("KEY_PREV_SEASON_EVENT", 0);
        var current = SeasonEventData.CurrentSeasonEvent;
        Prefs.SetInt("KEY_PREV_SEASON_EVENT", (int)current);
        return current != SeasonEventType.None && (int)current != prev;
    }

    // ---- boosters ----

    private static string BoosterKey(int type) => "Booster_" + type;

    public void LoadBoosterData()
    {
        // A count never stored loads as 1, so a new player owns one of each kind. The key holds
        // the enum number, so renumbering BoosterType would mix up saved counts.
        for (int i = 0; i < BoosterCount.Length; i++) BoosterCount[i] = Math.Max(0, Prefs.GetInt(BoosterKey(i), 1));
    }

    public void SaveBoosterData()
    {
        for (int i = 0; i < BoosterCount.Length; i++) Prefs.SetInt(BoosterKey(i), BoosterCount[i]);
        Prefs.Save();
    }

    /// <summary>
    /// Guards the index into BoosterCount, whose length is Max; Max itself and anything below
    /// Hammer are refused.
    /// </summary>
    private static bool IsCounted(BoosterType type) => type >= BoosterType.Hammer && type < BoosterType.Max;

    public void UpdateBoosterData(BoosterType boosterType, int count)
    {
        if (!IsCounted(boosterType)) return;
        BoosterCount[(int)boosterType] = Math.Max(0, count);
        SaveBoosterData();
        // Raised after the save, with the count after clamping rather than the one passed in.
        BoosterCountChanged?.Invoke(boosterType, BoosterCount[(int)boosterType]);
    }

    /// <summary>A booster count changed (the kind and its new count); the level screen's buttons listen.</summary>
    public event Action<BoosterType, int>? BoosterCountChanged;

    public void IncreaseBoosterData(BoosterType boosterType, int incValue, AppEventManager.ItemEarnedBy earnedBy)
    {
        if (!IsCounted(boosterType)) return;
        // Read before the update, since the event reports the count the player had before the
        // gain.
        int before = BoosterCount[(int)boosterType];
        AppEventManager.Instance.SendAppEventInGameItemEarned(boosterType, earnedBy, incValue, 0, before);
        UpdateBoosterData(boosterType, AddClamped(before, incValue));
    }

    public void IncreaseBoosterData(ServerItemIndex itemIndex, int incValue, AppEventManager.ItemEarnedBy earnedBy) =>
        IncreaseBoosterData(ServerDataTable.GetBoosterTypeFromServerItemIndex(itemIndex), incValue, earnedBy);

    /// <summary>
    /// Nothing is thrown despite the parameter's name: needException picks 0 instead of -1 as the
    /// result for a booster that is not in the list.
    /// </summary>
    public int GetBoosterUiIndexesFromBoosterType(BoosterType boosterType, bool needException)
    {
        int at = Array.IndexOf(enableBoosterIndexes, boosterType);
        return at >= 0 ? at : needException ? 0 : -1;
    }

    /// <summary>
    /// Any other kind also gives 0, so the result alone does not tell it from PreSimpleBomb.
    /// </summary>
    public int GetPreBoosterIndex(BoosterType boosterType) => boosterType switch
    {
        BoosterType.PreSimpleBomb => 0,
        BoosterType.PreHbomb => 1,
        BoosterType.PreRainbow => 2,
        _ => 0,
    };

    // ---- rewards ----

    /// <summary>Grants one server-defined reward. A count of zero or less grants nothing, for every kind.</summary>
    public void RewardServerItem(ServerItemIndex itemIndex, int count, AppEventManager.ItemEarnedBy earnedBy, int gid, bool holdOnUpdateCoin)
    {
        if (count <= 0)
        {
            // A refused coin reward is silent; other kinds leave a warning.
            if (itemIndex is not ServerItemIndex.Coin)
                Log.Warning($"refused reward of {count} x {itemIndex}", Channel);
            return;
        }
        // A kind without a case below grants nothing and logs nothing.
        switch (itemIndex)
        {
            case ServerItemIndex.Coin:
            {
                IncreaseCoin(count);
                // Set after IncreaseCoin, so CurrencyChanged listeners called by it still see the
                // previous flag. The parameter hides the member of the same name, hence the
                // explicit this.
                this.holdOnUpdateCoin = holdOnUpdateCoin;
                int after = coin;
                // The earlier balance is worked back from the new one: 150 after a gain of 50 is
                // reported as 100 before.
                AppEventManager.Instance.SendAppEventCoinEarned(gid, AddClamped(after, -(long)count), count, after, earnedBy);
                break;
            }
            case ServerItemIndex.BoosterHammer or ServerItemIndex.BoosterCandyPack or ServerItemIndex.BoosterShuffle
                or ServerItemIndex.BoosterHBomb or ServerItemIndex.BoosterVBomb or ServerItemIndex.PreBoosterSimpleBomb
                or ServerItemIndex.PreBoosterHBomb or ServerItemIndex.PreBoosterRainbowBomb:
                IncreaseBoosterData(itemIndex, count, earnedBy);
                break;
            case ServerItemIndex.SoftCoin:
            {
                int before = softCoin;
                IncreaseSoftCoin(count);
                holdOnUpdateSoftCoin = holdOnUpdateCoin;
                AppEventManager.Instance.SendAppEventSoftCoinEarned(gid, before, count, softCoin, earnedBy);
                break;
            }
            case ServerItemIndex.UnlimitHeartHour:
                // Multiplied as long and then capped: 600,000 hours is 2,160,000,000 seconds, more
                // than an int holds.
                SetUnlimitHeart((int)Math.Min(int.MaxValue, count * 3600L), earnedBy);
                break;
            case ServerItemIndex.Heart:
                // Passing false leaves the refill tick alone, so a granted heart does not restart
                // the running interval.
                IncreaseHeart(count, earnedBy, false);
                break;
            case ServerItemIndex.UnlimitHeartMinute:
                SetUnlimitHeart((int)Math.Min(int.MaxValue, count * 60L), earnedBy);
                break;
            case ServerItemIndex.SeasonEventCoin:
                IncreaseSeasonEventCoin(count);
                holdOnUpdateSeasonEventCoin = holdOnUpdateCoin;
                break;
        }
    }

    public static string GetRewardCountValue(ServerItemIndex itemIndex, int count) => itemIndex switch
    {
        ServerItemIndex.UnlimitHeartMinute => count + "m",
        ServerItemIndex.UnlimitHeartHour => count + "h",
        _ => "x " + count,
    };

    // ---- purchases ----

    public bool IsPayUser() => PayCount > 0;

    public void LoadPayInfo()
    {
        PayCount = Prefs.GetInt("P_Count", 0);
        PayTotalDollar = Prefs.GetFloat("P_Total", 0f);
        LastPayUnixTimeStamp = Prefs.GetInt("P_Date", 0);
        StepPackageIndex = Math.Clamp(Prefs.GetInt("StepP_Index", 0), 0, 4);
    }

    /// <summary>
    /// StepPackageIndex is not written here; IncStepPackageIndex stores it itself.
    /// </summary>
    public void SavePayInfo()
    {
        Prefs.SetInt("P_Count", PayCount);
        Prefs.SetFloat("P_Total", PayTotalDollar);
        Prefs.SetInt("P_Date", LastPayUnixTimeStamp);
    }

    public void IncStepPackageIndex()
    {
        // Stops at 4, the same upper bound LoadPayInfo clamps to, so change both together.
        StepPackageIndex = Math.Min(4, StepPackageIndex + 1);
        Prefs.SetInt("StepP_Index", StepPackageIndex);
    }

    // ---- adopting the server's user record ----

    public void AsyncUserData(PackageDataUserRegisterData? userInfo)
    {
        // No record leaves the local state as it is.
        if (userInfo == null) return;
        coin = Math.Max(0, userInfo.coin);
        softCoin = Math.Max(0, userInfo.star);
        PayCount = Math.Max(0, userInfo.pay_count);
        PayTotalDollar = Math.Max(0, userInfo.pay_total);
        // Levels count from 1, so a gid of zero or less becomes level 1.
        CurrentLevelNo = userInfo.gid > 0 ? userInfo.gid : 1;
        SetUserUid(userInfo.uid);
        // Saving starts only after all fields are taken over, so CurrencyChanged listeners see the
        // complete new record.
        SaveCoinData();
        SaveSoftCoinData();
        SavePayInfo();
    }

    /// <summary>
    /// Replaces counts in memory only; they reach Prefs with the next SaveBoosterData, and
    /// BoosterCountChanged is not raised. Kinds missing from the array keep their count, and for a
    /// kind listed twice the last entry wins.
    /// </summary>
    public void AsyncUserItemData(PackageDataUserRegisterItemData[]? userItem)
    {
        if (userItem == null) return;
        foreach (var item in userItem)
        {
            if (item == null) continue;
            var type = ServerDataTable.GetBoosterTypeFromServerItemIndex((ServerItemIndex)item.item_type);
            if (IsCounted(type)) BoosterCount[(int)type] = Math.Max(0, item.count);
        }
    }

    public void AsyncUserEpisode(PackageDataUserRegisterPropData? userProp)
    {
        if (userProp == null) return;
        // An episode missing from the table keeps the current one, while the prop list below is
        // replaced either way.
        if (ServerDataTable.Instance.m_dicTableEpisode.TryGetValue(userProp.episode, out var row))
            CurrentEpisodeNo = row.episode;
        CurrentSavePropList = userProp.prop_list ?? "";
    }
}
