using DecoMatch.Board.Cells;

namespace DecoMatch.Board.Build;

// Blocker steps of the build. Blockers are not built yet: the steps keep their place in the order.
public partial class BoardManager
{
    /// <summary>Blockers and their links, then the shading of the fall paths.</summary>
    public void GenerateBlocks()
    {
        SlotGravity.Reshading();
    }

    /// <summary>Yarn lines and cloth buttons.</summary>
    public void SetYarnBlocks() { }
}
