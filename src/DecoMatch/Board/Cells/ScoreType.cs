/*
 * Tells the board's SlotCrush what caused a crush, passed in by callers such as SimpleBomb.
 */
namespace DecoMatch.Board.Cells;

/// <summary>The kind of hit or event the board reports with a crush.</summary>
public enum ScoreType
{
    None = -1,
    Match3 = 0,
    /// <summary>
    /// SimpleBomb passes this for the cells its blast area reaches.
    /// </summary>
    ChipCrushByItemBlock = 1,
    MakeItem2x2 = 2,
    MakeItem3x3 = 3,
    MakeItem4x1 = 4,
    MakeItem5x1 = 5,
    CrushItem2x2 = 6,
    CrushItem3x3 = 7,
    CrushItem4x1 = 8,
    CrushItem5x1 = 9,
    MixItem2x2to2x2 = 10,
    MixItem2x2to4x1 = 11,
    MixItem2x2to3x3 = 12,
    MixItem2x2to5x1 = 13,
    MixItem4x1to3x3 = 14,
    MixItem4x1to4x1 = 15,
    MixItem4x1to5x1 = 16,
    MixItem3x3to3x3 = 17,
    MixItem3x3to5x1 = 18,
    MixItem5x1to5x1 = 19,
    RemainMove = 20,
    CollectItem = 21,
    /// <summary>
    /// One past the last kind, 21; a kind added before it must raise it.
    /// </summary>
    Max = 22,
}
