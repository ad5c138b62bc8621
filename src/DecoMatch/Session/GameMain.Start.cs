/*
 * Takes a level from its number or record to running play, or sends the player away when it cannot
 * be built. StartProto puts the record in MapData.main, builds the board and shows the goal
 * message; the message's hook starts the board intro, and the intro's end calls
 * OnBoardAnimationCompleted, which starts the session routines. Reset runs inside the board build,
 * so what it reads from MapData.main must be set before, and the play flag it raises is taken down
 * after.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.Session;

public partial class GameMain
{
    private Routine? _tickRoutine;

    /// <summary>The level was started from the level editor: a test play.</summary>
    public static bool IsTestPlay => SceneControlManager.OldSceneType == SceneType.MapTool;

    /// <summary>Builds a fresh record of the level from the level tables and starts it.</summary>
    public void StartProto(int level)
    {
        // MapData.main is replaced only after a successful read; a failed one leaves the previous
        // record in place.
        if (!MapData.TryCreate(level, out var record) || record == null)
        {
            LeaveUnplayable(level, "its record does not read");
            return;
        }
        MapData.main = record;
        StartProto(record);
    }

    /// <summary>A level that cannot be played is left for the lobby (or the editor) with the reason logged.</summary>
    private void LeaveUnplayable(int gid, string reason)
    {
        Log.Error($"level {gid} cannot be played: {reason}", "session");
        isPlaying = false;
        isGameResult = true;
        if (IsTestPlay) BackToMapTool();
        else GotoGameToLobby(false);
    }

    /// <summary>Starts a level: move balancing, board build, HUD, goal message, music.</summary>
    public void StartProto(MapData mapData)
    {
        Utils.SetCustomKeyForCrashReport("gid", mapData.gid.ToString());
        origionUICanvasScaler = CPanelGameUI.InstanceOrNull?.matchWidthOrHeight ?? 0f;
        isSkipFinale = false;
        IsFinaleShow = false;
        FailCount = 0;
        _introStarted = false;

        // Reset and OnBoardAnimationCompleted read the level through this static and not through
        // the parameter, so it must be set before the board is built.
        MapData.main = mapData;
        mapData.currentBoardDataIndex = 0;
        mapData.currentLineDataIndex = 0;
        isRecvLevelFailBonus = false;

        prevBoardColor = new int[MapData.MaxWidth, MapData.MaxHeight];
        SetDefaultPrevBoardColor();

        // A test play keeps the designer's move count: the editor's record must come back as it was edited.
        if (!IsTestPlay) mapData.moveCount = BalancedMoveCount(mapData.gid, mapData.moveCount);

        AppEventManager.m_TempBox.InitGamePlay();

        // The build runs Reset, which copies the record's move count into the session, so the
        // balanced count has to be in the record by now. A refused board stops here, before HUD,
        // message and music; a missing board skips the build and goes on.
        var board = BoardManager.main;
        if (board != null && !board.StartBoard())
        {
            LeaveUnplayable(mapData.gid, board.RefusedReason ?? "its board was refused");
            return;
        }

        CPanelGameUI.Instance.Reset(0, moveCount, mapData.scorePoint, mapData.collectBlocks, mapData.gid);
        if (BuildUpManager.textureGameBG is { } home) ImageBG?.GetComponent<LevelBackground>()?.ShowPicture(home);
        orgGameBGColor = Color.white;
        // Reset turned play on during the build; it goes off again for the goal message and the
        // intro, and OnBoardAnimationCompleted turns it back on.
        isPlaying = false;

        if (IsTestPlay)
        {
            OnMessageStartCompleted();
        }
        else
        {
            var popup = PopupManager.Instance.Create(PopupType.PopupGameMessageStart);
            if (popup != null)
            {
                popup.SetHookingEvent(OnMessageStartCompleted);
                popup.SetBlocking(true, false);
                popup.BaseOpen();
            }
            else
            {
                // Without a popup no hook would ever fire and the level would stay at this point,
                // so the intro is started directly.
                OnMessageStartCompleted();
            }
        }

        Audio.StopMusic(0f);
        var goalSound = GoalSound(mapData.target);
        if (goalSound != null) SoundSFX.Play(goalSound.Value);
        SetFinaleBlocker(false);
        PlayGameBGM();
        AppEventManager.Instance.SendAppEventTimeSpent(SceneType.Lobby, mapData.gid);
        if (ImageBG != null)
        {
            var scale = ImageBG.transform.localScale;
            ImageBG.transform.localScale = new Vector3(1.3f, 1.3f, 1f);
            SessionTweens.Scale(ImageBG.transform, scale, 0.8f, 0.1f, Ease.OutQuad);
        }
        CPanelGameUI.Instance.UpdateTextBoosterCount();
        IsDropAbled = true;
    }

    /// <summary>
    /// The level's moves after the move balancing. Whatever the tables say, a level keeps at least one move:
    /// a level that starts without moves could only be lost.
    /// </summary>
    public static int BalancedMoveCount(int gid, int designed)
    {
        // With dynamic balancing off, the winning streak takes moves away and the floor of one
        // applies: 20 designed moves less 3 give 17, while 2 less 3 would give -1 and become 1.
        // StartProto writes the result into the record, so a start with the same record again
        // would take the deduction twice.
        var table = ServerDataTable.Instance;
        if (table.DynamicBalancingOnOff) return table.GetBalancedMoveCount(gid, designed);
        return Math.Max(1, designed - PlayerDataManager.Instance.GetWinningStreakDecreaseMoveCount());
    }

    private static SFXIndex? GoalSound(GoalTarget target) => target switch
    {
        GoalTarget.Score => SFXIndex.GameStartGoalTargetNormal,
        GoalTarget.BringDown => SFXIndex.GameStartGoalTargetBringDown,
        GoalTarget.HollyPath => SFXIndex.GameStartGoalTargetHollyPath,
        GoalTarget.RescueVS => SFXIndex.GameStartGoalTargetVS,
        GoalTarget.RescueGingerMan => SFXIndex.GameStartGoalTargetGingerman,
        GoalTarget.Jelly => SFXIndex.GameStartGoalTargetJelly,
        GoalTarget.Digging => SFXIndex.GameStartGoalTargetDigging,
        _ => null,
    };

    /// <summary>Hooked to the goal message as it slides away: the board intro starts.</summary>
    public void OnMessageStartCompleted()
    {
        // A missing board returns before the flag is set, so a later call can still start the
        // intro.
        var board = BoardManager.main;
        if (board == null) return;
        // Two intros at once slide every chip in twice over, into overlapping strips: one per level.
        if (_introStarted) return;
        _introStarted = true;
        StartRoutine(board.AnimateBoardStart());
    }

    /// <summary>
    /// Cleared by StartProto for each level and set by the first OnMessageStartCompleted; the
    /// message hook and SkipTutorial can both get there.
    /// </summary>
    private bool _introStarted;

    public void SkipTutorial()
    {
        isPlaying = true;
        OnMessageStartCompleted();
    }

    /// <summary>Called by the board intro at its end: play is on and the session routines start.</summary>
    public void OnBoardAnimationCompleted()
    {
        enabled = true;
        isPlaying = true;
        // StartSession stops the running routines, so it must come before the ones started further
        // down, or they would be stopped at once.
        StartSession(MapData.main?.target ?? GoalTarget.Score, Limitation.Moves);
        GameTime.targetFrameRate = GlobalSetting.FPS;

        var map = MapData.main;
        if (map != null && map.target == GoalTarget.Jelly)
        {
            BoardManager.main?.GenerateJellyFirst();
            BoardManager.main?.GenerateEmptyTile();
        }

        float preGameDelay = 0f;
        if (map != null && map.target == GoalTarget.HollyPath)
        {
            // Play is held again for this target: GamePlaySession waits in WaitPlaying while the
            // flag is down, and the board routine below gets a delay of 1 instead of 0.
            isPlaying = false;
            preGameDelay = 1f;
        }
        StartRoutine(firstDyanmicBoard(preGameDelay));

        if (rewardMove3ByADStart)
        {
            rewardMove3ByADStart = false;
            CPanelGameUI.Instance.ThrowPurchasedItemEffect(SpawnStringEffectType.SuccessBuyMove, 3, false);
        }

        IngameSettings.Instance.IsAutoRelevanceAction = false;

        if (map == null) return;
        var board = map.CurrentMapBoardData;
        // A board with guide steps opens its guide at step 1; one without falls back to an item
        // tutorial, and only an entry with a positive dc_type starts it.
        if (board.listTutorialGuide.Count == 0)
        {
            var item = TutorialManager.Instance.FindFirstItem(map.gid, 1, 1);
            if (item != null && item.dc_type > 0) StartRoutine(DelayItemTutorial(item.dc_type));
        }
        else
        {
            UIManager.Instance.tutorialGuide?.StartGuide(1);
            TutorialManager.Instance.PlayTutorialPopup(map.gid, 1);
        }
    }

    public IEnumerator DelayItemTutorial(int dcType)
    {
        IsTutorialItem = true;
        yield return Wait.Seconds(0.3f);
        TutorialManager.Instance.PlayTutorialPopup(MapData.main?.gid ?? 0, 1);
        CPanelGameUI.Instance.SetTutorialBooster(GetBoosterType(dcType), true);
    }

    /// <summary>Starts the session routines: stability tick, state machine, hints and the match scan.</summary>
    public void StartSession(GoalTarget sessionType, Limitation limitationType)
    {
        // Routines of an earlier session end first, so that two state machines never act on one
        // board. The match scan runs on Engine.Second and not through StartRoutine, hence the
        // separate KillAll.
        Engine.Second.KillAll();
        StopAllRoutines();
        if (MapData.main?.target != GoalTarget.Jelly) Slot.isFirstJellyComplete = true;
        _tickRoutine = StartRoutine(GameTick());
        StartRoutine(GamePlaySession());
        StartRoutine(ShowingHintRoutine());
        Engine.Second.Run(FindingSolutionsRoutine());
        bestMove = null;
        AnimationController.Instance.ProcessAnimation();
    }

    /// <summary>Counts a level start and sends the level-start log.</summary>
    public static void CompleteGameStart()
    {
        var box = AppEventManager.m_TempBox;
        box.sessionGamePlayCount++;
        int gid = MapData.main?.gid ?? 0;
        AppEventManager.Instance.SendAppEventLevelStart(gid, box.prevGamePlayCount, box.prevGameClearCount,
            box.prevGameFailCount, box.prevGameStar, box.prevGameBestScore);
        NetRequestLevelClearRateLog.RequestLevelStart(gid, GetConvertLogPrevBooster(), MapData.main?.moveCount ?? 0,
            GameConfigValue.MapVersion, OnStartCompleteServer);
    }

    public static string GetConvertLogPrevBooster()
    {
        // One character per booster slot in array order: true, false, true gives 101.
        var run = PlayerDataManager.Instance.runPreBooster;
        var chars = new char[run.Length];
        for (int i = 0; i < run.Length; i++) chars[i] = run[i] ? '1' : '0';
        return new string(chars);
    }

    public static void OnStartCompleteServer(ResPacketLevelClearRateLog? res)
    {
        // Without a reply, with an error code or without data the previous key stays.
        if (res != null && res.error_code == 0 && res.data != null) Game_key = res.data.game_key;
    }

    /// <summary>Session reset, run by the board build for the first sub-map.</summary>
    public static void Reset()
    {
        var game = main;
        if (game == null) return;
        // Pooled objects go back before the old slot group is destroyed, so that any still
        // parented under it are not destroyed with it.
        if (PoolManager.IsEnablePoolGameEffect) PoolManager.PoolGameEffect.DespawnAll();
        if (PoolManager.IsEnablePoolGameBlocks) PoolManager.PoolGameBlocks.DespawnAll();
        var board = BoardManager.main;
        if (board != null && board.slotGroup != null) GameObject.Destroy(board.slotGroup);

        game.IsGameClear = false;
        game.animate = 0;
        game.gravity = 0;
        game.matching = 0;
        game.eventCount = 0;
        game.lastMovementId = 0;
        game.score = 0;
        game.outOfGame = false;
        game.isGameResult = false;
        game.shuffleOccurredCount = 0;
        game.reachedTheTarget = false;
        game.isTurnResultEnd = true;
        game.isBonusTime = false;
        game.PauseControl = false;
        game.rolling = 0;
        game.swapEvent = 0;
        game.firstChipGeneration = true;
        game.usedMoveCount = 0;
        game.waitContinue = false;
        game.ResetTurnLocks();
        LevelUi.CPanelGameUI.isPlayingBoosterItem = false;
        ResetBoard();
        game.isPlaying = true;
        game.MoveCount = MapData.main?.moveCount ?? 0;
        game.currentTurn = VSTurn.Player;
        // Zero reads as collected in IsGameSuccess, so these counters mean nothing until FillGoals
        // loads the goals at the start of GamePlaySession.
        Array.Clear(game.countOfEachTargetCount);
        Array.Clear(game.countOfEachTargetCountPreValue);
        Array.Clear(game.UsedBoosterCountForSync);
        Array.Clear(game.UsedBoosterCount);
    }

    public static void ResetBoard()
    {
        // GamePlaySession waits after a turn until this is 0; a count left from an earlier board
        // would hold it there.
        if (main != null) main.fillingMilkEffectCount = 0;
    }

    public void PlayGameBGM() => Audio.PlayMusic("BGM");

    public IEnumerator SoundConnectDelay(float delay)
    {
        yield return Wait.Seconds(delay);
        PlayGameBGM();
    }
}
