/*
 * Arms the hammer, waits for a cell it may strike, flies it there and lets the board crush that
 * cell. UseBooster checks and starts UseMagicHammer, which loops over taps: a refused cell leaves
 * it armed, while a tap without a cell, or on a rainbow bomb, cancels. With a target fixed, the
 * routine runs on timed waits that must stay in step with FlightSeconds. CheckCanCrush and
 * GetEdgePoint are pure lookups on the cell and its coordinates.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Specials;

/// <summary>The magic hammer: tap a cell, the hammer flies in from the opposite corner and smashes it.</summary>
public sealed class BoosterMagicHammer : Booster
{
    public const float FlightSeconds = 1.3f;
    public const int TutorialCode = 2;

    public override void ForceStart()
    {
        boosterType = BoosterType.Hammer;
        base.ForceStart();
    }

    public override void UseBooster(bool isTutorial)
    {
        // onSelect is true while a tap is awaited, so a second press is ignored instead of
        // starting a second routine.
        if (onSelect || !CheckEnableBooster(isTutorial)) return;
        StartRoutine(CheckTutorial(TutorialCode));
        Host?.OpenBoosterInfo(boosterType);
        base.UseBooster(isTutorial);
        Host?.MotionPositionMainOut();
        SetHighlight(true);
        SoundSFX.Play(SFXIndex.GameItemButtonClickHammer);
        StartRoutine(UseMagicHammer());
    }

    public override void CancelBooster()
    {
        if (isTutorialFree) return;
        base.CancelBooster();
        Host?.MotionPositionMainIn();
        Host?.ReleasePressedChip();
        onSelect = false;
        SetHighlight(false);
        Host?.CloseBoosterInfo();
    }

    /// <summary>Whether the hammer may strike the cell: a blocker answers for itself; a bring-down object never.</summary>
    public static bool CheckCanCrush(Slot? targetSlot)
    {
        // The cell's own canBeCrush flag comes first, then a blocker decides whatever chip it
        // holds. A cell with neither blocker nor chip is refused.
        if (targetSlot == null || !targetSlot.canBeCrush) return false;
        var block = targetSlot.GetBlock();
        if (block != null) return block.EnableBoosterHammer;
        var chip = targetSlot.GetChip();
        return chip != null && chip.chipType != ChipType.BringDown;
    }

    /// <summary>The hammer's start point: off the board at the corner opposite the cell.</summary>
    public static Vector3 GetEdgePoint(int x, int y)
    {
        float s = BoardManager.slotoffset;
        float w = s * MapData.MaxWidth;
        float h = s * (MapData.MaxHeight / 2);
        // The order of the tests matters. Cell (6,5) sums to 11 and gives (-w,-h), as does (8,2),
        // which the x > 4 test would otherwise send to (-w,h). Cell (2,3) gives (w,h), (7,1) gives
        // (-w,h) and (1,7) gives (w,-h).
        if (x + y >= 10) return new Vector3(-w, -h, 0f);
        if (x <= 4 && y <= 4) return new Vector3(w, h, 0f);
        if (x > 4) return new Vector3(-w, h, 0f);
        return new Vector3(w, -h, 0f);
    }

    /// <summary>The hammer's own answer of the obstacles that a plain hit only stuns or feeds.</summary>
    public static void ProcessWorkingBlock(Slot targetSlot) =>
        (targetSlot.GetBlock() as IBoosterCrushable)?.CrushByBooster(BoosterType.Hammer);

    private IEnumerator UseMagicHammer()
    {
        // Must run before any spawn here: it registers the hammer and refused-tap pictures under
        // the names they are looked up by.
        BoosterTemplates.EnsureRegistered();
        onSelect = true;
        Slot? target = null;
        while (onSelect && target == null)
        {
            bool tapped = false;
            Slot? cell = null;
            yield return WaitForTarget(c => { tapped = true; cell = c; });
            if (!tapped) yield break;
            if (cell == null)
            {
                CancelBooster();
                yield break;
            }
            if (!CheckCanCrush(cell))
            {
                // A refused cell keeps the hammer armed for another tap.
                StartRoutine(EffectSelectFail(cell.transform));
                Host?.ReleasePressedChip();
                yield return null;
                continue;
            }
            // Tested after CheckCanCrush, so a cell that check refuses keeps the hammer armed even
            // if it holds a rainbow bomb.
            if (cell.GetChip()?.chipType == ChipType.RainbowBomb)
            {
                CancelBooster();
                yield break;
            }
            target = cell;
        }
        if (target == null) yield break;

        var host = Host;
        host?.MotionPositionMainIn();
        StartRoutine(CheckTutorial(TutorialCode));
        host?.CloseBoosterInfo();
        // Stays off through flight and strike; outside a tutorial, the shuffle booster refuses to
        // start while it is false.
        if (host != null) host.isPlaying = false;
        var start = GetEdgePoint(target.x, target.y);
        var hammer = SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.MagicHammerStart, start);
        yield return Wait.Seconds(0.3f);

        var end = target.transform.position;
        // The bend lies 40 to 80 percent of the way back from the target to the start, drawn
        // separately for each axis so that the path usually curves. With start.X -10, end.X 0 and
        // fx 0.5, middle.X is -5.
        float fx = GameRandom.Range(0.4f, 0.8f), fy = GameRandom.Range(0.4f, 0.8f);
        var middle = new Vector3(end.X + (start.X - end.X) * fx, end.Y + (start.Y - end.Y) * fy, 0f);
        if (hammer != null)
        {
            hammer.transform.position = start;
            var t = hammer.transform;
            t.TweenPath(new[] { start, middle, end }, FlightSeconds).SetEase(Ease.OutSine)
                .OnUpdate(() => t.localRotation = BoardManager.CalculateAngle(end, t.position) + 180f);
            if (PoolManager.IsEnablePoolGameEffect) PoolManager.PoolGameEffect.Despawn(hammer, FlightSeconds);
        }
        SoundSFX.Play(SFXIndex.RV_ingame_item_airplane);
        // The strike comes 1.1 s into a 1.3 s flight. With the OutSine ease the hammer has then
        // covered about 97 percent of its path, so the hit looks like contact. Change this wait
        // together with FlightSeconds.
        yield return Wait.Seconds(1.1f);

        // The crush and its sound go in as a callback, so they happen when HammerStrike calls it,
        // not at this line.
        Board?.HammerStrike(target, s =>
        {
            Board?.SlotCrush(s.x, s.y, false, ScoreType.ChipCrushByItemBlock, true, 0, -1, Side.Null, false, -1, false, false, 0f, true, -1f);
            SoundSFX.Play(SFXIndex.GameItemUseHammer);
        });
        SetHighlight(false);
        HandBack();
    }
}
