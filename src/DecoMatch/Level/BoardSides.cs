/*
 * Turns a side into what a walk over the board needs: the opposite side, the x and y step, and the
 * straight part of a slanted side. It also converts rescue figure sizes to width and height and
 * back. The methods are pure lookups over fixed tables, and a value outside a table gives Null or
 * 0 instead of an exception.
 */
using System.Collections.Immutable;
using System.Globalization;
using DecoMatch.Common;

namespace DecoMatch.Level;

/// <summary>
/// The board-side and rescue-size helpers of <see cref="Utils"/>. They speak the level's vocabulary, which the
/// common room below it must not name, so they are added to <c>Utils</c> from here.
/// </summary>
public static class BoardSides
{
    /// <summary>
    /// The straight sides come first and the slanted ones after, so a walk meets the four direct
    /// neighbours before the diagonal ones.
    /// </summary>
    private static readonly ImmutableArray<Side> AllSides =
        [Side.Top, Side.Bottom, Side.Right, Side.Left, Side.TopLeft, Side.TopRight, Side.BottomRight, Side.BottomLeft];
    private static readonly ImmutableArray<Side> StraightSides = [Side.Top, Side.Bottom, Side.Right, Side.Left];
    private static readonly ImmutableArray<Side> SlantedSides = [Side.TopLeft, Side.TopRight, Side.BottomRight, Side.BottomLeft];

    extension(Utils)
    {
        /// <summary>The order in which a cell's eight neighbours are walked.</summary>
        public static ImmutableArray<Side> allSides => AllSides;
        public static ImmutableArray<Side> straightSides => StraightSides;
        public static ImmutableArray<Side> slantedSides => SlantedSides;

        // Mirroring twice gives the side back for the eight real sides. A slanted side flips on
        // both axes, so TopRight gives BottomLeft.
        public static Side MirrorSide(Side s) => s switch
        {
            Side.Top => Side.Bottom,
            Side.Bottom => Side.Top,
            Side.Right => Side.Left,
            Side.Left => Side.Right,
            Side.TopRight => Side.BottomLeft,
            Side.TopLeft => Side.BottomRight,
            Side.BottomRight => Side.TopLeft,
            Side.BottomLeft => Side.TopRight,
            _ => Side.Null,
        };

        public static int SideOffsetX(Side s) => s switch
        {
            Side.Right or Side.TopRight or Side.BottomRight => 1,
            Side.Left or Side.TopLeft or Side.BottomLeft => -1,
            _ => 0,
        };

        // Top is +1, so y grows upwards. Together with SideOffsetX, BottomRight from (3, 3) leads
        // to (4, 2).
        public static int SideOffsetY(Side s) => s switch
        {
            Side.Top or Side.TopRight or Side.TopLeft => 1,
            Side.Bottom or Side.BottomRight or Side.BottomLeft => -1,
            _ => 0,
        };

        // Keeps only the left or right part: TopLeft gives Left, while Top and Bottom have none
        // and give Null.
        public static Side SideHorizontal(Side s) => s switch
        {
            Side.Right or Side.TopRight or Side.BottomRight => Side.Right,
            Side.Left or Side.TopLeft or Side.BottomLeft => Side.Left,
            _ => Side.Null,
        };

        public static Side SideVertical(Side s) => s switch
        {
            Side.Top or Side.TopRight or Side.TopLeft => Side.Top,
            Side.Bottom or Side.BottomRight or Side.BottomLeft => Side.Bottom,
            _ => Side.Null,
        };

        public static bool IsDiagonalSide(Side s) => s is Side.TopRight or Side.TopLeft or Side.BottomRight or Side.BottomLeft;

        // ---- rescue pieces ----

        public static int GetRescueGingerManSizeWidth(RescueGingerManSize size) => size switch
        {
            RescueGingerManSize.Size1x2 => 1,
            RescueGingerManSize.Size2x1 => 2,
            RescueGingerManSize.Size2x4 => 2,
            RescueGingerManSize.Size4x2 => 4,
            RescueGingerManSize.Size3x6 => 3,
            RescueGingerManSize.Size6x3 => 6,
            RescueGingerManSize.Size4x8 => 4,
            RescueGingerManSize.Size8x4 => 8,
            _ => 0,
        };

        // Must stay in step with the width table: the board writer puts both digits into one
        // token, and GetRescueGingerManSize has to find the same member from them.
        public static int GetRescueGingerManSizeHeight(RescueGingerManSize size) => size switch
        {
            RescueGingerManSize.Size1x2 => 2,
            RescueGingerManSize.Size2x1 => 1,
            RescueGingerManSize.Size2x4 => 4,
            RescueGingerManSize.Size4x2 => 2,
            RescueGingerManSize.Size3x6 => 6,
            RescueGingerManSize.Size6x3 => 3,
            RescueGingerManSize.Size4x8 => 8,
            RescueGingerManSize.Size8x4 => 4,
            _ => 0,
        };

        /// <summary>The footprint w cells wide and h high, or Null when there is none.</summary>
        public static RescueGingerManSize GetRescueGingerManSize(int w, int h) =>
            Enum.TryParse<RescueGingerManSize>(string.Format(CultureInfo.InvariantCulture, "Size{0}x{1}", w, h), false, out var size)
                ? size
                : RescueGingerManSize.Null;
    }
}
