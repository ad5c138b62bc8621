using System.Numerics;

namespace DecoMatch.Board.Cells;

/// <summary>
/// How a piece reacts to a special made or swapped near it. The four nudges take the reacting piece's cell minus the
/// cell causing the reaction; <see cref="SetMakeSideEffectReservationDelete"/> and <see cref="SetMakeSpecial"/> take
/// the special's cell minus the piece's cell.
/// </summary>
public interface ISynergy
{
    void SetSwapSpecialSynergy(int distanceX, int distanceY);
    void SetSwapSynergy(int distanceX, int distanceY);
    void SetMakeSideEffect(int distanceX, int distanceY);
    void SetSpecialMakeSideEffect(int distanceX, int distanceY);
    void SetMakeSideEffectReservationDelete(int distanceX, int distanceY);
    void SetMakeSpecial(Vector3 pos, int targetX, int targetY);
}
