/*
 * Reshuffles the board's chips on a press, without a target. UseBooster runs the general check and
 * then CheckEnableBoosterForShuffle, which itself starts ShuffleRoutine; Run starts the same
 * routine unchecked. The routine waits for a stable board, asks the host to shuffle, and then
 * either completes the use or cancels it, depending on what the host reports. usingBooster spans
 * the whole routine and blocks another press outside a tutorial.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;

namespace DecoMatch.Specials;

/// <summary>The shuffle booster: no target; the plain chips are reshuffled at once. It ends no turn.</summary>
public sealed class BoosterShuffle : Booster
{
    public const int TutorialCode = 5;

    /// <summary>A shuffle is running.</summary>
    public bool usingBooster;

    public override void ForceStart()
    {
        boosterType = BoosterType.Shuffle;
        base.ForceStart();
    }

    public override void UseBooster(bool isTutorial)
    {
        // The second check starts the shuffle as a side effect, so the general check must stay on
        // its left: if that fails, nothing may start.
        if (CheckEnableBooster(isTutorial) && CheckEnableBoosterForShuffle(isTutorial)) base.UseBooster(isTutorial);
    }

    /// <summary>The shuffle's own checks; when they pass, the shuffle has already started.</summary>
    public bool CheckEnableBoosterForShuffle(bool isTutorial)
    {
        var host = Host;
        var board = Board;
        if (host == null || board == null) return false;
        // A tutorial call skips these tests of turn and board state, including the one on
        // usingBooster.
        if (!isTutorial && (!host.CanINextTurn() || !host.isPlaying || !board.IsBoardStability || host.isGameResult
            || !host.IsPlayerTurn || host.isConnectedHollyPath || usingBooster))
            return false;
        // A tutorial item needs no stock. Otherwise a count of zero refuses the press, and an
        // offline store also opens its connection notice.
        if (!host.IsTutorialItem)
        {
            if (host.isPlayingBoosterItem) return false;
            if (Count <= 0)
            {
                if (store?.IsOffline == true) store.OpenConnectionLost();
                return false;
            }
        }
        StartRoutine(ShuffleRoutine());
        return true;
    }

    public override void UpdateTextBoosterCount()
    {
        base.UpdateTextBoosterCount();
        buttonNumberObj?.SetActive(true);
    }

    public override void CancelBooster()
    {
        if (isTutorialFree) return;
        base.CancelBooster();
        Host?.ReleasePressedChip();
        onSelect = false;
        SetHighlight(false);
    }

    /// <summary>Shuffles without any check (a tutorial's step).</summary>
    public void Run()
    {
        SoundSFX.Play(SFXIndex.Shuffle);
        StartRoutine(ShuffleRoutine());
    }

    private IEnumerator ShuffleTutorial()
    {
        // ShuffleRoutine sets this flag when it ends; while it is set, the tutorial check is
        // skipped.
        if (isFirstTutorial)
        {
            yield break;
        }
        yield return CheckTutorial(TutorialCode);
    }

    private IEnumerator ShuffleRoutine()
    {
        usingBooster = true;
        UpdateTextBoosterCount();
        StartRoutine(ShuffleTutorial());
        SetHighlight(true);
        // A missing board counts as unstable, so the wait is not satisfied by having no board.
        yield return Utils.WaitFor(() => Board?.GetBoardStability() ?? false, 0.1f);

        var host = Host;
        // Stays false unless the host's callback reports success, so a missing host takes the
        // cancel branch too.
        bool ran = false;
        if (host != null)
        {
            host.isPlaying = true;
            SoundSFX.Play(SFXIndex.Shuffle);
            var effect = SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.IngameItemShuffle, Vector3.Zero);
            if (effect != null)
            {
                effect.transform.localScale = Vector3.One;
                if (PoolManager.IsEnablePoolGameEffect) PoolManager.PoolGameEffect.Despawn(effect, 3f);
            }
            yield return host.ShuffleBooster(r => ran = r);
        }
        // A shuffle the board could not take (a cascade began meanwhile) costs nothing.
        if (ran) CompleteUseBooster();
        else
        {
            // The base cancel runs with isTutorialFree off, and the flag is then restored for the
            // count update below. Calling base directly also passes by this class's own early
            // return.
            bool free = isTutorialFree;
            isTutorialFree = false;
            base.CancelBooster();
            isTutorialFree = free;
        }
        SetHighlight(false);
        UpdateTextBoosterCount();
        Host?.ReleasePressedChip();
        onSelect = false;
        isTutorialFree = false;
        isFirstTutorial = true;
        // Cleared last, so a new press is refused until the flags above are reset.
        usingBooster = false;
    }
}
