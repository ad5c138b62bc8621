/*
 * Ends a level and leads the player out of it. A win runs from ResultGameWin through
 * ProcessSweetFestival to PopupOpenWin, which reports and stores the clear, then to the reward
 * popup, whose callbacks lead to the next level's start popup or the lobby. A loss runs from
 * ResultGameLose to the continue offer: its OK runs OnCompleteBuyMove, its close runs
 * PopupOpenLose, which records the loss and loads the lobby. isGameResult turns away a second
 * result while one stands, and StarPoint, remainMoveCount and failReason carry values to the later
 * steps.
 */
using System.Collections;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Services;
using DecoMatch.Shell;
using DecoMatch.Specials;

namespace DecoMatch.Session;

public partial class GameMain
{
    /// <summary>
    /// Stars of a clear: one per star threshold the score reached, at least one. Thresholds of 0 or less count as
    /// reached.
    /// </summary>
    public static int ComputeStars(int score, int[]? scorePoint)
    {
        // With thresholds 1000, 2000 and 3000, a score of 2500 passes the first two and stops at
        // the third: 2 stars. A score of 500 stops at once with 0, which the final Max lifts to 1,
        // as it does when there are no thresholds.
        int stars = 0;
        if (scorePoint != null)
            for (int i = 0; i < scorePoint.Length && i < 3; i++)
                if (score >= scorePoint[i]) stars = i + 1;
                else break;
        return Math.Max(1, stars);
    }

    public void ResultGameWin()
    {
        // Test play leaves before the log, the streaks and the saved values are touched.
        if (IsTestPlay)
        {
            BackToMapTool();
            return;
        }
        if (isGameResult) return;
        // Stars and moves left are stored now because PopupOpenWin reads them only after
        // ProcessSweetFestival has waited a frame.
        StarPoint = ComputeStars(score, MapData.main?.scorePoint);
        remainMoveCount = moveCount;
        SendLevelEndLog(isClear: true, ingameFinale?.RewardCoin ?? 0);
        UIManager.Instance.CancelBooster();
        Audio.StopMusic(0f);
        isGameResult = true;
        isPlaying = false;
        StartRoutine(ProcessSweetFestival());
        ServerDataTable.Instance.IncreaseDynamicBalancingWinningStreakCount();
        var player = PlayerDataManager.Instance;
        // Only a win on the player's current level ends its run of failures; replaying another
        // level leaves the count alone. The field and its Prefs copy must change together.
        if (MapData.main != null && player.CurrentLevelNo == MapData.main.gid)
        {
            player.lastLevelStreakFailCount = 0;
            Prefs.SetInt("lastLevelStreakFailCount", 0);
        }
    }

    /// <summary>
    /// Open popups are closed before the reward popup is created. The frame rate is raised for the
    /// single frame waited here, then set back to the low one.
    /// </summary>
    public IEnumerator ProcessSweetFestival()
    {
        GameTime.targetFrameRate = GlobalSetting.FPS;
        PopupManager.Instance.CloseAllPopup(false);
        SoundSFX.PlayOnce(SFXIndex.GameClearBGM);
        yield return null;
        GameTime.targetFrameRate = GlobalSetting.LOW_FPS;
        PopupOpenWin();
    }

    public void DoStartSweetFestival() => StartRoutine(ProcessSweetFestival());

    public void PopupOpenWin()
    {
        if (IsTestPlay) return;
        var box = AppEventManager.m_TempBox;
        box.didClearLastPlayedLevel = 1;
        box.sessionGameClearCount++;
        int gid = MapData.main?.gid ?? 0;
        // DoStartSweetFestival can lead here without ResultGameWin having computed StarPoint, so
        // the minimum of one star is applied again.
        int stars = Math.Max(1, StarPoint);
        var events = AppEventManager.Instance;
        events.SendAppEventLevelClear(gid, stars, score, remainMoveCount);
        events.SendAppEventLevelClearScore(gid, stars, score, remainMoveCount);
        events.SendAppEventCreateSpecialBlock(gid, true);
        events.SendAppEventMISCUnMatchedMove(GameFailResultReason.Clear, gid);
        events.SendAppEventShuffleOccurred(gid, true, shuffleOccurredCount);
        box.countFailStreak = 0;
        Prefs.SetInt("CountFailStreak", 0);
        Prefs.SetInt("IsDecreasingLife", 0);
        // Sent for levels 1, 11, 21 and so on up to 101. A missing map gives gid 0, which sends
        // nothing.
        if (gid % 10 == 1 && gid <= 101) events.SendAttributionEvent($"Level Clear {gid}");
        PlayerDataManager.Instance.UpdateLevelScore(gid, score, stars);
        DoGameResultProcess(true, GameFailResultReason.Clear);
    }

    public void ResultGameLose(GameFailResultReason reason)
    {
        // Runs ahead of both checks, so tutorials end in test play too, and even when a result
        // already stands.
        EndTutorials();
        if (IsTestPlay)
        {
            BackToMapTool();
            return;
        }
        if (isGameResult) return;
        UIManager.Instance.CancelBooster();
        SoundSFX.PlayOnce(SFXIndex.GameFailPopup);
        isPlaying = false;
        isGameResult = true;
        // Logged before the continue offer opens, so the log's continue flag covers only continues
        // taken earlier in the level.
        SendLevelEndLog(isClear: false, 0);
        PlayerDataManager.Instance.ResetWinningStreakCount();
        ServerDataTable.Instance.IncreaseDynamicBalancingTryCount();
        var player = PlayerDataManager.Instance;
        if (MapData.main != null && player.CurrentLevelNo == MapData.main.gid)
        {
            player.lastLevelStreakFailCount++;
            Prefs.SetInt("lastLevelStreakFailCount", player.lastLevelStreakFailCount);
        }
        StartRoutine(PopupFiveMoveMore(reason));
    }

    public IEnumerator PopupFiveMoveMore(GameFailResultReason reason)
    {
        // Two calls in the same frame would otherwise each open an offer, since the popup is made
        // only after the yield. The flag is dropped once the popup is open.
        if (isRecvLevelFailBonus) yield break;
        isRecvLevelFailBonus = true;
        yield return null;
        // The popup's close callback takes no argument, so PopupOpenLose picks the reason up from
        // this field.
        failReason = reason;
        var popup = PopupManager.Instance.Create(PopupType.PopupGameOver);
        if (popup != null)
        {
            popup.SetCloseEvent(PopupOpenLose);
            popup.SetOKEvent(OnCompleteBuyMove);
            popup.SetBlocking(false, true);
            popup.BaseOpen();
        }
        else
        {
            // With no popup to offer a continue, the loss is settled as if the offer had been
            // closed.
            PopupOpenLose();
        }
        isRecvLevelFailBonus = false;
    }

    /// <summary>OK of the continue offer: from the second continue on a line bomb waits for the player.</summary>
    public void OnCompleteBuyMove()
    {
        // FailCount is tested before it is raised: the first OK sees 0 and adds nothing, the
        // second sees 1 and places item 3, which PowerupOfItem maps to ColorHBomb.
        if (FailCount > 0) StartRoutine(AddToBonusItem(3));
        FailCount++;
    }

    public IEnumerator AddToBonusItem(int id)
    {
        // Lets a frame pass first; playWithBuffItems then waits for the board to rest before it
        // picks a chip. The 0 is a move count, which only MoveItem uses.
        yield return null;
        yield return playWithBuffItems(id, 0, 1);
    }

    /// <summary>Close of the continue offer: the loss is booked and the player goes back.</summary>
    public void PopupOpenLose()
    {
        // The events, the heart and the streak values are dealt with before DoGameResultProcess,
        // because that call goes on to load the lobby scene.
        UIManager.Instance.HideCoinCurrencyMenuLayer(true);
        AppEventGameFail();
        CheckDecreaseHeart(AppEventManager.PlayerAction.Game_Over);
        DoGameResultProcess(false, failReason);
        if (SeasonEventData.IsPlayingSeasonEvent()) SeasonEventData.DecreaseSeasonEventCoin();
    }

    public void AppEventGameFail()
    {
        var box = AppEventManager.m_TempBox;
        if (PlayerDataManager.Instance.IsFirstSession && box.firstSessionFailCheck) box.firstSessionFailCheck = false;
        // Stops at the largest int instead of wrapping round to a negative streak.
        if (box.countFailStreak < int.MaxValue) box.countFailStreak++;
        Prefs.SetInt("CountFailStreak", box.countFailStreak);
        box.sessionGameFailCount++;
        box.didClearLastPlayedLevel = 0;
        box.didPlayerQuit = 0;
        int gid = MapData.main?.gid ?? 0;
        var events = AppEventManager.Instance;
        events.SendAppEventLevelFail(gid, StarPoint, score, moveCount, countOfEachTargetCount);
        events.SendAppEventMISCUnMatchedMove(GameFailResultReason.Other, gid);
        events.SendAppEventCreateSpecialBlock(gid, false);
        events.SendAppEventShuffleOccurred(gid, false, shuffleOccurredCount);
    }

    public void DoGameResultProcess(bool isSuccess, GameFailResultReason reason = GameFailResultReason.None)
    {
        // Set before the test-play check, so the session counts as out of the game there too.
        outOfGame = true;
        if (IsTestPlay) return;
        if (isSuccess) OpenClearPopup();
        else ProcessGameLose();
    }

    public void ProcessGameLose() => OpenFailPopup();

    /// <summary>
    /// Opens no popup of its own: it asks for the interstitial and loads the lobby.
    /// </summary>
    public void OpenFailPopup()
    {
        if (IsTestPlay)
        {
            BackToMapTool();
            return;
        }
        AdNetworkManager.Instance.ShowInterstitialAdAtGameOut(AdAccessedBy.Game_Fail, false);
        SceneControlManager.Instance.LoadScene(SceneType.Lobby, SceneChangeEffect.Color);
    }

    public void OpenClearPopup()
    {
        var player = PlayerDataManager.Instance;
        player.PiggyBankClearedStage();
        if (player.enableStarterPack && player.CurrentLevelNo == 21 && player.PayCount == 0) player.StartStarterPack();
        var popup = PopupManager.Instance.Create(PopupType.PopupIngameReward);
        if (popup == null)
        {
            // Without a reward popup the player takes the same way out as by closing it, so the
            // level cannot end with nothing to press.
            OnEventWinPopupCloseLobby();
            return;
        }
        popup.SetCloseEvent(OnEventWinPopupCloseLobby);
        popup.SetOKEvent(OnEventWinPopupClose);
        popup.SetBlocking(false, false);
        popup.SetDisableBackKey();
        popup.BaseOpen();
    }

    // The reward card removed the board when it was made.
    public void OnEventWinPopupCloseLobby()
    {
        AdNetworkManager.Instance.ShowInterstitialAdAtGameOut(AdAccessedBy.Game_Clear, false);
        GotoGameToLobby(true);
    }

    public void OnEventWinPopupClose()
    {
        AdNetworkManager.Instance.ShowInterstitialAdAtGameOut(AdAccessedBy.Game_Clear, false);
        if (IsTestPlay)
        {
            BackToMapTool();
            return;
        }
        // The last level has no next one to offer, so OK leads to the lobby as well.
        if (MapData.main != null && MapData.main.gid == ServerDataTable.MAX_LEVEL)
        {
            GotoGameToLobby(true);
            return;
        }
        OpenPopupGameResult();
    }

    public void OpenPopupGameResult()
    {
        int next = PlayerDataManager.Instance.CurrentLevelNo;
        // A current level outside the level set (a level played from outside the set), or one that cannot be
        // played (logged), has no start popup.
        if (!MapData.dicServerGameData.ContainsKey(next) || !MapData.TryCreate(next, out var record) || record == null)
        {
            GotoGameToLobby(true);
            return;
        }
        // From here on MapData.main is the next level, so whatever needs the finished level's gid,
        // goals or thresholds must have run already.
        MapData.main = record;
        var popup = PopupManager.Instance.Create(PopupType.PopupGameStart);
        if (popup == null)
        {
            OnStartCloseEvent();
            return;
        }
        popup.SetCloseEvent(OnStartCloseEvent);
        popup.SetBlocking(false, true);
        (popup as PopupGameStart)?.Open(next);
        popup.BaseOpen();
    }

    public void OnStartCloseEvent()
    {
        if (IsTestPlay) BackToMapTool();
        else GotoGameToLobby(false);
    }

    public void OnEventLosePopupClose()
    {
        // The board is removed before leaving, in test play as well; with no board manager there
        // is nothing to remove.
        BoardManager.main?.RemoveBoard();
        if (IsTestPlay) BackToMapTool();
        else GotoGameToLobby(false);
    }

    public void OnEventBonusLevelClearPopupOK() => GotoGameToLobby(true);

    public int GetDailyBonusLevelRewardTreasureCount()
    {
        // Collected amount is the sum of the goals minus what is still left: goals of 10 and 5
        // with 3 and 0 left give 12. Null goals are skipped.
        int total = 0;
        var goals = MapData.main?.collectBlocks;
        if (goals != null) foreach (var g in goals) if (g != null) total += g.count;
        foreach (var c in countOfEachTargetCount) total -= c;
        return total;
    }

    // ---- the level-end log ----

    private void SendLevelEndLog(bool isClear, int coin)
    {
        var map = MapData.main;
        // With no map there is no gid to log under, so nothing is sent.
        if (map == null) return;
        NetRequestLevelClearRateLog.RequestLevelClear(map.gid, usedMoveCount, Game_key, isClear,
            AppEventManager.m_TempBox.IsPay, GetIngameUseBooster(), moveCount, GetLeftGoalName(), GetLeftGoalCount(),
            FailCount > 0 ? 1 : 0, coin);
    }

    /// <summary>"1" or "0" for the hammer, shuffle, row and column boosters, in that order.</summary>
    public string GetIngameUseBooster()
    {
        // One place for each entry of the order array below, so the two lengths must change
        // together. Hammer and HBomb used, the others not, gives "1010".
        Span<char> chars = stackalloc char[4];
        BoosterType[] order = { BoosterType.Hammer, BoosterType.Shuffle, BoosterType.HBomb, BoosterType.VBomb };
        for (int i = 0; i < order.Length; i++) chars[i] = UsedBoosterCount[(int)order[i]] != 0 ? '1' : '0';
        return new string(chars);
    }

    public string[] GetLeftGoalName()
    {
        // Holds the first four goal types in enum order, with empty strings in the places left
        // over. The filter is the starting count, so a goal already met keeps its place.
        var names = new[] { "", "", "", "" };
        int n = 0;
        for (int t = 0; t < CollectTypeCount && n < names.Length; t++)
            if (CountOfEachTargetCountOrigionValue[t] > 0)
                names[n++] = MapDataCollectBlock.CollectBlockTypePrimitive((CollectBlockType)t);
        return names;
    }

    public int[] GetLeftGoalCount()
    {
        // Uses the same filter and order as GetLeftGoalName, so the same index means the same goal
        // in both arrays; a change to one loop must be made in the other. If only types 2 and 5
        // had starting counts, their values land at 0 and 1 and the rest stay 0.
        var counts = new int[4];
        int n = 0;
        for (int t = 0; t < CollectTypeCount && n < counts.Length; t++)
            if (CountOfEachTargetCountOrigionValue[t] > 0)
                counts[n++] = countOfEachTargetCountPreValue[t];
        return counts;
    }
}
