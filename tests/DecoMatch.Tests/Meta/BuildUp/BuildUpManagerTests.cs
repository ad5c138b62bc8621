/*
 * Checks how the manager stores what a player builds, which tasks it offers next, when a room
 * counts as complete and what its events set off. Where a test needs earlier progress, it writes
 * that to Prefs before placing the episode, because placing reads the stored prop states into
 * dicUserEpisodeData. It then acts through the manager and compares the dictionary, room.Offered
 * and the stored keys. Prefs.Unload and room.Restart separate what is on disk from what is only in
 * memory, and PlayerDataManager.Instance supplies the coins and the playing episode.
 */
using DecoMatch.Data;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Meta.BuildUp;

public class BuildUpManagerTests
{
    /// <summary>
    /// The episode number is padded to at least three digits and longer numbers stay whole: 42
    /// gives 042, 10001 stays 10001. The Started, TaskProgress and End keys begin with the same
    /// text, so the part before the dash is reused to check them. A changed format would no longer
    /// find progress stored under the old keys.
    /// </summary>
    [Theory]
    [InlineData(3, 7, "003-7")]
    [InlineData(1, 0, "001-0")]
    [InlineData(10000, 2, "10000-2")]
    [InlineData(10001, 7, "10001-7")]
    [InlineData(42, 11, "042-11")]
    public void Prop_keys_are_the_episode_key_text_and_the_prop_index(int episode, int prop, string key)
    {
        Assert.Equal(key, BuildUpManager.PropKey(episode, prop));
        Assert.Equal(key.Split('-')[0] + "-Started", BuildUpManager.StartedKey(episode));
        Assert.Equal(key.Split('-')[0] + "-TaskProgress", BuildUpManager.TaskProgressKey(episode));
        Assert.Equal(key.Split('-')[0] + "-End", BuildUpManager.EndKey(episode));
    }

    [Fact]
    public void A_fresh_player_has_nothing_built_and_what_is_built_survives_a_restart()
    {
        using var room = new BuildUpRoom();
        room.Place(3, BuildUpRoom.Props(5));
        Assert.All(room.Manager.dicUserEpisodeData.Values, v => Assert.Equal(0, v));
        // With nothing stored, the started flag reads true and the task progress -1.
        // SetEpisodeStarted clears the flag below, and the cleared value has to survive the
        // restart as well.
        Assert.True(BuildUpManager.IsEpisodeStarted(3));
        Assert.Equal(-1, BuildUpManager.GetTaskProgress(3));
        Assert.False(BuildUpManager.IsEpisodeEnd(3));

        room.Manager.UpdateUserEpisodeData(2, 3);
        room.Manager.UpdateUserEpisodeData(4, 1);
        BuildUpManager.SetEpisodeStarted(3, false);

        // Restart followed by Place fills the dictionary from the store alone. Look 3 of prop 2
        // and look 1 of prop 4 come back, the others read 0, and the text form lists just the
        // built indices.
        room.Restart();
        room.Place(3, BuildUpRoom.Props(5));
        Assert.Equal(new[] { 0, 0, 3, 0, 1 }, Enumerable.Range(0, 5).Select(i => room.Manager.dicUserEpisodeData[i]));
        Assert.Equal("p2_3", room.Manager.episodePrefab!.GetData(2)!.target!.GetComponent<DecoMatch.Platform.Rendering.SpriteRenderer>()!.sprite);
        Assert.False(BuildUpManager.IsEpisodeStarted(3));
        Assert.Equal("2|4", room.Manager.GetEpisodePropToString());
    }

    [Fact]
    public void A_damaged_stored_state_reads_as_unbuilt()
    {
        using var room = new BuildUpRoom();
        // Written before Place, which reads it. The 9 is no valid state and has to come out as 0
        // instead of being kept or stopping the load.
        Prefs.SetInt("001-2", 9);
        room.Place(1, BuildUpRoom.Props(3));
        Assert.Equal(0, room.Manager.dicUserEpisodeData[2]);
    }

    [Fact]
    public void Paying_and_building_land_in_one_save_so_a_stop_right_after_loses_nothing()
    {
        using var room = new BuildUpRoom();
        PlayerDataManager.Instance.SetSoftCoin(1000);
        room.Place(1, BuildUpRoom.Props(4));
        // 600 of 1000 leaves 400, look 2 is stored for prop 2, and with asTask the prop index also
        // becomes the task progress.
        Assert.True(room.Manager.PayAndBuild(2, 600, 2, asTask: true));
        // Nothing else is written after the pay: reading the store from disk is what a restart would see.
        Prefs.Unload();
        Assert.Equal(400, Prefs.GetInt("SOFT_CCC"));
        Assert.Equal(2, Prefs.GetInt("001-2"));
        Assert.Equal(2, Prefs.GetInt("001-TaskProgress"));

        room.Restart();
        Assert.Equal(400, PlayerDataManager.Instance.SoftCoin);
        // 401 is one more than the balance, so the call must return false and change neither the
        // coins nor the prop.
        Assert.False(room.Manager.PayAndBuild(3, 401, 1, asTask: false));
        Prefs.Unload();
        Assert.Equal(400, Prefs.GetInt("SOFT_CCC"));
        Assert.Equal(0, Prefs.GetInt("001-3"));
    }

    /// <summary>
    /// Tasks are the entries without prop 0, so 11 entries make 10 tasks and 5 built give 50. The
    /// extra is added to the built count: with all 10 built, -1 leaves 9 of 10, so 90, and the
    /// cleaned prop 0 does not make up for it. A room with prop 0 alone has no tasks; there prop 0
    /// decides between 0 and 100.
    /// </summary>
    [Theory]
    // entries 0..10: nothing, half and all of the tasks; a cleaned room adds nothing past 100
    [InlineData(11, new int[0], false, 0, 0)]
    [InlineData(11, new[] { 1, 2, 3, 4, 5 }, false, 0, 50)]
    [InlineData(11, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, false, 0, 100)]
    [InlineData(11, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, true, 0, 100)]
    [InlineData(11, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, true, -1, 90)]
    // a room of one task besides the clean-up, and a room of the clean-up alone, never divide by zero
    [InlineData(2, new int[0], true, 0, 0)]
    [InlineData(2, new[] { 1 }, true, 0, 100)]
    [InlineData(1, new int[0], false, 0, 0)]
    [InlineData(1, new int[0], true, 0, 100)]
    public void Progress_counts_the_built_tasks_and_completion_is_exactly_100(int entries, int[] built, bool cleaned, int extra, int percent)
    {
        using var room = new BuildUpRoom();
        foreach (var b in built) Prefs.SetInt(BuildUpManager.PropKey(5, b), 1);
        if (cleaned) Prefs.SetInt(BuildUpManager.PropKey(5, 0), 1);
        room.Place(5, BuildUpRoom.Props(entries));
        Assert.Equal(percent, room.Manager.GetEpisodeProgress(extra));
    }

    [Fact]
    public void At_most_three_tasks_in_build_order_and_a_fourth_once_one_is_built_and_acknowledged()
    {
        using var room = new BuildUpRoom();
        // A row gives the prop index and then its build order, so the sequence is 2, 4, 5, 3, 1,
        // and its first three are offered.
        room.Place(2, new BuildUpRoom.Row(0), new(1, 5), new(2, 1), new(3, 4), new(4, 2), new(5, 3));
        Assert.Equal(new[] { 2, 4, 5 }, room.Offered);

        // Paid for and built: it stays offered until the task list acknowledges it.
        Prefs.SetInt(BuildUpManager.TaskProgressKey(PlayerDataManager.Instance.PlayingEpisodeNo), 4);
        room.Manager.UpdateUserEpisodeData(4, 1);
        room.Manager.UpdateButtonObject();
        Assert.Equal(new[] { 2, 4, 5 }, room.Offered);

        // With the progress back at -1, prop 4 counts as acknowledged. The dispatch recomputes the
        // list, prop 4 drops out and 3, the next in build order, moves up.
        Prefs.SetInt(BuildUpManager.TaskProgressKey(PlayerDataManager.Instance.PlayingEpisodeNo), -1);
        room.Manager.Dispatcher(eBuildEventType.BuildComplete);
        Assert.Equal(new[] { 2, 5, 3 }, room.Offered);
    }

    [Fact]
    public void A_prerequisite_in_progress_or_unbuilt_blocks_and_when_all_are_blocked_the_first_unbuilt_is_offered()
    {
        using var room = new BuildUpRoom();
        // Task progress is stored under the playing episode's number, the prop states under the
        // number of the placed episode, here 2.
        int playing = PlayerDataManager.Instance.PlayingEpisodeNo;
        Prefs.SetInt(BuildUpManager.PropKey(2, 1), 1);
        Prefs.SetInt(BuildUpManager.TaskProgressKey(playing), 1);
        room.Place(2, new BuildUpRoom.Row(0), new(1, 1), new(2, 2, Precede: new[] { 1 }), new(3, 3, Precede: new[] { 2 }));
        // 1 is built but waits for its acknowledgement, so 2 (after 1) and 3 (after the unbuilt 2) wait too.
        Assert.Equal(new[] { 1 }, room.Offered);

        Prefs.SetInt(BuildUpManager.TaskProgressKey(playing), -1);
        room.Manager.UpdateButtonObject();
        Assert.Equal(new[] { 2 }, room.Offered);

        using var blocked = new BuildUpRoom();
        // The second pass goes by build order, 1 for prop 2 and 2 for prop 1, so the earlier row
        // is not the one offered.
        blocked.Place(2, new BuildUpRoom.Row(0), new(1, 2, Precede: new[] { -1 }), new(2, 1, Precede: new[] { -1 }));
        // A prerequisite of -1 equals "no task in progress": everything is blocked, and the second pass offers 2.
        Assert.Equal(new[] { 2 }, blocked.Offered);
    }

    [Fact]
    public void Equal_build_orders_keep_the_rooms_order_and_the_order_is_computed_once()
    {
        using var room = new BuildUpRoom();
        // Ties are settled by the order of the rows: 3 stays ahead of 1 at order 1, and 7 ahead of
        // 5 at order 2.
        var prefab = room.Place(1, new BuildUpRoom.Row(0), new(7, 2), new(3, 1), new(5, 2), new(1, 1), new(9, 0));
        var order = prefab.GetSortedDataByBuildOrder();
        Assert.Equal(new[] { 0, 9, 3, 1, 7, 5 }, order.Select(d => d.index));
        // Both calls return the same list object, so a caller that altered it would alter the
        // order for the others.
        Assert.Same(order, prefab.GetSortedDataByBuildOrder());
    }

    [Fact]
    public void Building_a_prop_builds_its_unbuilt_companions_in_the_same_variant_and_keeps_a_built_one()
    {
        using var room = new BuildUpRoom();
        // Prop 3 is already built in look 1 and must keep it, while the unbuilt companion 2 takes
        // look 2 from prop 1, in the store and in the dictionary.
        Prefs.SetInt(BuildUpManager.PropKey(4, 3), 1);
        room.Place(4, new BuildUpRoom.Row(0), new(1, 1, Bundle: new[] { 2, 3 }), new(2, 2), new(3, 3));
        room.Manager.UpdateUserEpisodeData(1, 2);
        Assert.Equal(2, BuildUpManager.GetSavedBuildIndex(4, 1));
        Assert.Equal(2, BuildUpManager.GetSavedBuildIndex(4, 2));
        Assert.Equal(1, BuildUpManager.GetSavedBuildIndex(4, 3));
        Assert.Equal(2, room.Manager.dicUserEpisodeData[2]);
    }

    [Theory]
    [InlineData(3, false, true)]       // the last regular episode
    [InlineData(2, false, false)]      // an earlier one
    [InlineData(3, true, false)]       // already rewarded
    [InlineData(10001, false, false)]  // an event episode
    public void Completing_the_last_episode_marks_every_episode_cleared(int episode, bool ended, bool cleared)
    {
        using var room = new BuildUpRoom();
        // A maximum of 3 makes episode 3 the last regular one. Its three props mean tasks 1 and 2:
        // the first build is not enough, and the second completes the room although prop 0 stays
        // unbuilt.
        ServerDataTable.MAX_EPISODE = 3;
        if (ended) BuildUpManager.SetEpisodeEnd(episode, true);
        room.Place(episode, BuildUpRoom.Props(3));
        room.Manager.UpdateUserEpisodeData(1, 1);
        Assert.False(PlayerDataManager.Instance.AllClearedEpisode);
        room.Manager.UpdateUserEpisodeData(2, 1);
        Assert.Equal(cleared, PlayerDataManager.Instance.AllClearedEpisode);
    }

    [Fact]
    public void Observers_run_in_order_before_the_managers_own_reaction_and_one_that_fails_stops_nobody()
    {
        using var room = new BuildUpRoom();
        room.Place(1, BuildUpRoom.Props(3));
        var seen = new List<string>();
        room.Manager.OnDispatcherBuideUp += _ => seen.Add("first " + string.Join(",", room.Offered));
        room.Manager.OnDispatcherBuideUp += _ => throw new InvalidOperationException("observer fault");
        room.Manager.OnDispatcherBuideUp += _ => seen.Add("third");
        // Store and dictionary are written directly, past UpdateUserEpisodeData, so the offered
        // list is still 1,2 when the dispatch starts. The first observer sees that old list, which
        // shows that the manager recomputes it after the observers, and it ends as 2 although one
        // of them threw.
        Prefs.SetInt(BuildUpManager.PropKey(1, 1), 1);
        room.Manager.dicUserEpisodeData[1] = 1;
        room.Manager.Dispatcher(eBuildEventType.BuildSelect);
        Assert.Equal(new[] { "first 1,2", "third" }, seen);
        Assert.Equal(new[] { 2 }, room.Offered);
    }

    /// <summary>
    /// A false result means the callback was not run, so a caller that has to go on must do so
    /// itself.
    /// </summary>
    [Fact]
    public void A_prop_without_a_story_opens_nothing_and_does_not_run_the_callback()
    {
        using var room = new BuildUpRoom();
        room.Place(1, BuildUpRoom.Props(3));
        bool ran = false;
        Assert.False(room.Manager.CheckAndOpenDialog(2, () => ran = true));
        Assert.False(ran);
    }

    [Fact]
    public void Moving_to_the_next_episode_raises_the_current_one_and_shows_the_unlock_effect_for_its_time()
    {
        using var room = new BuildUpRoom();
        room.Place(1, BuildUpRoom.Props(2));
        var effect = new GameObject("Unlock");
        effect.SetActive(false);
        room.Manager.objEffectUnLock = effect;
        int before = PlayerDataManager.Instance.CurrentEpisodeNo;
        room.Manager.Dispatcher(eBuildEventType.EpisodeNext);
        Assert.Equal(before + 1, PlayerDataManager.Instance.CurrentEpisodeNo);
        // On disk at once: a stop right after the unlock keeps it.
        Assert.Contains($"\"CurrentEpisode\": {before + 1}", File.ReadAllText(Prefs.FilePath));
        room.Host.Step(2);
        Assert.True(effect.activeSelf);
        room.Host.RunFor(1.6f);
        Assert.False(effect.activeSelf);
        // A freshly placed episode without stored progress reads true here, so it is the move to
        // the next one that clears the flag.
        Assert.False(BuildUpManager.IsEpisodeStarted(1));
    }

    [Theory]
    [InlineData("Tester", new[] { PopupType.PopupEpisodeDialog })]
    // Without a nickname the prompt comes first; the opening story follows when it closes.
    [InlineData("", new[] { PopupType.PopupNickName })]
    public void The_first_visit_opens_the_rooms_opening_story_after_the_nickname_and_a_second_visit_opens_nothing(string nick, PopupType[] first)
    {
        using var room = new BuildUpRoom();
        PlayerDataManager.Instance.NickName = nick;
        room.Load(1);
        room.Host.Step(2);
        var popups = PopupManager.Instance;
        Assert.Equal(first, popups.OpenPopups.Select(p => p.popupType));
        // The flag is cleared by the time the first popup is open, not when the story is closed.
        Assert.False(BuildUpManager.IsEpisodeStarted(1));
        if (nick == "")
        {
            popups.CurrentPopup!.OnEventClose();
            room.Host.RunFor(1f);
            Assert.Equal(new[] { PopupType.PopupEpisodeDialog }, popups.OpenPopups.Select(p => p.popupType));
        }
        // ToList takes a copy, so closing a popup can change OpenPopups without disturbing the
        // loop.
        foreach (var p in popups.OpenPopups.ToList()) p.OnEventClose();
        room.Host.RunFor(1f);

        // The nickname is set back to its first value, so the row with the empty name also shows
        // that the prompt does not return on a second visit.
        room.Restart();
        PlayerDataManager.Instance.NickName = nick;
        room.Load(1);
        room.Host.Step(2);
        Assert.Empty(PopupManager.Instance.OpenPopups);
    }

    /// <summary>
    /// typeA is the expected layout and null means no prompt, since rating?.IsTypeA is null when no
    /// popup was found. Room 3 has both cases: it asks at isRating 0 and stays silent at 1, while
    /// room 2 asks even at 1. SingleOrDefault would also throw if two prompts were open.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true)]    // the second room asks in the first layout, rated or not
    [InlineData(3, 0, false)]   // the third and fourth ask in the second layout, only the unrated
    [InlineData(4, 0, false)]
    [InlineData(3, 1, null)]
    [InlineData(5, 0, null)]
    public void After_the_opening_story_of_rooms_2_to_4_the_rating_prompt_opens(int playing, int rated, bool? typeA)
    {
        using var room = new BuildUpRoom();
        PlayerDataManager.Instance.PlayingEpisodeNo = playing;
        PlayerDataManager.Instance.isRating = rated;
        room.Manager.CheckNextScope();
        var rating = PopupManager.Instance.OpenPopups.OfType<PopupRating>().SingleOrDefault();
        Assert.Equal(typeA, rating?.IsTypeA);
    }
}
