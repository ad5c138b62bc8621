using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Tests.Player;

/// <summary>
/// The frame loop's shortcuts, each against the path it stands in for: timed waits told from the end kept on the
/// routine (against asking every wait), the tree stamp left alone when something switches on (against moving it
/// then too), and the hit test's searches only where an object's kinds say they can find something (against
/// searching every object). Plays must come out frame for frame the same.
/// </summary>
public class LoopShortcutOracleTests
{
    public enum Shortcut { KeptWaitEnds, StampOnlyOnEndings, HitKindSkips }

    private static Action<bool> Switch(Shortcut s) => s switch
    {
        Shortcut.KeptWaitEnds => on => RoutineScheduler.AskEveryWait = !on,
        Shortcut.StampOnlyOnEndings => on => TreeStamp.OnlyEndings = on,
        _ => on => EventSystem.AlwaysLookUp = !on,
    };

    [Theory]
    [InlineData(Shortcut.KeptWaitEnds)]
    [InlineData(Shortcut.StampOnlyOnEndings)]
    [InlineData(Shortcut.HitKindSkips)]
    public void Random_level_texts_play_the_same_with_the_shortcut_as_without(Shortcut shortcut)
    {
        CellPassOracleTests.AssertRandomTextsSame(Switch(shortcut), "3Xq0Lm7Tz1Ab");
    }

    public static TheoryData<Shortcut, int, int, int> Plays()
    {
        var data = new TheoryData<Shortcut, int, int, int>();
        foreach (var s in Enum.GetValues<Shortcut>())
            foreach (var row in CellPassOracleTests.Plays)
                data.Add(s, (int)row[0], (int)row[1], (int)row[2]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void Built_in_levels_play_the_same_with_the_shortcut_as_without(Shortcut shortcut, int set, int level, int seed)
    {
        CellPassOracleTests.AssertBuiltInSame(set, level, seed, Switch(shortcut));
    }
}
