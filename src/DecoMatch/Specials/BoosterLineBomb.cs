/*
 * Arms a row or column shot, waits for one tap and fires a line bomb from the tapped cell.
 * UseBooster checks and arms, then starts UseLineBomb, which waits for the target, calls Fire,
 * pauses a second and hands the turn back. Subclasses supply the direction, the tutorial code and,
 * in ForceStart, the booster type. The onSelect flag is shared: it is set while a tap is awaited
 * and cleared by CancelBooster.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Specials;

/// <summary>
/// The row and column boosters: tap a cell and a line bomb of its chip's colour is fired there at once. What a
/// blocker holds, or a bring-down object, is back in the cell afterwards.
/// </summary>
public abstract class BoosterLineBomb : Booster
{
    protected abstract bool Horizontal { get; }
    protected abstract int TutorialCode { get; }

    public override void UseBooster(bool isTutorial)
    {
        if (onSelect || !CheckEnableBooster(isTutorial)) return;
        StartRoutine(CheckTutorial(TutorialCode));
        base.UseBooster(isTutorial);
        Host?.MotionPositionMainOut();
        SetHighlight(true);
        SoundSFX.Play(SFXIndex.GameItemButtonClickCandyBomb);
        StartRoutine(UseLineBomb());
        Host?.OpenBoosterInfo(boosterType);
    }

    public override void CancelBooster()
    {
        // While isTutorialFree is set, a cancel does nothing and the booster stays armed.
        if (isTutorialFree) return;
        base.CancelBooster();
        Host?.MotionPositionMainIn();
        Host?.ReleasePressedChip();
        onSelect = false;
        SetHighlight(false);
        Host?.CloseBoosterInfo();
    }

    private IEnumerator UseLineBomb()
    {
        onSelect = true;
        bool tapped = false;
        Slot? cell = null;
        yield return WaitForTarget(c => { tapped = true; cell = c; });
        // The flag tells a wait that ended without calling back from a callback that brought no
        // cell, which cancels below.
        if (!tapped) yield break;
        if (cell == null || cell.GetChip()?.chipType == ChipType.RainbowBomb)
        {
            CancelBooster();
            yield break;
        }

        var host = Host;
        if (host != null) host.isPlaying = false;
        StartRoutine(CheckTutorial(TutorialCode));
        host?.CloseBoosterInfo();
        host?.MotionPositionMainIn();
        SetHighlight(false);
        host?.HideBoosterGuide();

        Fire(cell);
        yield return Wait.Seconds(1f);
        HandBack();
    }

    /// <summary>Puts the bomb into the cell and sets it off; the chip to keep goes back once it has fired.</summary>
    public void Fire(Slot cell)
    {
        // Read before the bomb enters the cell, since colour and keep both depend on the chip
        // there now.
        var present = cell.GetChip();
        Chip? keep;
        int colour;
        if (cell.GetBlock() == null)
        {
            // A chip with id 3 gives colour 3; an empty cell or a negative id falls back to 0, as
            // a blocked cell does.
            colour = present != null && present.id >= 0 ? present.id : 0;
            keep = present != null && present.chipType == ChipType.BringDown ? present : null;
        }
        else
        {
            colour = 0;
            keep = present;
        }
        if (!PoolManager.IsEnablePoolGameBlocks) return;
        var go = Horizontal ? SpawnStringBlock.GetSpawnBlockObjectHBomb(colour) : SpawnStringBlock.GetSpawnBlockObjectVBomb(colour);
        var bomb = Horizontal ? (LineBomb?)go?.GetComponent<ColorHBomb>() : go?.GetComponent<ColorVBomb>();
        if (bomb == null)
        {
            if (go != null) PoolManager.PoolGameBlocks.Despawn(go);
            Log.Error($"no line bomb of colour {colour} to fire", "booster");
            return;
        }
        if (present != null) bomb.AddDelayBomb(cell.x, cell.y, present);
        cell.SetChip(bomb);
        bomb.isItemUse = true;
        bomb.transform.localPosition = Vector3.Zero;
        bomb.DestroyChip(-1, Side.Null, true, false, 0f, false);
        // Must follow DestroyChip: the bomb needs the cell while it fires.
        if (keep != null) cell.SetChip(keep);
    }
}
