namespace DecoMatch.Board.Build;

// Tutorial outline of the build. Not built yet.
public partial class BoardManager
{
    public void DrawTutorialOutlineEffect() { }

    /// <summary>The digging board's background mask.</summary>
    private void InitDiggingMasking() { }
}
