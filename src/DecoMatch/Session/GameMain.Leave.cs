using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Editor;
using DecoMatch.Level;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.Session;

public partial class GameMain
{
    /// <summary>
    /// The player has spent a move in this level. Moves given at the start (an advertisement, boosters) raise the
    /// move count above the designed one, so the count of spent moves decides, not the moves left.
    /// </summary>
    public bool IsAnyMoveUsed => usedMoveCount > 0;

    /// <summary>The exit button of the settings popup.</summary>
    public void OnPressButtonExit()
    {
        SoundSFX.PlayOnce(SFXIndex.ButtonClick);
        if (!IsAnyMoveUsed || PlayerDataManager.Instance.IsUnlimitHeart())
        {
            OnEventExitYes();
            return;
        }
        var popup = PopupManager.Instance.Create(PopupType.PopupGameQuit);
        if (popup == null)
        {
            OnEventExitYes();
            return;
        }
        popup.SetOKEvent(OnEventExitYes);
        popup.SetNegativeEvent(OnEventGameRetry);
        popup.BaseOpen();
    }

    public void OnEventExitYes()
    {
        AppEventManager.m_TempBox.didPlayerQuit = -1;
        AdNetworkManager.Instance.ShowInterstitialAdAtGameOut(AdAccessedBy.Game_Exit, false);
        GameQuitProgress(false);
    }

    public void OnEventGameRetry()
    {
        AppEventManager.m_TempBox.didPlayerQuit = 1;
        GameQuitProgress(true);
    }

    /// <summary>Leaves the level for good: stops the session, books the abandoned level, then goes on.</summary>
    public void GameQuitProgress(bool IsExitRetry)
    {
        isGameResult = true;
        isPlaying = false;
        PopupManager.Instance.CloseAllPopup(false);
        Engine.Second.KillAll();
        StopAllRoutines();
        BoardManager.main?.RemoveBoard();

        var map = MapData.main;
        int gid = map?.gid ?? 0;
        // A test play books nothing against the player: no streak, balancing, season coins, server log or heart.
        if (IsTestPlay)
        {
            BackToMapTool();
            return;
        }

        if (IsAnyMoveUsed)
        {
            PlayerDataManager.Instance.ResetWinningStreakCount();
            ServerDataTable.Instance.IncreaseDynamicBalancingTryCount();
            if (SeasonEventData.IsPlayingSeasonEvent()) SeasonEventData.DecreaseSeasonEventCoin();
        }
        SendLevelEndLog(isClear: false, 0);
        CheckDecreaseHeart(AppEventManager.PlayerAction.Player_Did_Quit);

        var box = AppEventManager.m_TempBox;
        box.didClearLastPlayedLevel = 0;
        box.sessionGameFailCount++;
        var events = AppEventManager.Instance;
        events.SendAppEventLevelFail(gid, StarPoint, score, moveCount, countOfEachTargetCount);
        events.SendAppEventMISCUnMatchedMove(GameFailResultReason.UserManualQuitButton, gid);
        events.SendAppEventCreateSpecialBlock(gid, false);
        events.SendAppEventShuffleOccurred(gid, false, shuffleOccurredCount);

        if (IsExitRetry)
        {
            if (!IsGettingItem) events.SendAppEventLevelResetWithoutUsingMove(gid);
            if (PlayerDataManager.Instance.HeartCount != 0) SceneControlManager.Instance.ReloadGameScene();
            else GotoGameToLobby(false);
        }
        else
        {
            GotoGameToLobby(false);
        }
    }

    /// <summary>Spends a heart when a move was used; the heart store ignores it without hearts or with unlimited ones.</summary>
    public void CheckDecreaseHeart(AppEventManager.PlayerAction playerAction)
    {
        if (IsTestPlay || !IsAnyMoveUsed) return;
        PlayerDataManager.Instance.DecreaseHeart(playerAction, MapData.main?.gid ?? 0);
    }

    public void GotoGameToLobby(bool isWin)
    {
        SceneControlManager.Instance.LoadScene(SceneType.Lobby, SceneChangeEffect.Color);
        AppEventManager.Instance.SendAppEventTimeSpent(SceneType.Game, MapData.main?.gid ?? 0);
    }

    public void BackToMapTool()
    {
        SceneControlManager.Instance.LoadScene(SceneType.MapTool, SceneChangeEffect.Color);
        MapToolManager.Instance.EndTestGamePlay();
    }
}
