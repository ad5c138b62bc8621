namespace DecoMatch.Board.Build;

/// <summary>The pieces of the board's frame; the value indexes the outline templates.</summary>
public enum BoardOutlineType
{
    Null = -1,
    LT = 0,
    RoundLT = 1,
    RT = 2,
    RoundRT = 3,
    LB = 4,
    RoundLB = 5,
    RB = 6,
    RoundRB = 7,
    HT = 8,
    HB = 9,
    VL = 10,
    VR = 11,
    LT_RB = 12,
    RT_LB = 13,
    LT_Edge = 14,
    RT_Edge = 15,
    LB_Edge = 16,
    RB_Edge = 17,
    Max = 18,
}
