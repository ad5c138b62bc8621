using DecoMatch.Blockers;

namespace DecoMatch.Board.Build;

// Walks of a ribbon chain, for its pieces.
public partial class BoardManager
{
    /// <summary>True when no other piece of the chain through <paramref name="start"/> still has a knot.</summary>
    public bool CheckCanRemoveRibbonBlock(Ribbon? start)
    {
        if (start == null) return false;
        foreach (var first in new[] { start.prevRibbon, start.nextRibbon })
        {
            Ribbon? from = start, cur = first;
            int guard = 0;
            while (cur != null && cur != start && guard++ < 1000)
            {
                if (cur.knotLevel > 0) return false;
                var next = cur.GetOtherRibbon(from);
                from = cur;
                cur = next;
            }
        }
        return true;
    }

    /// <summary>Turns the chain's links away from <paramref name="start"/>, up to the first knot on each side.</summary>
    public void ReplaceRibbonLink(Ribbon? start)
    {
        if (start == null) return;
        Ribbon? a = start.prevRibbon, b = start.nextRibbon, fromA = start, fromB = start;
        for (int guard = 0; guard < 1000; guard++)
        {
            if (a == null && b == null) return;
            if (a is { knotLevel: > 0 } || b is { knotLevel: > 0 }) return;
            if (a != null && a == b)
            {
                a.prevRibbon = a.nextRibbon = null;
                return;
            }
            if (a != null)
            {
                var onward = a.GetOtherRibbon(fromA);
                a.nextRibbon = fromA;
                a.prevRibbon = onward;
                fromA = a;
                a = onward;
            }
            if (b != null)
            {
                var onward = b.GetOtherRibbon(fromB);
                b.prevRibbon = fromB;
                b.nextRibbon = onward;
                fromB = b;
                b = onward;
            }
        }
    }
}
