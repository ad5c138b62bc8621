using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Specials;
using DecoMatch.Tests.Board.Cells;

namespace DecoMatch.Tests.Specials;

/// <summary>Two specials swapped together on a recording board, handed to the combination table as the swap does.</summary>
internal static class MixFixture
{
    /// <summary>
    /// <paramref name="dragged"/> moves into <paramref name="onto"/>'s cell. Without a rainbow bomb, or with two,
    /// both are hidden in place and queued for removal and the effect takes the target cell; a rainbow bomb with any
    /// other chip trades cells first and the effect takes the rainbow bomb's new cell.
    /// </summary>
    public static BombMixEffect Swap(SpecialFixture f, Chip dragged, Chip onto)
    {
        var a = dragged;
        var b = onto;
        var holderA = a.parentSlot!;
        var holderB = b.parentSlot!;
        bool aRainbow = a.chipType == ChipType.RainbowBomb, bRainbow = b.chipType == ChipType.RainbowBomb;
        int targetId, subId;
        if (aRainbow != bRainbow)
        {
            targetId = aRainbow ? b.id : a.id;
            subId = aRainbow ? a.id : b.id;
        }
        else if (a.chipType == ChipType.CandyChip || b.chipType == ChipType.CandyChip)
        {
            targetId = Math.Max(a.id, b.id);
            subId = Math.Min(a.id, b.id);
        }
        else
        {
            targetId = a.id;
            subId = b.id;
        }
        SlotForChip effectHolder, originHolder;
        if (aRainbow != bRainbow)
        {
            holderB.SetChip(a);
            holderA.SetChip(b);
            var rainbow = aRainbow ? a : b;
            var other = aRainbow ? b : a;
            rainbow.HideChipNotRemove(true);
            other.SetIsSwapDestroyRainbow(true);
            effectHolder = rainbow.parentSlot ?? holderB;
            originHolder = effectHolder == holderA ? holderB : holderA;
        }
        else
        {
            a.HideChipNotRemove(true);
            b.HideChipNotRemove(true);
            f.Board.AddDelayDestroyChip(a);
            f.Board.AddDelayDestroyChip(b);
            effectHolder = holderB;
            originHolder = holderA;
        }
        f.Board.Calls.Clear();
        BombMixEffect.Mix(a.chipType, b.chipType, effectHolder, originHolder, targetId, subId, Side.Null);
        return (BombMixEffect)effectHolder.chip!;
    }

    public static bool IsSpawned(Chip c) => PoolManager.PoolGameBlocks.IsSpawned(c.gameObject);

    public static SimpleChip Plain(SpecialFixture f, int x, int y, int colour) =>
        f.Put<SimpleChip>(x, y, SpawnStringBlockType.SimpleBlockRed + colour);
}
