using System.Numerics;
using DecoMatch.Level;

namespace DecoMatch.Board.Build;

/// <summary>
/// What the board asks of the level's HUD: where a goal icon stands, for pieces that fly to or from it, and the
/// finale coins' flight to the HUD's total. The HUD registers itself with the board (<see cref="BoardManager.hud"/>).
/// </summary>
public interface IBoardHud
{
    /// <summary>The goal icon of <paramref name="type"/> in the board's effect space.</summary>
    Vector3 GetCollectObjectGameCameraPosition(CollectBlockType type);

    /// <summary><paramref name="count"/> finale coins fly from <paramref name="from"/> on the board to the finale total.</summary>
    void FlyFinaleCoins(Vector3 from, int count);

    /// <summary>Covers what lies outside the board while the digging board scrolls lines in and out.</summary>
    void ShowDiggingMask(bool show) { }
}
