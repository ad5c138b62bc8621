/*
 * Drives one expandable episode row through real frames of a headless host and checks its header
 * text, its twenty level balls and its opening and closing animation. Most tests go through Row,
 * which sets the player's current level, fills the row and lets one frame pass, and then press the
 * row and run the clock for a chosen time. The state in tweenState decides what a press does, so
 * the order of presses and waits matters. The tests share the player singleton and the device
 * language, which is why the constructor sets the language and lets the progress load first.
 */
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Tests.Meta.BuildUp;

/// <summary>The expandable episode row on the simulated clock: its header, its balls, opening and closing.</summary>
public sealed class EpisodeRowTests : IDisposable
{
    private readonly TestHome _home = new();
    private readonly HeadlessHost _host;

    public EpisodeRowTests()
    {
        _host = new HeadlessHost(3, _home.Path);
        DeviceInfo.Language = SystemLanguage.English;
        // The player's saved progress loads on its first frame; the tests set the current level after that.
        _ = PlayerDataManager.Instance;
        _host.Step(2);
    }

    public void Dispose()
    {
        // The host goes before the home directory, the reverse of their creation, because it was
        // started on that directory's path.
        _host.Dispose();
        _home.Dispose();
    }

    /// <summary>
    /// Gives a closed row for the episode that has already had its first frame. The current level
    /// is set before SetData, because the lock and the ball marks are judged against it.
    /// </summary>
    private UIEpisodeItemList Row(int episode, int currentLevel)
    {
        PlayerDataManager.Instance.CurrentLevelNo = currentLevel;
        var root = new GameObject("Root");
        RectTransform.Of(root).sizeDelta = new Vector2(720, 1280);
        var row = UIEpisodeItemList.Create(root.transform, Vector2.Zero);
        row.SetData(episode);
        _host.Step();
        return row;
    }

    /// <summary>
    /// Reads the child's own active flag, so a hidden parent does not change the answer. A ball
    /// without a child of that name throws here instead of counting as hidden.
    /// </summary>
    private static bool Shown(GameObject ball, string child) => ball.transform.Find(child)!.gameObject.activeSelf;

    [Theory]
    [InlineData(SystemLanguage.English, 1, 1, "Episode 1", "1-20 Levels", false)]
    [InlineData(SystemLanguage.English, 3, 40, "Episode 3", "41-60 Levels", true)]
    [InlineData(SystemLanguage.English, 3, 41, "Episode 3", "41-60 Levels", false)]
    [InlineData(SystemLanguage.English, 2, 300, "Episode 2", "21-40 Levels", false)]
    [InlineData(SystemLanguage.Korean, 2, 21, "에피소드 2", "21-40 레벨", false)]
    public void The_header_names_the_episode_and_its_levels_and_is_locked_until_its_first_level_is_reached(
        SystemLanguage language, int episode, int current, string name, string range, bool locked)
    {
        // The texts are read once in the device language: a changed language takes a fresh table.
        DeviceInfo.Language = language;
        if (LocalizingStringManager.HasInstance) GameObject.DestroyImmediate(LocalizingStringManager.Instance.gameObject);
        var row = Row(episode, current);
        Assert.Equal(name, row.TextEpisodeNo!.text);
        Assert.Equal(range, row.TextLevelRange!.text);
        // An episode's first level is (episode - 1) * 20 + 1. Episode 3 starts at 41, so a player
        // on level 40 still sees the lock and one on 41 sees the normal button. The two objects
        // must be opposites.
        Assert.Equal(locked, row.ObjButtonLocked!.activeSelf);
        Assert.Equal(!locked, row.ObjButtonNormal!.activeSelf);
    }

    /// <summary>
    /// With the player on level 27 in episode 2, balls 21 to 26 are cleared, 27 is current and 28
    /// to 40 are disabled.
    /// </summary>
    [Fact]
    public void Opening_lays_out_twenty_balls_named_by_level_with_one_mark_each_and_settles_open_after_half_a_second()
    {
        var row = Row(2, 27);
        var baseSize = RectTransform.Of(row.gameObject).sizeDelta;
        Assert.Equal(EpisodeItemTweenState.Close, row.tweenState);

        // The argument false asks for the animated way and true for opening at once. The balls
        // exist as soon as the press returns, before the panel has grown.
        row.OnPressButton(false);
        Assert.Equal(EpisodeItemTweenState.Opening, row.tweenState);
        Assert.Equal(Enumerable.Range(21, 20).Select(n => n.ToString()), row.listObjLevelBalls.Select(b => b.name));
        Assert.All(row.listObjLevelBalls, b => Assert.Same(row.PosLevelBallParent, b.transform.parent));
        foreach (var ball in row.listObjLevelBalls)
        {
            int level = int.Parse(ball.name);
            Assert.Equal(ball.name, ball.transform.Find("TextLevel")!.gameObject.GetComponent<Label>()!.text);
            Assert.Equal(level < 27, Shown(ball, "Cleared"));
            Assert.Equal(level == 27, Shown(ball, "Current"));
            Assert.Equal(level > 27, Shown(ball, "Disabled"));
            Assert.False(Shown(ball, "RewardBox"));
        }

        // Samples the growth shortly before its end: the height must have left the closed size but
        // not yet reached 610. The state arrow has already finished its quarter turn by now, ahead
        // of the panel.
        _host.RunFor(0.4f);
        Assert.Equal(EpisodeItemTweenState.Opening, row.tweenState);
        Assert.InRange(row.RectPanel!.sizeDelta.Y, baseSize.Y + 1, 609f);
        Assert.Equal(-90f, row.ImageEpisodeState!.transform.localRotation, 0.5f);
        // This brings the total to 0.54 s, just past the half second the opening takes.
        _host.RunFor(0.14f);
        Assert.Equal(EpisodeItemTweenState.Open, row.tweenState);
        Assert.Equal(new Vector2(baseSize.X, 610f), row.RectPanel.sizeDelta);
    }

    [Fact]
    public void Presses_while_locked_or_while_the_row_moves_are_ignored()
    {
        // Episode 3 begins at level 41, so level 40 leaves the row locked. Neither the animated
        // nor the immediate press may create balls.
        var locked = Row(3, 40);
        locked.OnPressButton(false);
        locked.OnPressButton(true);
        Assert.Equal(EpisodeItemTweenState.Close, locked.tweenState);
        Assert.Empty(locked.listObjLevelBalls);

        var row = Row(1, 5);
        row.OnPressButton(false);
        _host.RunFor(0.2f);
        // A press 0.2 s into the opening must neither reverse nor restart it. A restart would end
        // at about 0.7 s, so finding the row open after 0.6 s rules that out, and the count of 20
        // rules out a second set of balls.
        row.OnPressButton(false);
        Assert.Equal(EpisodeItemTweenState.Opening, row.tweenState);
        Assert.Equal(20, row.listObjLevelBalls.Count);
        _host.RunFor(0.4f);
        Assert.Equal(EpisodeItemTweenState.Open, row.tweenState);

        row.OnPressButton(false);
        _host.Step();
        // The same rule on the way back: a press during the closing must not turn it into an
        // opening.
        row.OnPressButton(false);
        Assert.Equal(EpisodeItemTweenState.Closing, row.tweenState);
        _host.RunFor(0.3f);
        Assert.Equal(EpisodeItemTweenState.Close, row.tweenState);
        Assert.Empty(row.listObjLevelBalls);
    }

    [Fact]
    public void Closing_removes_the_balls_and_returns_to_the_first_size_after_a_fifth_of_a_second()
    {
        var row = Row(1, 5);
        var baseSize = row.RectPanel!.sizeDelta;
        row.OnPressButton(true);
        // Copies the list, because the row empties its own while closing and the test still has to
        // look at the old balls.
        var balls = row.listObjLevelBalls.ToList();
        _host.RunFor(0.5f);

        row.OnPressButton(false);
        Assert.Equal(EpisodeItemTweenState.Closing, row.tweenState);
        // The balls are gone after one frame, well before the panel has finished shrinking.
        _host.Step();
        Assert.All(balls, b => Assert.True(b.IsDestroyed));
        Assert.Equal(0, row.PosLevelBallParent!.childCount);
        _host.RunFor(0.2f);
        Assert.Equal(EpisodeItemTweenState.Close, row.tweenState);
        Assert.Empty(row.listObjLevelBalls);
        Assert.Equal(baseSize, row.RectPanel.sizeDelta);
        Assert.Equal(baseSize, row.baseSizeDelta);
        // The arrow is checked after a further wait, since only the panel's size is expected to be
        // back after the fifth of a second.
        _host.RunFor(0.3f);
        Assert.Equal(0f, row.ImageEpisodeState!.transform.localRotation, 0.5f);

        // Opened and closed again, the row still remembers its closed size, not an open one.
        row.OnPressButton(false);
        _host.RunFor(0.6f);
        row.OnPressButton(false);
        _host.RunFor(0.3f);
        Assert.Equal(baseSize, row.RectPanel.sizeDelta);
    }

    [Fact]
    public void Without_tween_the_row_is_open_at_once_and_a_press_before_its_first_frame_keeps_the_closed_size()
    {
        // Builds the row by hand instead of through Row, because Row lets a frame pass and this
        // test needs a press before the first one.
        PlayerDataManager.Instance.CurrentLevelNo = 1;
        var row = UIEpisodeItemList.Create(new GameObject("Root").transform, Vector2.Zero);
        row.SetData(1);
        var closed = row.RectPanel!.sizeDelta;
        row.OnPressButton(true);
        Assert.Equal(EpisodeItemTweenState.Open, row.tweenState);
        Assert.Equal(610f, row.RectPanel.sizeDelta.Y);
        Assert.Equal(20, row.listObjLevelBalls.Count);
        _host.Step();
        // The first frame runs when the panel is already 610 high. The remembered base size must
        // still be the closed one, or a later close would leave the row tall.
        Assert.Equal(closed, row.baseSizeDelta);
    }

    [Fact]
    public void A_missing_ball_template_is_logged_and_the_row_opens_with_its_own_balls()
    {
        var row = Row(1, 1);
        // The template name has to be set before the press, because that is when the balls are
        // made.
        row.PrefabLevelBall = "NoSuchBall";
        row.OnPressButton(true);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("NoSuchBall"));
        Assert.Equal(20, row.listObjLevelBalls.Count);
        Assert.True(Shown(row.listObjLevelBalls[0], "Current"));
    }

    [Fact]
    public void A_given_ball_template_is_used_for_every_level()
    {
        // The template starts from the row's own ball, so the children the row fills in are
        // present, and adds a Marker child that tells it apart from the default. It is detached
        // from its holder before being returned.
        Templates.Register("TestBall", () =>
        {
            var go = UIEpisodeItemList.CreateLevelBall(new GameObject("Holder").transform);
            go.transform.SetParent(null, false);
            new GameObject("Marker", go.transform);
            return go;
        });
        var row = Row(1, 1);
        row.PrefabLevelBall = "TestBall";
        row.OnPressButton(true);
        Assert.All(row.listObjLevelBalls, b => Assert.NotNull(b.transform.Find("Marker")));
        Assert.Equal("20", row.listObjLevelBalls[^1].name);
    }
}
