namespace DecoMatch.Platform;

/// <summary>
/// How path points are read. CatmullRom passes through every point. CubicBezier reads the points in threes
/// (first control, second control, end of the segment), each segment starting where the last one ended.
/// </summary>
public enum PathType
{
    CatmullRom,
    CubicBezier,
}
