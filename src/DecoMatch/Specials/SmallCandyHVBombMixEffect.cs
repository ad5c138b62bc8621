namespace DecoMatch.Specials;

/// <summary>
/// The candy family's row-and-column sweep: its own cell, then its row and column outward, as two line bombs do.
/// No pair of the table spawns it.
/// </summary>
public class SmallCandyHVBombMixEffect : HVBombMixEffect
{
}
