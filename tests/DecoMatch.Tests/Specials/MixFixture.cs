using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Specials;
using DecoMatch.Tests.Board.Cells;
using DecoMatch.Level;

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
        AnimationAssistant.HandOverToMix(a, b, holderA, holderB, f.Board,
            out var effectHolder, out var originHolder, out int targetId, out int subId);
        f.Board.Calls.Clear();
        BombMixEffect.Mix(a.chipType, b.chipType, effectHolder, originHolder, targetId, subId, Side.Null);
        return (BombMixEffect)effectHolder.chip!;
    }

    public static bool IsSpawned(Chip c) => PoolManager.PoolGameBlocks.IsSpawned(c.gameObject);

    public static SimpleChip Plain(SpecialFixture f, int x, int y, int colour) =>
        f.Put<SimpleChip>(x, y, SpawnStringBlockType.SimpleBlockRed + colour);
}
