/*
 * Checks the episode dialog from the parsing of commands inside a line up to the closing of the
 * scene. Open puts a PopupDialog over a room with rows made by Row, and the tests then move time
 * with the room's host and touch or skip as a player would. Progress is read from the dialog's own
 * fields: the typed position, the sequence number, the commands it ran and the end flag.
 */
using DecoMatch.Data;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Meta.BuildUp;

public class DialogTests
{
    /// <summary>
    /// A command's index counts characters of the shown line, not the raw one: in
    /// "{sound:man_ok}Hi{sound}" the second command is at 2, just after "Hi".
    /// </summary>
    [Theory]
    [InlineData("Hello", "Hello", "")]
    [InlineData("Look{sound:woman_wow} here", "Look here", "sound[woman_wow]@4")]
    [InlineData("{sound:man_ok}Hi{sound}", "Hi", "sound[man_ok]@0 sound[]@2")]
    [InlineData("A {x:1:2} B", "A  B", "x[1,2]@2")]
    // A single character between braces stays on screen, while the command list still cuts it.
    [InlineData("One {a} two", "One {a} two", "a[]@4")]
    // An unclosed brace cuts nothing from the shown line and yields no command.
    [InlineData("Wait {sound", "Wait {sound", "")]
    public void Inline_commands_are_cut_from_the_line_and_run_where_they_stood(string line, string shown, string commands)
    {
        Assert.Equal(shown, SpecialCommand.Strip(line));
        var parsed = SpecialCommand.Parse(line).Select(c => $"{c.Name}[{string.Join(",", c.Values)}]@{c.Index}");
        Assert.Equal(commands, string.Join(" ", parsed));
    }

    /// <summary>
    /// The text is passed as the row's key, and the tests expect the same text back on screen.
    /// </summary>
    private static PacketDataSpecDialog Row(int step, string talker, string text, string position = "LEFT") =>
        new() { episode = 1, prop_id = 4, step = step, key = text, talker = talker, talker_name = "MAIN_CHAR_NAME_1", expression = "HAPPY", position = position };

    /// <summary>
    /// One frame is stepped so the scene has begun, but nothing is typed yet when this returns.
    /// </summary>
    private static PopupDialog Open(BuildUpRoom room, params PacketDataSpecDialog[] rows)
    {
        BuildUpPopups.Register();
        var dialog = (PopupDialog)PopupManager.Instance.Create(PopupType.PopupEpisodeDialog)!;
        dialog.Open(rows);
        room.Host.Step(1);
        return dialog;
    }

    [Fact]
    public void Touches_guard_the_start_finish_a_line_then_advance_and_the_last_touch_ends_the_scene()
    {
        using var room = new BuildUpRoom();
        room.Place(1, BuildUpRoom.Props(2));
        var events = new List<eBuildEventType>();
        room.Manager.OnDispatcherBuideUp += t => events.Add((eBuildEventType)t);
        bool closed = false;
        // The rows go in as step 2, then step 1; the check that the first listed row is step 1
        // shows that the dialog orders them itself.
        var d = Open(room, Row(2, "MAIN_1", "Second line", "RIGHT"), Row(1, "MAIN_1", "First line{sound:woman_ok} with more words"));
        d.SetCloseEvent(() => closed = true);
        Assert.Equal(eBuildEventType.DialogStart, events.Single());
        Assert.Equal(1, d.listDialogData[0].step);
        d.OnTouchThis(); // inside the first half second: nothing
        Assert.Equal(0, d.currentStriptTextPos);

        // The line starts when the blinds are in (1 s), its box after 0.3 s more, typing after another 0.3 s.
        float start = GameTime.time;
        room.Host.RunUntil(() => d.currentStriptTextPos == 3, 5f, "typing");
        // The waits add up to 1 + 0.3 + 0.3 = 1.6 s, and three characters at 0.05 s bring it to
        // about 1.75 s. The range leaves room for whole frames and for the one already stepped in
        // Open.
        Assert.InRange(GameTime.time - start, 1.55f, 1.8f);
        Assert.Equal("Fir", d.dialogueText!.text);
        float at = GameTime.time;
        room.Host.RunUntil(() => d.currentStriptTextPos == 4, 1f, "the next character");
        Assert.InRange(GameTime.time - at, 0.04f, 0.07f); // 0.05 s a character
        d.OnTouchThis();
        Assert.Equal("First line with more words", d.dialogueText.text);
        room.Host.Step(30);
        Assert.Empty(d.ranCommands); // touched past it: the command at 10 never ran
        Assert.Equal(d.stripText.Length, d.currentStriptTextPos);

        var anchor = d.PosMainChar1LeftPos!;
        // The line is complete by now, so this touch advances instead of finishing the text.
        d.OnTouchThis();
        Assert.Equal(1, d.currentSequence);
        // The text is compared as well because the first line also ended with its position equal
        // to its length, so the first half alone could hold too early.
        room.Host.RunUntil(() => d.currentStriptTextPos == d.stripText.Length && d.stripText == "Second line", 5f, "the second line");
        // The same speaker goes on without sliding out; it moves under the anchor the new line names.
        Assert.Same(d.PosMainChar1RightPos!.transform, d.ObjMainChar1!.parent);
        // Fails only if the old anchor is both visible and moving; hidden or at rest are both
        // fine.
        Assert.False(anchor.gameObject.activeSelf && anchor.transform.IsTweening());
        d.OnTouchThis();
        Assert.True(d.isEnd);
        room.Host.RunUntil(() => closed, 3f, "the close");
        Assert.Equal(eBuildEventType.DialogComplete, events.Last());
    }

    [Fact]
    public void A_command_is_run_when_the_typewriter_reaches_it()
    {
        using var room = new BuildUpRoom();
        room.Place(1, BuildUpRoom.Props(2));
        var d = Open(room, Row(1, "CLIENT_1", "Hi{sound:man_yep} you"));
        // Before the line starts, position and length can both be zero and match, hence the check
        // for a text that is not empty.
        room.Host.RunUntil(() => d.currentStriptTextPos == d.stripText.Length && d.stripText.Length > 0, 5f, "the line");
        Assert.Equal("sound", d.ranCommands.Single().Name);
        Assert.Equal("Client", d.charNameText!.text);
        Assert.Equal("client", d.ObjClient!.name);
    }

    [Fact]
    public void Skip_while_the_blinds_close_ends_the_scene_at_once_and_leaves_the_rest_of_the_game_moving()
    {
        using var room = new BuildUpRoom();
        room.Place(1, BuildUpRoom.Props(2));
        var other = new GameObject("Elsewhere");
        // Ten seconds is longer than the whole test runs, so if this tween stops, the skip has
        // stopped it.
        var tween = other.transform.TweenLocalMoveX(500, 10f);
        bool closed = false;
        var d = Open(room, Row(1, "MAIN_2", "Never shown"));
        d.SetCloseEvent(() => closed = true);
        room.Host.Step(10);
        d.OnPressSkipButton();
        Assert.True(d.isEnd);
        Assert.True(tween.IsActive);
        room.Host.RunUntil(() => closed, 3f, "the close");
        // A destroyed dialog has no label to read, so this check then passes by itself and the
        // typed position below carries the proof.
        Assert.Equal("", d.IsDestroyed ? "" : d.dialogueText!.text);
        Assert.Equal(0, d.currentStriptTextPos);
        Assert.True(tween.IsActive);
        // Input has to be on again after the close, or the player could touch nothing.
        Assert.True(EventSystem.Enabled);
    }
}
