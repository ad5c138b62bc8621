/*
 * Carries the player's state to and from the account server as one flat record. FromPlayer takes a
 * snapshot of PlayerDataManager for "canvas/save"; LoadData writes a record back into the manager
 * and then calls its save methods. The two are not mirror images: FromPlayer writes 0 for
 * first_play and last_login_datetime whatever the player holds, and LoadData clamps negative
 * counts to 0.
 */
using System.Text.Json;
using DecoMatch.Common;

namespace DecoMatch.Data.Net;

/// <summary>The player's whole state as the account-save commands carry it; JSON keys are the property names.</summary>
public sealed class FacebookUserData
{
    public int gid { get; set; }
    public int coin { get; set; }
    public int all_clear_level { get; set; }
    public int first_play { get; set; }
    public int pay_count { get; set; }
    /// <summary>
    /// Hundredths of a dollar as a whole number: 12.5 dollars travels as 1250, and LoadData divides
    /// by 100f to get 12.5 back.
    /// </summary>
    public int pay_total { get; set; }
    public int step_package_index { get; set; }
    public int count_fail_streak { get; set; }
    public int booster_1 { get; set; }
    public int booster_2 { get; set; }
    public int booster_3 { get; set; }
    public int booster_4 { get; set; }
    public int booster_5 { get; set; }
    public int booster_6 { get; set; }
    public int booster_7 { get; set; }
    public int booster_8 { get; set; }
    // The player holds eight booster counts; the last two slots travel empty.
    public int booster_9 { get; set; }
    public int booster_10 { get; set; }
    public int last_login_datetime { get; set; }
    public int last_daily_bonus { get; set; }
    public string? etc_1 { get; set; }

    /// <summary>
    /// Array view of the eight numbered counts, so both directions can loop or copy. It is private,
    /// so the JSON serializer leaves it out by default; the setter needs at least eight elements.
    /// </summary>
    private int[] Boosters
    {
        get => [booster_1, booster_2, booster_3, booster_4, booster_5, booster_6, booster_7, booster_8];
        set
        {
            booster_1 = value[0]; booster_2 = value[1]; booster_3 = value[2]; booster_4 = value[3];
            booster_5 = value[4]; booster_6 = value[5]; booster_7 = value[6]; booster_8 = value[7];
        }
    }

    /// <summary>The record of the player's current state.</summary>
    public static FacebookUserData FromPlayer(PlayerDataManager p)
    {
        // Exactly eight slots, as the Boosters setter needs: a shorter player array leaves zeros
        // at the end, and a longer one is cut after the eighth.
        var boosters = new int[8];
        Array.Copy(p.BoosterCount, boosters, Math.Min(8, p.BoosterCount.Length));
        return new FacebookUserData
        {
            gid = p.CurrentLevelNo,
            coin = p.Coin,
            all_clear_level = p.AllLevelCleared ? 1 : 0,
            first_play = 0,
            pay_count = p.PayCount,
            pay_total = (int)(p.PayTotalDollar * 100),
            step_package_index = p.StepPackageIndex,
            count_fail_streak = p.lastLevelStreakFailCount,
            Boosters = boosters,
            last_daily_bonus = PlayerClock.ToSeconds(p.lastRecvDailyBonusDateTime),
            last_login_datetime = 0,
            etc_1 = p.dicSyncToServerEtc.Count > 0 ? JsonSerializer.Serialize(p.dicSyncToServerEtc) : null,
        };
    }

    /// <summary>Adopts the record into the player's state; a record without a level is no state at all.</summary>
    public void LoadData(PlayerDataManager p)
    {
        // Leaves before anything is written or saved, so the player's present state stays whole.
        if (gid <= 0) return;
        p.CurrentLevelNo = gid;
        p.Coin = Math.Max(0, coin);
        p.AllLevelCleared = all_clear_level == 1;
        p.IsFirstPlayer = first_play == 1;
        p.PayCount = Math.Max(0, pay_count);
        p.PayTotalDollar = Math.Max(0, pay_total) / 100f;
        p.StepPackageIndex = step_package_index;
        p.lastLevelStreakFailCount = Math.Max(0, count_fail_streak);
        var boosters = Boosters;
        for (int i = 0; i < boosters.Length && i < p.BoosterCount.Length; i++) p.BoosterCount[i] = Math.Max(0, boosters[i]);
        p.lastLoginDateTime = PlayerClock.FromLocalSeconds(last_login_datetime);
        // 0 means no bonus time was recorded; it becomes this time yesterday instead of the date
        // that zero seconds would give.
        p.lastRecvDailyBonusDateTime = last_daily_bonus == 0 ? PlayerClock.LocalNow.AddDays(-1) : PlayerClock.FromLocalSeconds(last_daily_bonus);
        if (!string.IsNullOrEmpty(etc_1))
        {
            // Merges rather than replaces: a key in the record overwrites the player's value, and
            // a key found only on the device stays. A null result changes nothing.
            var extra = JsonRecords.Read<Dictionary<string, int>>(etc_1, "account sync counters are malformed", NetworkManager.Channel);
            if (extra != null)
                foreach (var (k, v) in extra) p.dicSyncToServerEtc[k] = v;
        }
        // The saves come last, so they run when every field above already holds its new value.
        p.SaveCoinData();
        p.SaveBoosterData();
        p.SavePayInfo();
        p.SaveCurrentLevel();
    }
}
