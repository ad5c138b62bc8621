using System.Collections;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Blockers;

/// <summary>A slime cell grown over a chip: holds the chip and goes with one hit, which also costs its body a growth.</summary>
public class GreenSlimeChild : BlockInterface
{
    public SlotGravity? gravity;
    public int eventCountBorn;
    public GreenSlimeParent? parentSlime;

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => true;

    public override void Initialize() { }

    public void Initialize(GreenSlimeParent parent)
    {
        if (slot == null) return;
        parentSlime = parent;
        gravity = HoldCell();
        eventCountBorn = Session?.eventCount ?? 0;
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey)
    {
        // Not in the event it grew in: the match that ends a phase must not wipe out what the phase just grew.
        int now = Session?.eventCount ?? 0;
        if (eventCountBorn == now || destroying) return;
        destroying = true;
        eventCountBorn = now;
        StartRoutine(delayCrush());
        if (parentSlime != null) parentSlime.CanBreeding = false;
    }

    private IEnumerator delayCrush()
    {
        SoundSFX.PlayCap(SFXIndex.GreenSlimeRemove);
        ActingEffects.Flash(SpawnStringEffectType.GreenSlimePop, transform.position, 1f);
        yield return Wait.Seconds(0.333f);
        Crush();
        var s = slot;
        parentSlime?.listSimeChild.Remove(this);
        if (s != null)
        {
            s.gravity = true;
            if (s.block == this) s.SetBlock(null);
        }
        if (gravity != null && !IsNullOrDestroyed(gravity)) gravity.enabled = true;
        SlotGravity.Reshading();
        OnDestroyBlock();
        GameObject.Destroy(gameObject);
        if (s != null) Session?.CheckRescueGingerMan(s.x, s.y);
    }
}
