using System.Collections;
using DecoMatch.Blockers;

namespace DecoMatch.Board.Build;

// Lists of the obstacles the session lets act between turns.
public partial class BoardManager
{
    public readonly List<BlockInterface> listCrowBlock = new();
    public readonly List<BlockInterface> listPastryBag = new();
    public readonly List<BlockInterface> listSlime = new();
    public readonly List<BlockInterface> listCandyFactory = new();
    public readonly List<BlockInterface> listNumberChocolate = new();

    /// <summary>Numbered chocolates of this order turn into chips.</summary>
    public void ActiveNumberChocolate(int inOrder)
    {
        // Each one that turns leaves the list.
        foreach (var block in listNumberChocolate.ToArray())
            (block as NumberChocolateBlock)?.ActiveNumberChocolate(inOrder);
    }
}
