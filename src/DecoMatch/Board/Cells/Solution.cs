namespace DecoMatch.Board.Cells;

/// <summary>One found match, filled by a cell's match analysis and resolved by the session. Pooled.</summary>
public sealed class Solution
{
    public bool isUsed;
    public int aiBackStoneCount;
    public int aiBackStoneIncludeRescueGingerManCount;
    public int aiBackStoneNullCount;
    public int boxCombinationCount;
    public BoxCorners boxCombinationPos;
    public int color;
    public int count;
    public bool h;
    public int itemBlock33Count;
    public int itemBlock22Count;
    public int itemBlock41Count;
    public int itemBlock51Count;
    public int negH;
    public int negV;
    public int posH;
    public int posV;
    public int potential;
    public bool v;
    public int x;
    public int y;

    public void Reset()
    {
        aiBackStoneCount = aiBackStoneIncludeRescueGingerManCount = aiBackStoneNullCount = 0;
        boxCombinationCount = 0;
        boxCombinationPos = default;
        color = count = 0;
        h = v = false;
        itemBlock33Count = itemBlock22Count = itemBlock41Count = itemBlock51Count = 0;
        negH = negV = posH = posV = 0;
        potential = 0;
        x = y = 0;
    }

    public void Release() => isUsed = false;

    /// <summary>Every field of the match as the other record has it; the pool flag stays this record's own.</summary>
    public void CopyFrom(Solution o)
    {
        aiBackStoneCount = o.aiBackStoneCount;
        aiBackStoneIncludeRescueGingerManCount = o.aiBackStoneIncludeRescueGingerManCount;
        aiBackStoneNullCount = o.aiBackStoneNullCount;
        boxCombinationCount = o.boxCombinationCount;
        boxCombinationPos = o.boxCombinationPos;
        color = o.color;
        count = o.count;
        h = o.h;
        v = o.v;
        itemBlock33Count = o.itemBlock33Count;
        itemBlock22Count = o.itemBlock22Count;
        itemBlock41Count = o.itemBlock41Count;
        itemBlock51Count = o.itemBlock51Count;
        negH = o.negH;
        negV = o.negV;
        posH = o.posH;
        posV = o.posV;
        potential = o.potential;
        x = o.x;
        y = o.y;
    }

    /// <summary>The match makes a special: a box, an L/T, four or five in a line.</summary>
    public bool IsCreateItemBlock() =>
        boxCombinationCount > 0 || itemBlock33Count > 0 || itemBlock41Count > 0 || itemBlock51Count > 0;
}

/// <summary>Four flags, one per corner square a box match may take, kept in the record itself: the pool grows all
/// through a fresh world's first play, and a separate array was a third of each record's cost.</summary>
public struct BoxCorners : IEnumerable<bool>
{
    private byte _bits;

    public readonly int Length => 4;

    public bool this[int index]
    {
        readonly get => (_bits & Bit(index)) != 0;
        set => _bits = value ? (byte)(_bits | Bit(index)) : (byte)(_bits & ~Bit(index));
    }

    private static int Bit(int index) => (uint)index < 4u ? 1 << index : throw new IndexOutOfRangeException();

    public readonly IEnumerator<bool> GetEnumerator()
    {
        for (int i = 0; i < 4; i++) yield return (_bits & (1 << i)) != 0;
    }

    readonly System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
