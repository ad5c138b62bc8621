/*
 * Gives the crow its own turn move and its own leaving. DoMoveCrow looks for a special chip to
 * steal, claims it, plays the attack and hides the chip, and hops only if none is found.
 * BlockCrush starts RemoveCrow once TakeHit accepts the hit.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Blockers;

/// <summary>A crow that first steals a special next to it (no explosion) and only hops when there is none.</summary>
public class MagicalCrow : Crow
{
    protected override CollectBlockType GoalType => CollectBlockType.MagicalCrow;

    public override void Initialize()
    {
        base.Initialize();
        aniType = AnimationController.IdleAnimationType.MagicalCrow;
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey)
    {
        if (!TakeHit()) return;
        StartRoutine(RemoveCrow(deleteTime));
    }

    public override IEnumerator DoMoveCrow()
    {
        // A chip already claimed by a magical crow is passed over, so two crows do not go for the
        // same one.
        var (prey, preySides) = Candidates(c => c.targetAttakMagicCrow == null && c.chipType != ChipType.SimpleChip && c.chipType != ChipType.BringDown);
        if (prey.Count == 0)
        {
            yield return null;
            // Gathered after the one-frame wait, so claims made by other crows in that frame are
            // seen.
            var (cells, sides) = Candidates(c => !c.isLockOnCrowMove && c.targetAttakMagicCrow == null);
            if (cells.Count == 0) yield break;
            var target = Pick(cells, sides, 0.8f);
            yield return Hop(target, SpawnStringGamePlayingType.MagicalCrowMove, 0f, dir == Side.Right ? -1f : 1f);
            yield break;
        }
        if (BoardManager.main?.session is IObstacleSession game) game.magicalCrowHitCount++;
        var cell = Pick(prey, preySides, 0.8f);
        var chip = cell.GetChip()!;
        // The claim is made before the first wait; later, other crows' searches could still pick
        // this chip.
        chip.targetAttakMagicCrow = this;
        ObjHide?.SetActive(false);
        var attack = SpawnPlaying(SpawnStringGamePlayingType.MagicalCrowAttack, transform.position);
        if (attack != null)
        {
            float s = dir == Side.Right ? -0.8f : 0.8f;
            attack.transform.localScale = new Vector3(s, 0.8f, 0.8f);
            DespawnPlaying(attack, 1.117f);
        }
        // The chip is hidden after 0.26 + 0.34 + 0.1 = 0.7 s and the crow shows again at 1.1 s, as
        // its 1.117 s attack effect runs out.
        yield return Wait.Seconds(0.26f);
        SoundSFX.PlayCap(SFXIndex.CrowBoomBlock);
        yield return Wait.Seconds(0.34f);
        DespawnPlaying(SpawnPlaying(SpawnStringGamePlayingType.MagicalCrowAttackedBlock, cell.transform.position), 0.667f);
        yield return Wait.Seconds(0.1f);
        // A crow that hopped onto the chip meanwhile took it away: the attack then hides nothing.
        var still = cell.GetChip();
        if (still != null && still == chip) still.HideChip(true);
        yield return Wait.Seconds(0.4f);
        // If the crow began to go during the attack, its figure must not come back.
        if (!destroying) ObjHide?.SetActive(true);
    }

    public override IEnumerator RemoveCrow(float deleteTime)
    {
        OnDestroyBlock();
        // Taken off the list before the leaving plays, so whoever walks the list no longer meets
        // it.
        BoardManager.main?.listCrowBlock.Remove(this);
        yield return Leave(SpawnStringGamePlayingType.MagicalCrowBeAttacked, SpawnStringGamePlayingType.MagicalCrowRemove,
            SFXIndex.CrowFly, SFXIndex.CrowFlyShort);
        Finish();
    }
}
