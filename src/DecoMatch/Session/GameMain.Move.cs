using DecoMatch.Board.Cells;
namespace DecoMatch.Session;

public partial class GameMain
{
    /// <summary>One possible swap with the summed potential of the matches it would make. Pooled.</summary>
    public sealed class Move
    {
        public int priority;
        public bool isUsed;
        public int fromX;
        public int fromY;
        public int potencial;
        public Solution? solution;
        public int toX;
        public int toY;

        public void Reset()
        {
            priority = toX = toY = fromX = fromY = potencial = 0;
            solution = null;
        }

        /// <summary>Gives the record, and the match record it holds, back to their pools.</summary>
        public void Release()
        {
            // The match record was taken for this move alone; left taken, the solution pool would grow all level.
            solution?.Release();
            solution = null;
            isUsed = false;
        }

        /// <summary>A copy outside the pool, with its own copy of the match record, that later searches cannot touch.</summary>
        public Move Detach()
        {
            var copy = new Move
            {
                priority = priority, fromX = fromX, fromY = fromY, potencial = potencial, toX = toX, toY = toY,
            };
            if (solution != null) copy.solution = CopyOf(solution);
            return copy;
        }

        private static Solution CopyOf(Solution from)
        {
            var s = new Solution
            {
                aiBackStoneCount = from.aiBackStoneCount,
                aiBackStoneIncludeRescueGingerManCount = from.aiBackStoneIncludeRescueGingerManCount,
                aiBackStoneNullCount = from.aiBackStoneNullCount,
                boxCombinationCount = from.boxCombinationCount,
                color = from.color, count = from.count, h = from.h, v = from.v,
                itemBlock33Count = from.itemBlock33Count, itemBlock22Count = from.itemBlock22Count,
                itemBlock41Count = from.itemBlock41Count, itemBlock51Count = from.itemBlock51Count,
                negH = from.negH, negV = from.negV, posH = from.posH, posV = from.posV,
                potential = from.potential, x = from.x, y = from.y,
            };
            s.boxCombinationPos = from.boxCombinationPos;
            return s;
        }

        /// <summary>True when the swap joins the two cells, in either direction.</summary>
        public bool Joins(int ax, int ay, int bx, int by) =>
            (fromX == ax && fromY == ay && toX == bx && toY == by) || (fromX == bx && fromY == by && toX == ax && toY == ay);
    }
}
