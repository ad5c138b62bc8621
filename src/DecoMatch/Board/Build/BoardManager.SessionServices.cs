using System.Collections;
using DecoMatch.Blockers;

namespace DecoMatch.Board.Build;

// Board services the session calls whose owners (the blockers, the dig scroll) are not built yet: empty lists
// and a dig scroll that never moves.
public partial class BoardManager
{
    public readonly List<BlockInterface> listCrowBlock = new();
    public readonly List<BlockInterface> listPastryBag = new();
    public readonly List<BlockInterface> listSlime = new();
    public readonly List<BlockInterface> listCandyFactory = new();
    public readonly List<BlockInterface> listNumberChocolate = new();

    public IEnumerator ProcessDigMoveNextLine() { yield break; }

    /// <summary>Numbered chocolates of this order turn into chips.</summary>
    public void ActiveNumberChocolate(int inOrder)
    {
        // Each one that turns leaves the list.
        foreach (var block in listNumberChocolate.ToArray())
            (block as NumberChocolateBlock)?.ActiveNumberChocolate(inOrder);
    }
}
