/*
 * Plays the build-up task list as a player would: open the list, pay for a prop, wait for the
 * build, then open the list again so that the finished task is accepted and its story told.
 * Building and accepting are separate steps, and GetTaskProgress holds the prop's id between them
 * and -1 otherwise. The tests press buttons, then run the host until a popup appears or goes, with
 * a time limit on each wait. Stars, the user's episode data and the popup stack are read
 * afterwards, mostly through the manager and the player singleton.
 */
using DecoMatch.Data;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Meta.BuildUp;

public class TaskListTests
{
    /// <summary>
    /// Gives null both when no popup is open and when the current one is of another type, so the
    /// waits can poll it.
    /// </summary>
    private static T? Current<T>() where T : Popup => PopupManager.Instance.CurrentPopup as T;

    /// <summary>
    /// Registers the popups before creating one, opens the list and lets two frames pass so that
    /// its rows can be read. If a built task is waiting, this opening also starts its acceptance.
    /// </summary>
    private static PopupBuildUpTask OpenTasks(BuildUpRoom room)
    {
        BuildUpPopups.Register();
        var popup = (PopupBuildUpTask)PopupManager.Instance.Create(PopupType.PopupTask)!;
        popup.BaseOpen();
        room.Host.Step(2);
        return popup;
    }

    // Touches through a story: each line is let finish typing, then touched on.
    private static void ReadStory(BuildUpRoom room, List<string> lines)
    {
        while (Current<PopupDialog>() is { } d && !d.isEnd)
        {
            // A line counts as typed when the text position reaches its length. The check for a
            // length above 0 keeps a line that has not been set yet, where both are 0, from
            // passing as finished.
            room.Host.RunUntil(() => d.IsDestroyed || d.isEnd || (d.stripText.Length > 0 && d.currentStriptTextPos == d.stripText.Length), 20f, "a typed line");
            if (d.IsDestroyed || d.isEnd) break;
            // The same line can be met again on the next pass, so it is stored only when it
            // differs from the last one.
            if (lines.Count == 0 || lines[^1] != d.stripText) lines.Add(d.stripText);
            room.Host.Step(30);
            d.OnTouchThis();
            room.Host.Step(2);
        }
        // The dialog can report its end while it is still the current popup, so wait until it has
        // really gone.
        room.Host.RunUntil(() => Current<PopupDialog>() == null, 10f, "the story's end");
    }

    [Fact]
    public void A_whole_room_goes_from_the_first_task_through_its_stories_to_the_reward_once_and_the_next_room()
    {
        using var room = new BuildUpRoom().Load(1);
        var m = room.Manager;
        var player = PlayerDataManager.Instance;
        // Far more stars than the room costs, so no build is refused for its price.
        player.SetSoftCoin(100000);
        player.PlayingEpisodeNo = 1;
        // Marks index 0, which is not a task, as built. UpdateButtonObject comes after it, because
        // the list of active props is worked out from this data.
        m.UpdateUserEpisodeData(0, 1);
        m.UpdateButtonObject();
        var events = new List<eBuildEventType>();
        m.OnDispatcherBuideUp += t => events.Add((eBuildEventType)t);
        var story = new List<string>();
        int coins = player.Coin;
        // Index 0 is left out, so the count equals the number of builds the loop has to make.
        int props = m.episodePrefab!.listDatas.Count(d => d.index != 0);

        for (int built = 0; built < props; built++)
        {
            var tasks = OpenTasks(room);
            if (built > 0)
            {
                // The opening accepts the task built last time, and plays its story, if it has one.
                room.Host.RunUntil(() => tasks.IsDestroyed || Current<PopupDialog>() != null || !tasks.IsBuildUpEffectUsed, 10f, "the acceptance");
                ReadStory(room, story);
                // After a story the list closes; without one it stays open.
                room.Host.RunUntil(() => tasks.IsDestroyed || (!tasks.IsBuildUpEffectUsed && !tasks.isDialog), 10f, "the acceptance's end");
                // Accepting has cleared the waiting task. If a story closed the list, it is opened
                // again below to reach the next row.
                Assert.Equal(-1, BuildUpManager.GetTaskProgress(1));
                if (tasks.IsDestroyed) tasks = OpenTasks(room);
            }
            Assert.True(tasks.listTask.Count is >= 1 and <= 3, $"built {built}: rows {string.Join(",", tasks.listTask.Select(r => r.Id))} active {string.Join(",", m.ListActiveData.Select(d => d.index))} dialog {tasks.isDialog}");
            // New tasks are appended below the ones already shown.
            Assert.Equal(m.ListActiveData.Select(d => d.index).Order(), tasks.listTask.Select(r => r.Id).Order());
            var row = tasks.listTask[0];
            // Price and balance are read before the press, since the build changes the balance and
            // closes the list.
            int price = m.GetEpisodeItemOrNull(row.Id)!.table!.price;
            int stars = player.SoftCoin;
            // Drops the events of the acceptance, so that only those of this build are compared
            // below.
            events.Clear();
            row.OnPressTaskButton();
            row.OnPressTaskButton(); // a second press while it builds does nothing
            room.Host.RunUntil(() => tasks.IsDestroyed, 20f, "the build");
            // Exactly one price is gone, which shows that the second press did not pay again.
            Assert.Equal(stars - price, player.SoftCoin);
            // The prop is built, but its task stays recorded until the next opening accepts it.
            Assert.Equal(row.Id, BuildUpManager.GetTaskProgress(1));
            Assert.Equal(1, m.dicUserEpisodeData[row.Id]);
            // The three events must come once each and in this order. BuildComplete is filtered
            // out, so its presence and place do not matter.
            Assert.True(new[] { eBuildEventType.BuildStart, eBuildEventType.TaskUpdate, eBuildEventType.BuildSelect }.SequenceEqual(events.Where(e => e != eBuildEventType.BuildComplete)), $"built {built} at {GameTime.time}: {string.Join(",", events)}");
        }

        // The last acceptance: its story, then the chest, the picture, and the ending.
        Assert.Equal(100, m.GetEpisodeProgress(0));
        // The room is at 100 percent although the last task is not yet accepted, so one more
        // opening is needed to reach the reward.
        var last = OpenTasks(room);
        room.Host.RunUntil(() => Current<PopupDialog>() != null || Current<PopupEpisodeCompleteReward>() != null, 10f, "the last acceptance");
        ReadStory(room, story);
        // Waits for the chest's own flag, not just for the popup, before pressing it.
        room.Host.RunUntil(() => Current<PopupEpisodeCompleteReward>() is { isPreeAbled: true }, 10f, "the chest");
        var chest = Current<PopupEpisodeCompleteReward>()!;
        Assert.Equal(2, chest.activeCnt);
        // Pressed twice on purpose: the coins must rise by 100 once, as the balance below shows.
        chest.OnPressAcceptReward();
        chest.OnPressAcceptReward();
        room.Host.RunUntil(() => Current<PopupEpisodeComplete>() != null, 10f, "the complete popup");
        Assert.Equal(coins + 100, player.Coin);
        Assert.True(BuildUpManager.IsEpisodeEnd(1));
        room.Host.RunUntil(() => events.Contains(eBuildEventType.EpisodeComplete), 5f, "the ending");
        room.Host.RunUntil(() => last.IsDestroyed, 2f, "the task list to go");
        room.Host.RunUntil(() => events.Contains(eBuildEventType.EpisodeNextAlert), 30f, "the ending's end");
        // Every accepted prop with rows in the story table had its story read.
        Assert.Contains("Look at that light pouring in!", story);
        Assert.Contains("Tick, tock. Right on time!", story);

        // The task button now offers the next room, which is built in: it unlocks at once.
        var open = (PopupEpisodeOpen)PopupManager.Instance.Create(PopupType.PopupEpisodeUnlock)!;
        open.BaseOpen();
        room.Host.Step(2);
        Assert.Equal(eEpisodeButtonState.UNLOCK, open.state);
        Assert.Equal(2, open.nextEpisodeId);
        // Kept from before the unlock, which must raise the current episode by exactly one and
        // leave the coins alone.
        int current = player.CurrentEpisodeNo;
        open.OnPressUnlock();
        room.Host.RunUntil(() => BuildUpManager.EpisodeNo == 2, 10f, "the kitchen");
        Assert.Equal(2, player.PlayingEpisodeNo);
        Assert.Equal(current + 1, player.CurrentEpisodeNo);
        Assert.Equal(coins + 100, player.Coin);
    }

    [Theory]
    [InlineData(500, 500, true)]   // a balance equal to the price is enough
    [InlineData(499, 500, false)]
    [InlineData(0, 0, true)]       // a free prop builds without any star change
    public void A_row_builds_when_the_stars_reach_its_price_and_sends_the_player_to_a_level_otherwise(int stars, int price, bool builds)
    {
        using var room = new BuildUpRoom();
        // Row 0 is the part that is no task. Both props cost the same, and the checks below read
        // prop 1, which is the first row of the list.
        room.Place(1, new BuildUpRoom.Row(0), new BuildUpRoom.Row(1, 1, Price: price), new BuildUpRoom.Row(2, 2, Price: price));
        room.Manager.UpdateUserEpisodeData(0, 1);
        room.Manager.UpdateButtonObject();
        PlayerDataManager.Instance.PlayingEpisodeNo = 1;
        PlayerDataManager.Instance.SetSoftCoin(stars);
        var tasks = OpenTasks(room);
        // Starts the clock at the press. For the free prop, 0.2 s plus 2.3 s gives the lower limit
        // of 2.5 s, and the upper limit leaves 0.9 s for the slide-out.
        float start = GameTime.time;
        tasks.listTask[0].OnPressTaskButton();
        room.Host.RunUntil(() => tasks.IsDestroyed, 20f, "the popup to close");
        // Without enough stars the list closes too, but the balance, the prop and the task record
        // stay as they were.
        Assert.Equal(builds ? stars - price : stars, PlayerDataManager.Instance.SoftCoin);
        Assert.Equal(builds ? 1 : 0, room.Manager.dicUserEpisodeData[1]);
        Assert.Equal(builds ? 1 : -1, BuildUpManager.GetTaskProgress(1));
        if (!builds) Assert.NotNull(Current<DecoMatch.LevelUi.PopupGamePlay>());
        // A free prop waits 0.2 s instead of its stars' flight, then the fixed build steps (2.3 s) and the slide-out.
        if (price == 0) Assert.InRange(GameTime.time - start, 2.5f, 3.4f);
    }

    [Fact]
    public void A_press_on_a_row_of_a_list_sliding_away_buys_nothing()
    {
        using var room = new BuildUpRoom();
        room.Place(1, new BuildUpRoom.Row(0), new BuildUpRoom.Row(1, 1, Price: 300), new BuildUpRoom.Row(2, 2, Price: 300));
        room.Manager.UpdateUserEpisodeData(0, 1);
        room.Manager.UpdateButtonObject();
        PlayerDataManager.Instance.PlayingEpisodeNo = 1;
        PlayerDataManager.Instance.SetSoftCoin(1000);
        var tasks = OpenTasks(room);
        // One frame after the close the list is leaving but not yet destroyed, so its rows can
        // still receive a press.
        tasks.OnEventClose();
        room.Host.Step(1);
        Assert.True(tasks.IsLeaving);
        tasks.listTask[0].OnPressTaskButton();
        room.Host.RunUntil(() => tasks.IsDestroyed, 10f, "the close");
        // Sixty more frames give a purchase that was wrongly started time to show up in the
        // balance.
        room.Host.Step(60);
        Assert.Equal(1000, PlayerDataManager.Instance.SoftCoin);
        Assert.Equal(0, room.Manager.dicUserEpisodeData[1]);
    }

    [Fact]
    public void A_task_in_progress_shows_the_progress_without_it_first_and_the_close_button_waits_for_the_acceptance()
    {
        using var room = new BuildUpRoom();
        room.Place(1, BuildUpRoom.Props(5));
        var m = room.Manager;
        PlayerDataManager.Instance.PlayingEpisodeNo = 1;
        PlayerDataManager.Instance.SetSoftCoin(1000);
        m.UpdateUserEpisodeData(0, 1);
        // Pays and records the task without going through the list, so the next opening finds a
        // build waiting for acceptance.
        Assert.True(m.PayAndBuild(1, 100, 1, asTask: true));
        m.UpdateButtonObject();
        var tasks = OpenTasks(room);
        // The waiting prop is left out at first, which gives 0%. Once it is accepted, one of the
        // four props counts and the text becomes 25%.
        Assert.Equal("0%", tasks.txtProgress!.text);
        Assert.True(tasks.IsBuildUpEffectUsed);
        // A close during the acceptance must be ignored. The same call closes the list further
        // down, once the acceptance is over.
        tasks.OnEventClose();
        room.Host.Step(5);
        Assert.False(tasks.IsDestroyed);
        room.Host.RunUntil(() => !tasks.IsBuildUpEffectUsed, 10f, "the acceptance");
        Assert.Equal("25%", tasks.txtProgress!.text);
        Assert.Equal(-1, BuildUpManager.GetTaskProgress(1));
        // No story for these props: the list stays open with the task that was freed.
        Assert.False(tasks.IsDestroyed);
        Assert.DoesNotContain(1, tasks.listTask.Select(r => r.Id));
        Assert.Equal(m.ListActiveData.Select(d => d.index), tasks.listTask.Select(r => r.Id));
        tasks.OnEventClose();
        room.Host.RunUntil(() => tasks.IsDestroyed, 5f, "the close");
    }
}

/// <summary>
/// Runs the real room screen instead of a prepared room, to check that its buttons work again after
/// each story and build.
/// </summary>
public class RoomTaskButtonTests
{
    [Fact]
    public void After_the_opening_story_the_rooms_task_button_opens_the_task_list()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(1, home.Path);
        // Loads the saved progress first, so that loading cannot replace the values set below.
        PlayerDataManager.Instance.LoadIfNeeded();
        PlayerDataManager.Instance.NickName = "Tester";
        PlayerDataManager.Instance.SetSoftCoin(5000);
        var screen = EpisodeRoomScreen.Open(1);
        host.RunUntil(() => PopupManager.Instance.CurrentPopup is PopupDialog, 10f, "the opening story");
        ((PopupDialog)PopupManager.Instance.CurrentPopup!).OnPressSkipButton();
        host.RunUntil(() => PopupManager.Instance.CurrentPopup == null, 5f, "the story's end");
        screen.OnPressTask();
        host.Step(2);
        var tasks = Assert.IsType<PopupBuildUpTask>(PopupManager.Instance.CurrentPopup);

        // Build the window, accept it with its story, and the room's buttons answer again.
        tasks.listTask[0].OnPressTaskButton();
        host.RunUntil(() => tasks.IsDestroyed, 20f, "the build");
        // The object menu is applied and given thirty frames before the task button is pressed
        // again. That press opens the list, which accepts the window and starts its story.
        screen.objectMenu!.OnPressApply();
        host.Step(30);
        screen.OnPressTask();
        host.RunUntil(() => PopupManager.Instance.CurrentPopup is PopupDialog, 10f, "the window's story");
        ((PopupDialog)PopupManager.Instance.CurrentPopup!).OnPressSkipButton();
        // No popup at all may be left here: the story and the list under it must both have closed
        // before the episode button is tried.
        host.RunUntil(() => PopupManager.Instance.CurrentPopup == null, 5f, "the list to close after the story");
        screen.OnPressEpisode();
        host.Step(2);
        Assert.IsType<PopupEpisodeList>(PopupManager.Instance.CurrentPopup);
    }
}
