using DecoMatch.Blockers;

namespace DecoMatch.Board.Build;

public partial class BoardManager
{
    /// <summary>The blockers that act between turns go on the session's lists; the pastry bag reads its cell's two numbers.</summary>
    private void RegisterActingBlock(BlockInterface block, int x, int y)
    {
        switch (block)
        {
            case Crow:
                listCrowBlock.Add(block);
                break;
            case PastryBag bag:
                var data = boardData!;
                bag.makeTurnCount = Math.Max(0, data.param1[x, y]);
                bag.makeChocolateCount = data.param2[x, y];
                listPastryBag.Add(block);
                break;
            case GreenSlimeParent:
                listSlime.Add(block);
                break;
            case CandyFactory:
                listCandyFactory.Add(block);
                break;
        }
    }
}
