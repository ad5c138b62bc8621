using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Services;

namespace DecoMatch.Data;

// Hearts: the count, the timed refill from a UTC tick, unlimited hearts and the hearts-full reminder.
public sealed partial class PlayerDataManager
{
    public int heartCount;
    public int lastHeartTick;
    public DateTime UnlimitHeartEndDateTime;
    public TimeSpan heartRemainTimeSpan;
    public bool loadedHeartData;

    public int HeartCount
    {
        get => heartCount;
        set => heartCount = value;
    }

    public bool IsUnlimitHeart() => PlayerClock.LocalNow < UnlimitHeartEndDateTime;

    public int GetHeartRemainTimeSec()
    {
        long elapsed = (long)PlayerClock.UtcSecondsNow - lastHeartTick;
        heartRemainTimeSpan = TimeSpan.FromSeconds(elapsed);
        return (int)Math.Max(0, HeartRefillTimeMin * 60L - elapsed);
    }

    public void LoadHeartData()
    {
        heartCount = Math.Clamp(Prefs.GetInt("HeartCount", DefaultHeartCount), 0, MaxHeartCount);
        int now = PlayerClock.UtcSecondsNow;
        lastHeartTick = Prefs.GetInt("HeartTick", now);
        UnlimitHeartEndDateTime = PlayerClock.FromLocalSeconds(Prefs.GetInt("UnlimitHeartEndTime", PlayerClock.LocalSecondsNow));
        if (now < lastHeartTick)
        {
            // The clock went back: restart the interval instead of granting hearts, and keep only the
            // unlimited time that was really left, so turning the clock back grants no unlimited hearts.
            var tickLocal = PlayerClock.UtcSecondsToLocal(lastHeartTick);
            var left = UnlimitHeartEndDateTime - tickLocal;
            UnlimitHeartEndDateTime = PlayerClock.LocalNow + (left > TimeSpan.Zero ? left : TimeSpan.Zero);
            lastHeartTick = now;
            SaveHeartData();
        }
        else
        {
            RefreshHeartTime(AppEventManager.ItemEarnedBy.Timed_Replenish__x__While_Gone);
        }
        loadedHeartData = true;
    }

    public void SaveHeartData()
    {
        Prefs.SetInt("HeartCount", heartCount);
        Prefs.SetInt("HeartTick", lastHeartTick);
        Prefs.SetInt("UnlimitHeartEndTime", PlayerClock.ToSeconds(UnlimitHeartEndDateTime));
    }

    /// <summary>Grants the hearts due by time; the part of an interval beyond the whole ones is dropped.</summary>
    public void RefreshHeartTime(AppEventManager.ItemEarnedBy earnedBy)
    {
        long elapsedMinutes = ((long)PlayerClock.UtcSecondsNow - lastHeartTick) / 60;
        long due = elapsedMinutes / HeartRefillTimeMin;
        if (due <= 0) return;
        IncreaseHeart((int)Math.Min(due, MaxHeartCount), earnedBy, true);
        HeartsRefilledByTime?.Invoke();
    }

    /// <summary>Hearts came back with time; the lobby greets them with a sound.</summary>
    public event Action? HeartsRefilledByTime;

    public void IncreaseHeart(int incHeart, AppEventManager.ItemEarnedBy earnedBy, bool autoInc)
    {
        if (incHeart <= 0)
        {
            Log.Warning($"refused a heart gain of {incHeart}", Channel);
            return;
        }
        int gained = (long)heartCount + incHeart > MaxHeartCount ? Math.Max(0, MaxHeartCount - heartCount) : incHeart;
        AppEventManager.Instance.SendAppEventHeartEarned(gained, earnedBy);
        heartCount = Math.Min(MaxHeartCount, heartCount + gained);
        if (autoInc) lastHeartTick = PlayerClock.UtcSecondsNow;
        SaveHeartData();
    }

    public void DecreaseHeart(AppEventManager.PlayerAction playerAction, int gid)
    {
        if (heartCount <= 0 || IsUnlimitHeart()) return;
        // The refill clock starts with the first heart spent.
        if (heartCount == MaxHeartCount) lastHeartTick = PlayerClock.UtcSecondsNow;
        heartCount--;
        SaveHeartData();
        AppEventManager.Instance.SendAppEventHeartConsumed(playerAction, gid);
        if (heartCount == 0) AppEventManager.Instance.SendAppEventHeartNoMoreHearts(lastPlayedLevel);
        if (notifications is { } n)
        {
            var delivery = PlayerClock.LocalNow.AddSeconds(HeartsFullInSeconds());
            n.SetLocalNotification(LocalNotificationID.HeartFull,
                LocalizingStringManager.Instance.GetLangValue("RV_LOCAL_PUSH_HEART_FULL_TITLE"), LocalizingStringManager.Instance.GetLangValue("RV_LOCAL_PUSH_HEART_FULL_DESC"), delivery, false);
        }
    }

    /// <summary>Seconds until every heart is back: the running interval, then one whole interval per missing heart after it.</summary>
    public int HeartsFullInSeconds() =>
        GetHeartRemainTimeSec() + Math.Max(0, MaxHeartCount - heartCount - 1) * HeartRefillTimeMin * 60;

    public void SetUnlimitHeart(int timeSec, AppEventManager.ItemEarnedBy earnedBy)
    {
        if (timeSec <= 0)
        {
            Log.Warning($"refused unlimited hearts of {timeSec} s", Channel);
            return;
        }
        var from = IsUnlimitHeart() ? UnlimitHeartEndDateTime : PlayerClock.LocalNow;
        // The stored form is 32-bit seconds: cap the end there rather than wrap.
        var latest = PlayerClock.FromLocalSeconds(int.MaxValue);
        UnlimitHeartEndDateTime = (latest - from).TotalSeconds <= timeSec ? latest : from.AddSeconds(timeSec);
        if (heartCount < MaxHeartCount) IncreaseHeart(MaxHeartCount, earnedBy, false);
        SaveHeartData();
        if (notifications is { IsLocalNotificationInitialized: true } n)
            n.CancelLocalNotification(LocalNotificationID.HeartFull);
    }

    public bool CanBuyHeartCharge2HourProduct()
    {
        int today = PlayerClock.DayOfYearNow;
        return Prefs.GetInt("HeartChargePackDayOfYear", today - 2) != today;
    }

    public void SetBuyHeartCharge2HourProduct() => Prefs.SetInt("HeartChargePackDayOfYear", PlayerClock.DayOfYearNow);
}
