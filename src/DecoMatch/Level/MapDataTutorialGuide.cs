namespace DecoMatch.Level;

/// <summary>One in-level tutorial step: cells to highlight and the swap the player is to make.</summary>
public sealed class MapDataTutorialGuide
{
    public List<BoardPosition> TutoHighlight = new();
    public BoardPosition TutoControl1 = BoardPosition.None;
    public BoardPosition TutoControl2 = BoardPosition.None;
}
