/*
 * Checks the GameMain gates that tell routines when they may act, and the turn and cascade rules
 * around them. The gate test sets one counter state by hand on a stopped session and compares
 * every listed gate with the expected set. The other tests run real boards: one lets the frame
 * loop resolve two lines, the other drives turn starts and swap reservations directly.
 */
using DecoMatch.Session;
using DecoMatch.Level;

namespace DecoMatch.Tests.Session;

public class GateAndCascadeTests
{
    /// <summary>
    /// Each action runs after the counters are reset, so it states only what differs from rest. The
    /// generator rows show that the flag is kept per generator: a false from one does not clear a
    /// true from another, while a false from the same one does.
    /// </summary>
    public static TheoryData<string, Action<GameMain>, string> GateCases => new()
    {
        // counter state, the gates that must be closed (all others open)
        { "at rest", _ => { }, "" },
        { "a chip falls", g => g.gravity = 1, "CanIAnimate" },
        { "a chip matches", g => g.matching = 1, "CanIAnimate" },
        { "a roll runs", g => g.rolling = 1, "CanIAnimate CanIWaitSwap" },
        { "a swap animates", g => g.animate = 1, "CanIAnimateSwap CanIWaitSwap" },
        { "milk fills", g => g.fillingMilkEffectCount = 1, "CanIWaitSwap CanMoveBoard" },
        { "bought moves fly", g => g.throwingMoveEffectCount = 1, "CanIWaitSwap" },
        { "goal pieces fly", g => g.throwingCollectItemCount = 1, "IsCompletedThrowCollectItem" },
        { "a factory spews", g => g.SpewingCandyFactoryCount = 1, "CanISpewCandyFactory" },
        { "drops are locked", g => g.isLockDrop = true, "CanIShuffle CanIGravity" },
        { "a turn is processed", g => g.isTurnResultEnd = false, "CanIShuffle" },
        { "a generator just made a chip", g => g.SetJustGenerateChip(new object(), true), "CanIShuffle" },
        { "one generator made a chip, a later one none", g => { g.SetJustGenerateChip(new object(), true); g.SetJustGenerateChip(new object(), false); }, "CanIShuffle" },
        { "a generator made a chip, then none", g => { var gen = new object(); g.SetJustGenerateChip(gen, true); g.SetJustGenerateChip(gen, false); }, "" },
        { "the board moves", g => DecoMatch.Board.Build.BoardManager.main!.IsBoardStability = false, "CanIMatch CanINextTurn CanIWait" },
    };

    [Theory]
    [MemberData(nameof(GateCases))]
    public void Gates_answer_for_each_counter_state(string name, Action<GameMain> set, string closed)
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        var g = f.Game;
        // Stop the session's routines so nothing resets the counters under the test.
        g.StopAllRoutines();
        DecoMatch.Platform.Engine.Second.KillAll();
        // These are cleared after the routines stop, because the session has already started and
        // may have left them raised; a leftover count would close gates that the case expects
        // open.
        g.gravity = g.matching = g.rolling = g.animate = 0;
        f.Board.IsBoardStability = true;
        set(g);
        var gates = new Dictionary<string, bool>
        {
            ["CanIAnimate"] = g.CanIAnimate(),
            ["CanIAnimateSwap"] = g.CanIAnimateSwap(),
            ["CanIMatch"] = g.CanIMatch(),
            ["CanINextTurn"] = g.CanINextTurn(),
            ["CanIWait"] = g.CanIWait(),
            ["CanIShuffle"] = g.CanIShuffle(),
            ["CanIGravity"] = g.CanIGravity(),
            ["CanIWaitSwap"] = g.CanIWaitSwap(),
            ["IsCompletedThrowCollectItem"] = g.IsCompletedThrowCollectItem(),
            ["CanMoveBoard"] = g.CanMoveBoard(),
            ["CanISpewCandyFactory"] = g.CanISpewCandyFactory(),
        };
        // For the rows that expect no closed gate this gives an empty set, so all gates must then
        // be open.
        var shut = closed.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        // Both directions are checked. With gravity = 1, CanIAnimate must be false and the other
        // ten gates true, so a gate that closes needlessly fails as well.
        foreach (var (gate, open) in gates) Assert.True(open != shut.Contains(gate), $"{name}: {gate} is {(open ? "open" : "closed")}");
    }

    [Fact]
    public void Two_ready_matches_resolve_one_per_frame()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm, collect: "N1:30");
        // Two red lines appear between frames; the scan takes one each frame.
        foreach (var (x, y) in new[] { (0, 3), (1, 3), (2, 3), (4, 5), (5, 5), (6, 5) })
        {
            // The old chip leaves its slot and returns to the pool before a red one (id 0) takes
            // its place, giving rows (0..2, 3) and (4..6, 5).
            var old = f.Chip(x, y);
            old.ParentRemove();
            old.ReturnToPool();
            f.Board.GetNewSimpleChip(x, y, f.Board.GetSlotPosition(x, y), 0);
        }
        var lineA = new[] { f.Chip(0, 3), f.Chip(1, 3), f.Chip(2, 3) };
        var lineB = new[] { f.Chip(4, 5), f.Chip(5, 5), f.Chip(6, 5) };
        // Stops at the first frame in which either line is marked, which is the only moment that
        // can show whether both went together.
        f.Host.RunUntil(() => lineA.Any(c => c.destroing) || lineB.Any(c => c.destroing), 1f, "a line taken");
        // The frame that takes one line leaves the other for a later frame.
        Assert.NotEqual(lineA.All(c => c.destroing), lineB.All(c => c.destroing));
        f.Settle();
        // The two lines hold six reds, so the goal falls from 30 to at most 24; chips that drop in
        // afterwards may match and lower it further.
        Assert.True(f.Game.countOfEachTargetCount[0] <= 30 - 6);
        Assert.Empty(f.Game.FindSolutionsDropPath());
    }

    [Fact]
    public void A_move_during_a_cascade_keeps_its_combo_and_a_later_reservation_of_a_cell_outlives_the_earlier()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        var g = f.Game;
        g.StopAllRoutines();
        g.ComboCount = 3;
        // An unstable board stands for a cascade still running, so TurnStart keeps the combo at 3.
        // Once the board is stable the same call resets it to 0.
        f.Board.IsBoardStability = false;
        g.TurnStart();
        Assert.Equal(3, g.ComboCount);
        f.Board.IsBoardStability = true;
        g.TurnStart();
        Assert.Equal(0, g.ComboCount);

        // Two swaps from the same cell file two reservations; the first one's end drops only its own.
        var rules = f.Rules;
        var a = f.Cell(0, 0);
        // The row bomb at (0,0) gives each reservation a row to cover: swapped to (1,0) it stays
        // in row 0, swapped to (0,1) it covers row 1.
        f.Board.AddPowerup(0, 0, DecoMatch.Level.Powerup.ColorHBomb, -1, 0f);
        var first = rules.AddToPrevDestory(a, f.Cell(1, 0));
        var second = rules.AddToPrevDestory(a, f.Cell(0, 1));
        Assert.NotNull(first);
        Assert.NotNull(second);
        rules.RemoveToPrevDestroy(first);
        Assert.Contains(second!, rules.listPrevswapDestroy);
        // The bomb moved up a row reserves that row.
        Assert.True(rules.IsPrevDestroy(f.Cell(3, 1), f.Cell(3, 1)));
        // Row 0 was held by the first reservation only, so removing that one frees (3,0) while
        // (3,1) stays reserved.
        Assert.False(rules.IsPrevDestroy(f.Cell(3, 0), f.Cell(3, 0)));
    }
}
