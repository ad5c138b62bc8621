/*
 * Runs three log channels through one theory and checks that a call adds exactly one Info entry,
 * with the value wrapped in a colour tag and a given context appended in parentheses.
 */
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Common;

public class DebugColorTests
{
    public static TheoryData<Action<object?, object?>, object?, string> Lines() => new()
    {
        { DebugColor.LogDevA, null, "<color=green>7</color>" },
        { DebugColor.LogDevB, null, "<color=blue>7</color>" },
        { DebugColor.LogDevC, "board", "<color=purple>7</color> (board)" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_channel_writes_one_information_line_in_its_colour(Action<object?, object?> channel, object? context, string line)
    {
        using var host = new HeadlessHost();
        // Emptied after the host is up, so entries logged during its start cannot break the
        // single-entry check.
        Log.ClearRecent();

        channel(7, context);

        var entry = Assert.Single(Log.Recent);
        Assert.Equal((LogLevel.Info, DebugColor.Channel, line), (entry.Level, entry.Channel, entry.Message));
    }
}
