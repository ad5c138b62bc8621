/*
 * Runs a level from the session's start to its result in one routine, GamePlaySession, which loops
 * once per rest of the board. GameTick refreshes the stability flag each frame; the loop waits for
 * it and then checks win, pending win and loss, in that order, before it looks at a shuffle and
 * goes round again. A win leaves through WinSequence and ends the routine, while a loss parks it
 * until DoGameContinue clears the flags and restarts the tick. IsGameSuccess judges the two sets
 * of goal counters that FillGoals loads.
 */
using System.Collections;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Services;

namespace DecoMatch.Session;

public partial class GameMain
{
    /// <summary>The states of <see cref="GamePlaySession"/>, in the order the routine defines them.</summary>
    public enum SessionState
    {
        FillGoals, WaitPlaying, WaitStable, WaitLastMove, Decide, ClearText, Outro, Finale, WaitGoalFlights,
        WaitContinue, WaitNextTurn, AfterTurn, AfterShuffle, Settle, Ended,
    }

    /// <summary>Where the state machine stands; for the HUD's debug line and for tests.</summary>
    public SessionState sessionState { get; private set; } = SessionState.Ended;

    /// <summary>Keeps the board's stability flag current every frame until a result is decided.</summary>
    public IEnumerator GameTick()
    {
        while (true)
        {
            BoardManager.main?.SetBoardStability();
            if (isGameResult) yield break;
            yield return null;
        }
    }

    /// <summary>The stability tick, started again when it has ended (after a result that a continue undid).</summary>
    private void EnsureGameTick()
    {
        if (_tickRoutine == null || _tickRoutine.IsDone) _tickRoutine = StartRoutine(GameTick());
    }

    /// <summary>Decides, whenever the board comes to rest, win, pending win, loss or the next turn.</summary>
    public IEnumerator GamePlaySession()
    {
        sessionState = SessionState.FillGoals;
        // Loaded once, before the loop: a refill on a later round would undo what has been
        // collected.
        FillGoals();
        while (true)
        {
            // WaitPlaying
            sessionState = SessionState.WaitPlaying;
            while (!isPlaying) yield return null;

            // WaitStable
            sessionState = SessionState.WaitStable;
            while (true)
            {
                if (!completeBombCandyFactory) { yield return null; continue; }
                if (BoardManager.main == null || BoardManager.main.IsBoardStability) break;
                yield return null;
            }
            if (moveCount <= 0)
            {
                sessionState = SessionState.WaitLastMove;
                yield return Wait.Seconds(0.1f);
            }

            // Decide
            sessionState = SessionState.Decide;
            // Success is tested before the loss, so a last move that completes the goals wins even
            // with 0 moves left.
            if (IsGameSuccess(false))
            {
                foreach (var step in WinSequence()) yield return step;
                sessionState = SessionState.Ended;
                yield break;
            }
            // Landed counters are still short but the pending ones are done, for example 2 against
            // 0: the pieces in flight will bring the win, so the routine waits for them instead of
            // declaring a loss.
            if (IsGameSuccess(true))
            {
                yield return null;
                sessionState = SessionState.WaitGoalFlights;
                while (!IsGameSuccess(false)) yield return null;
                foreach (var step in WinSequence()) yield return step;
                sessionState = SessionState.Ended;
                yield break;
            }
            if (moveCount <= 0 && isTurnResultEnd && !reachedTheTarget)
            {
                var scorePoint = MapData.main?.scorePoint;
                // The reason depends on the first star: with a threshold of 1000, a score of 800
                // gives ScoreNoStar and 1200 gives MissionFailed. Without thresholds the bound is
                // 0.
                int firstStar = scorePoint != null && scorePoint.Length > 0 ? scorePoint[0] : 0;
                ResultGameLose(score < firstStar ? GameFailResultReason.ScoreNoStar : GameFailResultReason.MissionFailed);
                // DoGameContinue clears this flag; without a continue the routine stays in the
                // wait below until it is stopped.
                waitContinue = true;
                yield return null;
                sessionState = SessionState.WaitContinue;
                while (waitContinue) yield return null;
            }

            // WaitNextTurn
            sessionState = SessionState.WaitNextTurn;
            bool decided = false;
            while (true)
            {
                if (!CanINextTurn()) { yield return null; continue; }
                // A result that came in while waiting sends the loop back to WaitPlaying after one
                // frame, past the shuffle.
                if (isGameResult) { yield return null; decided = true; }
                break;
            }
            if (decided) continue;
            yield return Utils.WaitFor(CanINextTurnCheck, 0.1f);

            // AfterTurn
            sessionState = SessionState.AfterTurn;
            while (fillingMilkEffectCount != 0) yield return null;
            // A board with no move is shuffled even when nothing happened since the last look: the event count
            // alone would leave it resting for ever.
            bool noMove = isPlaying && !isGameResult && HasNoMove();
            if (isPlaying && (eventCount > shuffleOrder || noMove))
            {
                // Stored before the shuffle, so events it causes count as new at the next rest.
                // With 5 stored and 7 counted the shuffle runs and 7 is kept; a later rest still
                // at 7 runs it only when no move is left.
                shuffleOrder = eventCount;
                yield return StartAndWait(Shuffle(false));
                sessionState = SessionState.AfterShuffle;
                yield return Utils.WaitFor(CanINextTurnCheck, 0.1f);
            }
            else
            {
                yield return Utils.WaitFor(CanINextTurnCheck, 0.1f);
            }
            // Only a board without a move both before the shuffle step and after it counts as
            // stuck; CountRestWithoutMove is also called with false, on rests where a move exists.
            if (isPlaying && !isGameResult && CountRestWithoutMove(noMove && HasNoMove()))
            {
                // Nothing the player can do, and the shuffle cannot change that: the level ends.
                Log.Warning($"level {MapData.main?.gid}: no move after {MaxRestsWithoutMove} rests; ending it", "Session");
                // With play off the loop waits in WaitPlaying, and a continue gets it going by
                // turning play on.
                isPlaying = false;
                ResultGameLose(GameFailResultReason.ShuffleLimit);
            }

            // Settle
            sessionState = SessionState.Settle;
            yield return null;
        }
    }

    /// <summary>Clear text, then the finale or the board outro, then the win.</summary>
    private IEnumerable<object?> WinSequence()
    {
        EndTutorials();
        ChangeUICameraDepth(false);
        yield return StartRoutine(ShowTextEffect(SpawnStringEffectType.TextEffectSweetParty));
        // Set after the text has finished, as Finale and Outro are after theirs: in this method
        // the state names the step just done.
        sessionState = SessionState.ClearText;
        ChangeUICameraDepth(true);
        var map = MapData.main;
        // The finale belongs to the player's current level; a replay of another level or a test
        // play goes straight to the board outro.
        if (!IsTestPlay && map != null && PlayerDataManager.Instance.CurrentLevelNo == map.gid)
        {
            yield return StartRoutine(ClearFinaleEffect());
            sessionState = SessionState.Finale;
            // The finale holds CallBackSkip, which calls ResultGameWin itself, so a skipped one
            // leaves before the call below and the win is not reported twice.
            if (isSkipFinale) yield break;
        }
        var board = BoardManager.main;
        if (board != null) yield return StartRoutine(board.AnimateBoardEnd());
        sessionState = SessionState.Outro;
        ResultGameWin();
    }

    // A tutorial step left on screen must not cover the clear text, the finale and the result cards.
    private static void EndTutorials()
    {
        var tutorials = TutorialManager.Instance;
        tutorials.QuitTutorialPopup();
        tutorials.ReleaseTutorial();
        Shell.UIManager.Instance.tutorialGuide?.EndGuide();
        BoardManager.main?.RemoveTutorialOutlineEffect();
    }

    private void FillGoals()
    {
        isCollectMode = false;
        targetBringDownCount = targetBringDownRemainCount;
        Array.Clear(countOfEachTargetCount);
        Array.Clear(countOfEachTargetCountPreValue);
        var map = MapData.main;
        if (map?.collectBlocks != null)
        {
            foreach (var goal in map.collectBlocks)
            {
                if (goal == null || string.IsNullOrEmpty(goal.blockType) || goal.count <= 0) continue;
                var type = goal.GetCollectBlockType();
                int t = (int)type;
                // The type becomes an array index below, so values outside the counters are
                // skipped.
                if (t < 0 || t >= CollectTypeCount) continue;
                CountOfEachTargetCountOrigionValue[t] = goal.count;
                countOfEachTargetCountPreValue[t] = goal.count;
                countOfEachTargetCount[t] = goal.count;
                // Stays false when no goal passes the checks, and IsGameSuccess then returns false
                // whatever the counters hold.
                isCollectMode = true;
                if (type == CollectBlockType.BringDown || type == CollectBlockType.OreoCracker)
                {
                    targetBringDownRemainCount = goal.count;
                    targetBringDownCount = goal.count;
                }
            }
        }
        AppEventManager.m_TempBox.SetTotalCollectCount(countOfEachTargetCount);
        BoardManager.main?.ActiveNumberChocolate(1);
    }

    /// <summary>
    /// Every goal counter is done: the landed counters, or with <paramref name="isPreValueCheck"/> the pending ones
    /// (pieces still in flight count as collected).
    /// </summary>
    public bool IsGameSuccess(bool isPreValueCheck)
    {
        // Each call rewrites reachedTheTarget, so the field reflects the latest check, pending or
        // landed, and the loss test in GamePlaySession reads it.
        reachedTheTarget = false;
        if (!isCollectMode) return false;
        var counters = isPreValueCheck ? countOfEachTargetCountPreValue : countOfEachTargetCount;
        foreach (var c in counters)
            if (c > 0) return false;
        reachedTheTarget = true;
        return true;
    }

    /// <summary>Resumes after a bought continue; the moves have already been added.</summary>
    public void DoGameContinue()
    {
        PlayGameBGM();
        isPlaying = true;
        waitContinue = false;
        // Must be down before the tick starts again, since GameTick ends at its first check while
        // a result stands.
        isGameResult = false;
        // The tick ended with the result; without it the board would count as resting while chips move.
        EnsureGameTick();
        PlayerDataManager.Instance.RestoreWinningStreakCount();
    }

    public IEnumerator ShowTextEffect(SpawnStringEffectType effectTextType)
    {
        float displayTime = showTextEffectBaseDelayTime;
        var board = BoardManager.main;
        // Leaves before animate is raised; past that point both branches run on to the matching
        // decrement.
        if (board == null || board.slotGroup == null) yield break;
        SoundSFX.PlayOnce(SFXIndex.SlidePopupShow);
        SoundSFX.Play(SFXIndex.SlidePopupHide, false, showTextEffectBaseDelayTime);
        if (effectTextType == SpawnStringEffectType.TextEffectSweetParty) SoundSFX.Play(SFXIndex.SweetFestivalStart);
        if (effectTextType == SpawnStringEffectType.TextEffectShuffle) SoundSFX.Play(SFXIndex.Shuffle);
        animate++;
        {
            if (effectTextType == SpawnStringEffectType.TextEffectSweetParty)
            {
                var text = ContentAssistant.GetItem("IngameClearTXT");
                if (text != null)
                {
                    IsGameClear = true;
                    var hud = CPanelGameUI.InstanceOrNull;
                    if (hud != null) text.transform.SetParent(hud.transform, false);
                    text.transform.localPosition = System.Numerics.Vector3.Zero;
                    GameObject.Destroy(text, 3.5f);
                    // The wait matches the 3.5 seconds after which the text is destroyed; without
                    // a text the base time applies.
                    displayTime = 3.5f;
                }
                yield return Wait.Seconds(displayTime);
            }
            else
            {
                var effect = SpawnStringEffect.GetSpawnEffectObject(effectTextType);
                if (effect != null)
                {
                    var cam = Platform.Rendering.Camera.main;
                    if (cam != null) effect.transform.position = cam.transform.position;
                    PoolManager.PoolGameEffect.Despawn(effect, displayTime);
                }
                yield return null;
                yield return Wait.Seconds(displayTime);
            }
        }
        animate--;
    }

    public IEnumerator ClearFinaleEffect()
    {
        yield return null;
        CPanelGameUI.Instance.ChangeBoardInfoView(true);
        IsFinaleShow = true;
        // Without a finale object the method just falls through, and WinSequence goes on to the
        // board outro.
        if (ingameFinale != null) yield return StartRoutine(ingameFinale.Show(CallBackSkip));
        IsFinaleShow = false;
    }

    public void CallBackSkip() => ResultGameWin();

    public void OnPressFinaleSkip()
    {
        if (isSkipFinale) return;
        // Set before Skip so that WinSequence finds it once the finale's routine ends; a second
        // press is stopped by the check above.
        isSkipFinale = true;
        ingameFinale?.Skip();
        SetFinaleBlocker(false);
    }

    public IEnumerator ShowChangeTurnUI(VSTurn newTurnPlayer)
    {
        // Any other turn ends the routine at once, without waiting a frame.
        if (newTurnPlayer == VSTurn.CPU) yield return Wait.Seconds(0.1f);
    }
}
