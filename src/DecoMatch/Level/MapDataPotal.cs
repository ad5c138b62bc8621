namespace DecoMatch.Level;

/// <summary>One portal pair: chips entering <see cref="inPotal"/> come out at <see cref="outPotal"/>.</summary>
public sealed class MapDataPotal
{
    // An unset end is "no cell", so (0, 0) can be chosen as a real end.
    public BoardPosition inPotal = BoardPosition.None;
    public BoardPosition outPotal = BoardPosition.None;
}
