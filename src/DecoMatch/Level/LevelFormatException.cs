namespace DecoMatch.Level;

/// <summary>
/// A level text that breaks the notation. Names the field, the cell or item, and the token,
/// so the logged reason points at the exact spot.
/// </summary>
public sealed class LevelFormatException : Exception
{
    public string Field { get; }
    /// <summary>The cell (x, y) of a board token; <see cref="BoardPosition.None"/> outside the board.</summary>
    public BoardPosition Cell { get; }
    public string Token { get; }
    public string Reason { get; }
    /// <summary>The level the text belongs to, 0 when not known where the text was read.</summary>
    public int Gid { get; private set; }

    public LevelFormatException(string field, BoardPosition cell, string token, string reason)
        : base(Describe(0, field, cell, token, reason))
    {
        Field = field;
        Cell = cell;
        Token = token;
        Reason = reason;
    }

    public LevelFormatException(string field, string token, string reason)
        : this(field, BoardPosition.None, token, reason) { }

    private LevelFormatException(int gid, LevelFormatException inner)
        : base(Describe(gid, inner.Field, inner.Cell, inner.Token, inner.Reason), inner)
    {
        Field = inner.Field;
        Cell = inner.Cell;
        Token = inner.Token;
        Reason = inner.Reason;
        Gid = gid;
    }

    /// <summary>The same fault, now naming its level.</summary>
    public LevelFormatException ForLevel(int gid) => new(gid, this);

    private static string Describe(int gid, string field, BoardPosition cell, string token, string reason)
    {
        var where = gid > 0 ? $"level {gid} " : "";
        var at = cell.IsEmpty() ? "" : $" cell ({cell.x},{cell.y})";
        return $"{where}{field}{at}: {reason} ('{token}')";
    }
}
