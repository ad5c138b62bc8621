using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Data;
using DecoMatch.Level;

namespace DecoMatch.Session;

/// <summary>
/// What a kept reading of the board was taken from: the board, its data and cell table, the size and the two table
/// settings the analyses read. A kept reading serves only while all of these stand; anything finer is the reading's
/// own to check.
/// </summary>
internal struct BoardStamp
{
    private BoardManager? _board;
    private MapBoardData? _data;
    private Dictionary<int, Slot>? _slots;
    private int _slotCount, _width, _height;
    private bool _boxes, _ownColour;

    public void Take(BoardManager board, MapBoardData data)
    {
        _board = board;
        _data = data;
        _slots = board.slots;
        _slotCount = board.slots.Count;
        _width = data.width;
        _height = data.height;
        _boxes = ServerDataTable.Is2x2UsedAbled;
        _ownColour = ServerDataTable.IsSpecialOwenColorAbled;
    }

    /// <summary>Holds on to nothing, and holds for no board.</summary>
    public void Forget()
    {
        _board = null;
        _data = null;
        _slots = null;
    }

    public readonly bool Holds(BoardManager board, MapBoardData? data) =>
        data != null && _board != null && ReferenceEquals(_board, board) && ReferenceEquals(_data, data)
        && ReferenceEquals(_slots, board.slots) && _slotCount == board.slots.Count
        && _width == data.width && _height == data.height
        && _boxes == ServerDataTable.Is2x2UsedAbled && _ownColour == ServerDataTable.IsSpecialOwenColorAbled;
}
