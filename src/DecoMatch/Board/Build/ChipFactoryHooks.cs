using DecoMatch.Board.Cells;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Build;

/// <summary>Cell hooks the board calls that the cells do not offer yet; a cell's own member takes precedence.</summary>
internal static class ChipFactoryHooks
{
    /// <summary>Switches off the cell's particle effects for the intro, remembering them for later.</summary>
    public static void DeactiveParticlesInSlot(this Slot slot)
    {
        slot.listCachedParticleSystem.Clear();
        foreach (var p in slot.gameObject.GetComponentsInChildren<ParticleEffect>())
        {
            if (!p.isPlaying) continue;
            slot.listCachedParticleSystem.Add(p);
            p.Clear();
        }
    }

    /// <summary>One hit on the cell's rock-candy layer.</summary>
    public static void RockCandyCrush(this Slot slot)
    {
        if (slot.IsExistRockCandy()) slot.rockCandy!.Crush();
    }

    public static void RockCandyFill(this Slot slot) { }

    /// <summary>Jelly layers come with the goal features; until then a hit paints nothing.</summary>
    public static void PaintJelly(this Slot slot, bool decreaseCollect) { }
}
