using DecoMatch.Board.Cells;

namespace DecoMatch.Board.Build;

/// <summary>Cell hooks the build calls that the cells do not offer yet; a cell's own member takes precedence.</summary>
internal static class ChipFactoryHooks
{
    /// <summary>Switches off the cell's particle effects for the intro, remembering them for later.</summary>
    public static void DeactiveParticlesInSlot(this Slot slot)
    {
        slot.listCachedParticleSystem.Clear();
        foreach (var p in slot.gameObject.GetComponentsInChildren<DecoMatch.Platform.Rendering.ParticleEffect>())
        {
            if (!p.isPlaying) continue;
            slot.listCachedParticleSystem.Add(p);
            p.Clear();
        }
    }
}
