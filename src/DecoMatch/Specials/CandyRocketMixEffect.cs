using System.Collections;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Specials;

/// <summary>
/// A candy chip with a line bomb, an area bomb or another candy chip: its cell and four straight neighbours are
/// crushed and homing rockets go out, carrying the partner's special (or nothing, for two candy chips).
/// </summary>
public abstract class CandyRocketMixEffect : BombMixEffect
{
    protected abstract Powerup Carried { get; }
    protected virtual int RocketCount => 1;

    public override void StartMixEffect() => StartRoutine(MixEffect());

    private IEnumerator MixEffect()
    {
        yield return WaitForHolder();
        Begin();
        if (Colourless) yield return null;
        var cell = parentSlot?.slot;
        if (cell != null)
        {
            sx = cell.x;
            sy = cell.y;
            isPaintJelly = cell.IsPaintedJelly;
        }
        ShowEffect(SpawnStringEffectType.CandyCrush, transform.position, 0.7f);
        SoundSFX.PlayOnce(SFXIndex.SimpleSimpleBombMix);
        yield return Wait.Seconds(0.2f);
        Crush(sx, sy, ScoreType.MixItem3x3to3x3, false, -1, Side.Null, false, -1, 0.2f, -1f);
        foreach (var (dx, dy) in NewCandyChip.crushList)
        {
            int x = sx + dx, y = sy + dy;
            if (IsRainbowBom(x, y) || IsReserved(x, y)) continue;
            Collect(deleteList, x, y, FindRollingDirection(dx, dy), 0.2f);
        }
        Board?.CreateRocket(sx, sy, transform.position, isPaintJelly, RocketCount, Carried);
        yield return Wait.Seconds(0.3f);
        Finish(deleteList);
    }
}
