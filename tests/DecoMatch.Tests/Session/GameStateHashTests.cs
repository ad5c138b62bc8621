/*
 * Checks that GameStateHash reacts to each listed part of a session's state and depends on nothing
 * that differs between two equal sessions. Change applies one named alteration and returns its
 * undo, so a test can compare the hash before, during and after. A second test starts separate
 * worlds by seed and compares their hashes.
 */
using DecoMatch.Level;
using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Session;

namespace DecoMatch.Tests.Session;

public class GameStateHashTests
{
    public static TheoryData<string> Changes => new()
    {
        "chip colour", "chip kind", "chip power", "moves left", "moves used", "score", "event count", "goal left",
        "random draw", "jelly", "cell control",
    };

    // Changes one part of the state and gives back what puts it as it was.
    private static Action Change(SessionFixture f, string what)
    {
        // The alterations work on this one chip and cell or on the game's counters. Each has to
        // produce a value different from the present one, or the NotEqual check would fail: colour
        // 0 becomes 1 and anything else becomes 0.
        var chip = f.Chip(3, 3);
        var cell = f.Cell(3, 3);
        var game = f.Game;
        switch (what)
        {
            case "chip colour": { int old = chip.id; chip.id = old == 0 ? 1 : 0; return () => chip.id = old; }
            case "chip kind": { var old = chip.chipType; chip.chipType = ChipType.HBomb; return () => chip.chipType = old; }
            case "chip power": { int old = chip.powerId; chip.powerId = old + 7; return () => chip.powerId = old; }
            case "moves left": game.moveCount--; return () => game.moveCount++;
            case "moves used": game.usedMoveCount++; return () => game.usedMoveCount--;
            case "score": game.score += 10; return () => game.score -= 10;
            case "event count": game.eventCount++; return () => game.eventCount--;
            case "goal left": game.countOfEachTargetCount[2]++; return () => game.countOfEachTargetCount[2]--;
            // A draw cannot be reversed by arithmetic, so the generator's state is saved first and
            // put back whole.
            case "random draw": { var old = GameRandom.State; GameRandom.NextUInt(); return () => GameRandom.State = old; }
            case "jelly": cell.IsPaintedJelly = !cell.IsPaintedJelly; return () => cell.IsPaintedJelly = !cell.IsPaintedJelly;
            case "cell control": cell.canBeControl = !cell.canBeControl; return () => cell.canBeControl = !cell.canBeControl;
            default: throw new ArgumentException(what);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_part_of_the_state_moves_the_hash_and_putting_it_back_restores_it(string what)
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        ulong before = GameStateHash.Compute();
        // Computing twice with nothing changed shows that the computation leaves the state it
        // reads alone.
        Assert.Equal(before, GameStateHash.Compute());
        var undo = Change(f, what);
        Assert.NotEqual(before, GameStateHash.Compute());
        undo();
        Assert.Equal(before, GameStateHash.Compute());
    }

    [Fact]
    public void The_same_level_and_seed_hash_alike_in_two_worlds_and_another_seed_does_not()
    {
        ulong Started(int seed)
        {
            // Each world is disposed on return, before the next one starts.
            using var f = SessionFixture.Start(SessionStartTests.Calm, seed: seed);
            return GameStateHash.Compute();
        }
        ulong a = Started(4), b = Started(4), c = Started(5);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // Sixteen lowercase hex digits hold the full 64 bits, so a small hash must keep its
        // leading zeros.
        Assert.Matches("^[0-9a-f]{16}$", GameStateHash.Format(a));
    }
}
