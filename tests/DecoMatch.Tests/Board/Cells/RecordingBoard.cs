/*
 * Stands in for the board in tests and keeps a log of the hits it is asked for. Each override adds
 * one entry to a shared list, tagged with its form and stamped with the simulated time, then
 * passes its arguments unchanged to the base board, so play goes on as usual. The entry goes in
 * before the base call, so hits set off inside that call come later in the list, and a hit is
 * logged whatever the base returns.
 */
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Level;

namespace DecoMatch.Tests.Board.Cells;

/// <summary>One hit the board was asked for, with the simulated time it came at.</summary>
internal sealed record CrushCall(string Form, int X, int Y, double Time, float DeleteTime, Side Side, bool Paint, bool IsFake,
    bool IsExploded, ScoreType Score, bool IncludeChip, int FromId, float Key, bool Radius);

/// <summary>A board that records every cell crush, blocker hit and rock-candy removal, then does it.</summary>
internal sealed class RecordingBoard : BoardManager
{
    /// <summary>
    /// Grows in call order until a test clears it, as the rocket tests do before each launch.
    /// </summary>
    public readonly List<CrushCall> Calls = new();

    /// <summary>Calls of the plain and list crush forms only.</summary>
    public IEnumerable<CrushCall> Crushes => Calls.Where(c => c.Form is "plain" or "list");

    public override bool SlotCrush(int x, int y, bool radius, ScoreType scoreType, bool includeCrushChip, int addScoreBlockCount,
        int fromCrushId, Side crushDir, bool doPaintJelly, int subId, bool isFake, bool IsExploded, float deleteTime,
        bool isBrokenRock, float parentKey)
    {
        // addScoreBlockCount, subId and isBrokenRock are passed on but not logged, so tests cannot
        // check them here.
        Calls.Add(new CrushCall("plain", x, y, GameTime.timeAsDouble, deleteTime, crushDir, doPaintJelly, isFake, IsExploded,
            scoreType, includeCrushChip, fromCrushId, parentKey, radius));
        return base.SlotCrush(x, y, radius, scoreType, includeCrushChip, addScoreBlockCount, fromCrushId, crushDir, doPaintJelly,
            subId, isFake, IsExploded, deleteTime, isBrokenRock, parentKey);
    }

    public override bool SlotCrush(ref List<Chip> listParentRemove, int x, int y, bool radius, ScoreType scoreType,
        bool includeCrushChip, int addScoreBlockCount, int fromCrushId, Side crushDir, bool doPaintJelly, int subId,
        bool isFake, bool IsExploded, float deleteTime, bool notBlockCrush, float parentKey)
    {
        // The parent list is not logged; it goes on by ref, so the caller sees what the base does
        // with it.
        Calls.Add(new CrushCall("list", x, y, GameTime.timeAsDouble, deleteTime, crushDir, doPaintJelly, isFake, IsExploded,
            scoreType, includeCrushChip, fromCrushId, parentKey, radius));
        return base.SlotCrush(ref listParentRemove, x, y, radius, scoreType, includeCrushChip, addScoreBlockCount, fromCrushId,
            crushDir, doPaintJelly, subId, isFake, IsExploded, deleteTime, notBlockCrush, parentKey);
    }

    public override bool BlockCrush(int x, int y, bool radius, int fromCrushId, int subId, bool prevDelete, float deleteTime,
        float parentKey)
    {
        // This form has no side, paint, fake, exploded or score argument: those entries are
        // fillers.
        Calls.Add(new CrushCall("block", x, y, GameTime.timeAsDouble, deleteTime, Side.Null, false, false, false, ScoreType.None,
            false, fromCrushId, parentKey, radius));
        return base.BlockCrush(x, y, radius, fromCrushId, subId, prevDelete, deleteTime, parentKey);
    }

    public override void RemoveRainbowRockCandy(int x, int y)
    {
        // Only the cell and the time mean anything here.
        Calls.Add(new CrushCall("rock", x, y, GameTime.timeAsDouble, 0f, Side.Null, false, false, false, ScoreType.None, false, -1,
            -1f, false));
        base.RemoveRainbowRockCandy(x, y);
    }
}
