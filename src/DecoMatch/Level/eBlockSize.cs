namespace DecoMatch.Level;

/// <summary>Footprint of a multi-cell blocker; its area runs right and down from the anchor.</summary>
public enum eBlockSize
{
    None = 0,
    Size_2_2 = 1,
    Size_2_1 = 2,
    Size_1_2 = 3,
    Size_3_3 = 4,
}
