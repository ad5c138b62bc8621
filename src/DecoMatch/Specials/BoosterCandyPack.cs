using System.Collections;
using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Specials;

/// <summary>
/// The candy pack: tap a cell, a pack drops onto it and the double-rainbow blast clears the board around it.
/// What a blocker holds, or a bring-down object, is back in the cell afterwards.
/// </summary>
public sealed class BoosterCandyPack : Booster
{
    public const float DropHeight = 107f;

    public override void ForceStart()
    {
        boosterType = BoosterType.CandyPack;
        BoosterTemplates.EnsureRegistered();
        base.ForceStart();
    }

    public override void UseBooster(bool isTutorial)
    {
        // A second press while armed gives it up, unspent.
        if (onSelect)
        {
            CancelBooster();
            return;
        }
        if (!CheckEnableBooster(isTutorial)) return;
        base.UseBooster(isTutorial);
        SetHighlight(true);
        SoundSFX.Play(SFXIndex.GameItemButtonClickCandyBomb);
        StartRoutine(UseCandyPack());
    }

    public override void CancelBooster()
    {
        base.CancelBooster();
        Host?.ReleasePressedChip();
        onSelect = false;
        SetHighlight(false);
    }

    private IEnumerator UseCandyPack()
    {
        onSelect = true;
        Slot? cell = null;
        // A tap outside the board leaves the pack armed.
        while (onSelect && cell == null)
        {
            bool tapped = false;
            yield return WaitForTarget(c => { tapped = true; cell = c; });
            if (!tapped) yield break;
            if (cell == null) yield return null;
        }
        if (cell == null) yield break;

        var host = Host;
        if (host != null) host.isPlaying = false;
        var pack = Templates.Instantiate(BoosterTemplates.CandyPack);
        SetHighlight(false);
        host?.HideBoosterGuide();
        SoundSFX.Play(SFXIndex.GameItemUseCandyBomb);
        if (pack != null) pack.transform.position = cell.transform.position + new Vector3(0f, DropHeight, 0f);
        yield return Wait.Seconds(0.16f);
        Camera.main?.transform.TweenShakePosition(0.3f, 3f, 10, 90f);
        yield return Wait.Seconds(2.14f);

        var keep = ClearCell(cell);
        var blast = PoolManager.IsEnablePoolGameBlocks
            ? SpawnStringBlock.GetSpawnBlockObject(SpawnStringBlockType.RainbowRainbowMixEffect)?.GetComponent<RainbowRainbowMixEffect>()
            : null;
        if (blast != null)
        {
            cell.SetChip(blast);
            blast.transform.localPosition = Vector3.Zero;
            yield return blast.BoosterKingCandyEffect();
        }
        else
        {
            Log.Error("no blast for the candy pack", "booster");
        }
        if (keep != null && !IsNullOrDestroyed(keep) && keep.gameObject.activeInHierarchy) cell.SetChip(keep);

        if (pack != null) StartRoutine(DestroyCandyPack(pack));
        HandBack();
    }

    /// <summary>The cell is readied for the blast: a blocker takes one hit and keeps its chip; a bring-down object is kept; any other chip goes.</summary>
    private static Chip? ClearCell(Slot cell)
    {
        var chip = cell.GetChip();
        if (cell.GetBlock() != null)
        {
            Board?.BlockCrush(cell.x, cell.y, false, -1, -1, false, 0f, -1f);
            return chip;
        }
        if (chip == null) return null;
        if (chip.chipType == ChipType.BringDown) return chip;
        chip.DestroyChip(-1, Side.Null, false, false, 0f, false);
        return null;
    }

    public IEnumerator DestroyCandyPack(GameObject candyPack)
    {
        yield return Wait.Seconds(1f);
        GameObject.Destroy(candyPack);
    }
}
