using System.Collections;
using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Blockers;

/// <summary>
/// The chocolate belt: a jail of levels 1 to 3 over a chip, which stays held in the cell. A match beside it does
/// not reach it; specials, rockets, combinations and boosters do.
/// </summary>
public class ChocolateBelt : LevelledBlocker
{
    public SlotGravity? gravity;

    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => false;

    public override void Initialize()
    {
        gravity = HoldCell();
        ShowLevel();
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey)
    {
        var look = TakeLevel();
        SoundSFX.PlayCap(SFXIndex.ChocolateJailRemove);
        if (level > 0)
        {
            look?.Hit(level);
            return;
        }
        if (!StartBreaking(look)) return;
        Session?.DecreaseCollect(CollectBlockType.ChocolateBelt, true);
        Crush();
        var fx = GetCrushPoolObject();
        if (fx != null)
        {
            var p = transform.position;
            fx.transform.position = new Vector3(p.X, p.Y, p.Z - 1f);
            DespawnCrushPoolObject(fx, 1.35f);
        }
        StartRoutine(DelayUnAttach(deleteTime));
    }

    private IEnumerator DelayUnAttach(float deleteTime)
    {
        if (deleteTime > 0f) yield return Wait.Seconds(deleteTime);
        yield return Wait.Seconds(ChipTiming.BlockDropDelayTime);
        Detach(stopTweens: true);
        GameObject.Destroy(gameObject, 0.1f);
    }

    protected internal override void OnDestroy()
    {
        // The held chip may fall again.
        if (gravity != null && !IsNullOrDestroyed(gravity)) gravity.enabled = true;
        base.OnDestroy();
    }
}
