using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Meta;
using DecoMatch.Meta.Lobby;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Meta.Lobby;

/// <summary>The lobby's side of the home build-up: the episodes tab, the task button and its badge, the tutorials.</summary>
public sealed class LobbyBuildUpTests : IDisposable
{
    private readonly OfflineLobby _lobby = new();

    public void Dispose() => _lobby.Dispose();

    // A player at a level with stars, who has seen the living room's opening (so no story opens with the room).
    private SceneLobby Arrive(int level = 1, int stars = 2000, params (int prop, int state)[] built)
    {
        StartUp.Calm();
        Prefs.SetInt("LocalGid", level);
        Prefs.SetInt("SOFT_CCC", stars);
        Prefs.SetInt(BuildUpManager.StartedKey(1), 0);
        foreach (var (prop, state) in built) Prefs.SetInt(BuildUpManager.PropKey(1, prop), state);
        return _lobby.Arrive();
    }

    private static (int prop, int state)[] Props(params int[] props) => props.Select(p => (p, 1)).ToArray();

    private static bool ActiveBelow(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.gameObject.activeSelf) continue;
            if (c.gameObject.name == name || ActiveBelow(c, name)) return true;
        }
        return false;
    }

    private void OpenRoomAndWait()
    {
        _lobby.Host.RunUntil(() => EpisodeRoomScreen.Find() is { manager.episodePrefab: not null }, 5f, "the room");
        _lobby.Host.Step(3);
    }

    [Fact]
    public void The_episodes_tab_is_the_episode_list_whose_playing_card_shows_the_stored_progress_and_enters_the_room()
    {
        var lobby = Arrive(built: Props(0, 1, 2));
        var page = lobby.scManager!._panelList[(int)UIBottomMenu.eUIBottomMenuType.Episode];
        var list = page.gameObject.GetComponentInChildren<PopupEpisodeList>();
        Assert.NotNull(list);
        Assert.True(list!.IsLobby);
        // Every regular room up to the highest offered, then the coming-soon card; none is closed by a close button.
        Assert.Equal(Enumerable.Range(1, ServerDataTable.MAX_EPISODE).Append(0), list.dicItems.Keys.OrderBy(k => k == 0 ? int.MaxValue : k));

        lobby.OnChangeBottom((int)UIBottomMenu.eUIBottomMenuType.Episode);
        _lobby.Host.Step(2);
        var playing = list.dicItems[1];
        // Two of the living room's ten props are built: no room is open, so the card reads the store.
        Assert.Equal("20%", playing.txtProgress!.text);
        Assert.True(playing.ButtonEnter!.gameObject.activeSelf);
        Assert.True(list.dicItems[2].objLock!.activeSelf);
        Assert.False(string.IsNullOrEmpty(playing.imgBackground!.sprite), "the room's title picture");

        playing.OnPressEnter();
        OpenRoomAndWait();
        Assert.Equal(1, BuildUpManager.EpisodeNo);
        // Back from the room the player is on the home page.
        Assert.Equal((int)UIBottomMenu.eUIBottomMenuType.Home, lobby.CurrentPage);
        Assert.True(UIManager.Instance.isActiveCoinCurrencyMenuLayer, "the currency bar over the room");
        Assert.Equal(PopupType.PopupNone, PopupManager.Instance.CurrentPopupType);
    }

    [Theory]
    [InlineData(2000, -1, true, "3")]
    // Short of every price and nothing waiting: no badge.
    [InlineData(100, -1, false, null)]
    // A built prop waits for the task list: the badge shows whatever the stars.
    [InlineData(0, 1, true, "3")]
    public void The_task_badge_counts_the_tasks_while_one_can_be_paid_or_waits_for_the_list(int stars, int waiting, bool shown, string? count)
    {
        if (waiting != -1) Prefs.SetInt(BuildUpManager.TaskProgressKey(1), waiting);
        var lobby = Arrive(stars: stars, built: waiting == -1 ? Props(0) : Props(0, waiting));
        Assert.Equal(shown, lobby.objAlertTask!.activeSelf);
        if (count != null) Assert.Equal(count, lobby.txtTaskCount!.text);
    }

    [Fact]
    public void Back_from_the_room_the_badge_follows_what_was_built_there()
    {
        var lobby = Arrive(stars: 500, built: Props(0));
        Assert.True(lobby.objAlertTask!.activeSelf);
        var room = lobby.OpenHome(1);
        OpenRoomAndWait();
        Assert.True(BuildUpManager.Instance.PayAndBuild(1, 490, 1, asTask: false));
        room.Close();
        _lobby.Host.Step(2);
        // Ten stars left buy none of the tasks that remain.
        Assert.False(lobby.objAlertTask.activeSelf);
    }

    [Fact]
    public void An_arrival_at_a_finished_room_whose_reward_was_never_taken_opens_the_chest()
    {
        var lobby = Arrive(built: Props(Enumerable.Range(0, 11).ToArray()));
        Assert.Equal(PopupType.PopupEpisodeCompleteReward, PopupManager.Instance.CurrentPopupType);
        Assert.True(lobby.isAbleClick);
    }

    [Fact]
    public void The_stored_tasks_are_the_ones_the_placed_room_offers()
    {
        var lobby = Arrive(built: Props(0, 1, 3));
        var stored = BuildUpManager.StoredTasks(1);
        Assert.NotNull(stored);
        lobby.OnPressTask();
        OpenRoomAndWait();
        var m = BuildUpManager.Instance;
        Assert.Equal(m.ListActiveData.Select(d => d.index), stored!.Value.tasks.Select(d => d.index));
        Assert.Equal(m.GetEpisodeProgress(0), stored.Value.progress);
    }

    [Fact]
    public void The_task_button_opens_the_room_and_its_task_list_over_it()
    {
        var lobby = Arrive();
        lobby.OnPressTask();
        OpenRoomAndWait();
        _lobby.Host.RunUntil(() => PopupManager.Instance.CurrentPopupType == PopupType.PopupTask, 3f, "the task list");
        var tasks = (PopupBuildUpTask)PopupManager.Instance.CurrentPopup!;
        _lobby.Host.Step(2);
        Assert.Equal(BuildUpManager.Instance.ListActiveData.Select(d => d.index), tasks.listTask.Select(r => r.Id));
    }

    [Fact]
    public void A_finished_rewarded_room_s_task_button_offers_the_next_room()
    {
        var all = Enumerable.Range(0, 11).ToArray();
        Prefs.SetInt(BuildUpManager.EndKey(1), 1);
        var lobby = Arrive(built: Props(all));
        Assert.True(lobby.objNewEpisodeAlert!.activeSelf);
        lobby.OnPressTask();
        OpenRoomAndWait();
        _lobby.Host.RunUntil(() => PopupManager.Instance.CurrentPopupType == PopupType.PopupEpisodeUnlock, 3f, "the next room's offer");
    }

    [Fact]
    public void At_the_task_button_s_level_the_lobby_points_at_it_and_its_press_ends_the_step_and_the_list_plays_its_own()
    {
        var lobby = Arrive(level: 2);
        // The built-in table has the lobby's step at level 2; the list's own step comes after it in the server's table.
        TutorialManager.Instance.Parse(new[]
        {
            new PacketDataTutorial { id = 900, level = 2, step = 1, scene_type = 0, dc_type = PopupBuildUpTask.TaskListTutorial, local_key = "TUTORIAL_TASK", box_position = 2 },
        }, true);
        Assert.True(lobby.isPlayTutorial);
        _lobby.Host.RunUntil(() => PopupManager.Instance.CurrentPopupType == PopupType.PopupLiteTutorial, 2f, "the lobby's step");
        Assert.Equal((SceneLobby.TaskButtonTutorial, 10), (TutorialManager.Instance.CurrentTutorial!.dc_type, TutorialManager.Instance.CurrentTutorial.id));
        Assert.True(ActiveBelow(PopupManager.Instance.CurrentPopup!.transform, "Tutorial"), "the marker on the task button");
        // The play button waits while the step shows.
        lobby.OnPressPlay();
        Assert.NotEqual(PopupType.PopupGameStart, PopupManager.Instance.CurrentPopupType);

        lobby.OnPressTask();
        Assert.False(lobby.isPlayTutorial);
        OpenRoomAndWait();
        _lobby.Host.RunUntil(() => PopupManager.Instance.OpenPopups.Any(p => p is PopupBuildUpTask), 3f, "the task list");
        var tasks = PopupManager.Instance.OpenPopups.OfType<PopupBuildUpTask>().Single();
        _lobby.Host.Step(2);
        Assert.True(tasks.isTutorial);
        _lobby.Host.RunUntil(() => TutorialManager.Instance.CurrentTutorial?.id == 900, 2f, "the list's step");
        // Closing waits for a task to be picked; the pick ends the step.
        tasks.OnEventClose();
        Assert.False(tasks.IsDestroyed);
        tasks.EventOnPressTask(tasks.listTask[0].Id);
        Assert.False(tasks.isTutorial);
        Assert.Null(TutorialManager.Instance.CurrentTutorial);
        Assert.DoesNotContain(PopupManager.Instance.OpenPopups, p => p is PopupLiteTutorial);
    }

    [Theory]
    // Level 10 has the start card's booster step in the lobby's scene: it is not the task button's.
    [InlineData(10, 2000, 0)]
    // No stars to spend, or the room begun: the step waits.
    [InlineData(2, 0, 0)]
    [InlineData(2, 2000, 1)]
    public void The_lobby_shows_no_task_step_for_another_kind_of_step_without_stars_or_in_a_begun_room(int level, int stars, int builtProps)
    {
        var lobby = Arrive(level, stars, Props(Enumerable.Range(0, builtProps + 1).ToArray()));
        _lobby.Host.Step(30);
        Assert.False(lobby.isPlayTutorial);
        Assert.Null(TutorialManager.Instance.CurrentTutorial);
        Assert.DoesNotContain(PopupManager.Instance.OpenPopups, p => p is PopupLiteTutorial);
    }

    [Fact]
    public void The_task_list_plays_no_step_of_the_lobby_s_kind()
    {
        var lobby = Arrive(level: 2);
        lobby.OnPressTask();
        OpenRoomAndWait();
        _lobby.Host.RunUntil(() => PopupManager.Instance.OpenPopups.Any(p => p is PopupBuildUpTask), 3f, "the task list");
        var tasks = PopupManager.Instance.OpenPopups.OfType<PopupBuildUpTask>().Single();
        _lobby.Host.Step(30);
        Assert.False(tasks.isTutorial);
        Assert.DoesNotContain(PopupManager.Instance.OpenPopups, p => p is PopupLiteTutorial);
    }
}
