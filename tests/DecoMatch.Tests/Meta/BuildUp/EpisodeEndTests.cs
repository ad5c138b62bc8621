/*
 * Covers what follows a finished room: reading and paying the rewards, the episode list and unlock
 * popups, the tables of available kinds, and the rating question. Most tests make a BuildUpRoom,
 * set the progress on PlayerDataManager.Instance, then open a popup through PopupManager and step
 * the host until it settles. The progress has to be set before the popup or card is filled, since
 * that is what decides its state.
 */
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Meta.BuildUp;

public class EpisodeEndTests
{
    /// <summary>
    /// Entries are id:count pairs split by "|". One bad entry refuses the whole text: "1:100|22"
    /// gives null, not the 100 coins alone. An empty text is valid and gives no rewards, eight
    /// entries are accepted and nine are not.
    /// </summary>
    [Theory]
    [InlineData("1:100|22:3", "Coin x100,SoftCoin x3")]
    [InlineData("28:30", "UnlimitHeartMinute 30m")]
    [InlineData("26:2", "UnlimitHeartHour x2")]
    [InlineData("", "")]
    [InlineData("1:1|1:2|1:3|1:4|1:5|1:6|1:7|1:8", "Coin x1,Coin x2,Coin x3,Coin x4,Coin x5,Coin x6,Coin x7,Coin x8")]
    [InlineData("1:1|1:2|1:3|1:4|1:5|1:6|1:7|1:8|1:9", null)] // more than the chest holds
    [InlineData("1:100|22", null)]
    [InlineData("1:100|x:3", null)]
    [InlineData("1:-5", null)]
    [InlineData("1:0", null)]
    [InlineData("999:5", null)]
    [InlineData("1:100|", null)]
    [InlineData("1:2:3", null)]
    public void Reward_texts_are_read_whole_or_refused_whole(string text, string? expected)
    {
        var rewards = EpisodeReward.Parse(text, 1);
        // Null stands for a refused text and must stay apart from an empty list, which joins to an
        // empty string.
        Assert.Equal(expected, rewards == null ? null : string.Join(",", rewards.Select(r => $"{r.id} {r.CountText}")));
    }

    /// <summary>
    /// After the single frame the chest is still opening; a caller waits for isPreeAbled before a
    /// press counts.
    /// </summary>
    private static PopupEpisodeCompleteReward OpenChest(BuildUpRoom room)
    {
        BuildUpPopups.Register();
        var chest = (PopupEpisodeCompleteReward)PopupManager.Instance.Create(PopupType.PopupEpisodeCompleteReward)!;
        chest.BaseOpen();
        room.Host.Step(1);
        return chest;
    }

    /// <summary>
    /// Reward and mark have to be saved together: coins on disk without the mark would let the same
    /// episode pay again after a restart.
    /// </summary>
    [Fact]
    public void The_chest_pays_once_in_one_save_with_its_mark_and_a_second_chest_pays_nothing()
    {
        using var room = new BuildUpRoom();
        room.Place(1, BuildUpRoom.Props(2));
        var player = PlayerDataManager.Instance;
        player.PlayingEpisodeNo = 1;
        // The amounts are compared with these starting values, so the test does not depend on what
        // a new player owns.
        int coins = player.Coin, stars = player.SoftCoin;
        var chest = OpenChest(room);
        chest.OnPressAcceptReward(); // while it opens: refused
        room.Host.Step(10);
        Assert.False(chest.isPreeAbled);
        room.Host.RunUntil(() => chest.isPreeAbled, 3f, "the chest to open");
        // Two rewards are shown, matching the 100 coins and 3 stars checked after the restart.
        Assert.Equal(2, chest.activeCnt);
        chest.OnPressAcceptReward();
        room.Host.RunUntil(() => chest.granted, 5f, "the grant");

        // What is on disk right after the grant: the coins, the stars and the mark, together.
        room.Restart();
        // Fetched again so that the amounts come from the reloaded save and not from the object
        // that made the grant.
        player = PlayerDataManager.Instance;
        Assert.Equal(coins + 100, player.Coin);
        Assert.Equal(stars + 3, player.SoftCoin);
        Assert.True(BuildUpManager.IsEpisodeEnd(1));

        // Restart leaves a manager with no room, so the same episode is placed and set as playing
        // again; only the saved mark differs from the first time.
        room.Place(1, BuildUpRoom.Props(2));
        player.PlayingEpisodeNo = 1;
        var again = OpenChest(room);
        room.Host.RunUntil(() => again.isPreeAbled, 3f, "the second chest");
        again.OnPressAcceptReward();
        // A refused payment gives no signal to wait for, so a fixed number of frames passes before
        // checking that nothing was granted.
        room.Host.Step(150);
        Assert.False(again.granted);
        Assert.Equal(coins + 100, player.Coin);
    }

    /// <summary>
    /// Holds nest: a save asked for inside is put off, and only the end of the outermost hold
    /// writes the file.
    /// </summary>
    [Fact]
    public void Saves_held_together_reach_the_disk_once_at_the_end()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(1, home.Path);
        // The value 1 is written first, so the file exists and the later checks can tell the old
        // content from the new.
        Prefs.SetInt("a", 1);
        Prefs.Save();
        using (Prefs.HoldSaves())
        {
            Prefs.SetInt("a", 2);
            Prefs.Save();
            Assert.DoesNotContain("\"a\": 2", File.ReadAllText(Prefs.FilePath));
            // Closing this inner hold must not write, because the outer one is still open.
            using (Prefs.HoldSaves()) Prefs.Save();
            Assert.DoesNotContain("\"a\": 2", File.ReadAllText(Prefs.FilePath));
        }
        Assert.Contains("\"a\": 2", File.ReadAllText(Prefs.FilePath));
    }


    /// <summary>
    /// While 2 is playing, card 1 is cleared, card 2 in progress and card 3 locked. Once all are
    /// cleared, the playing card 3 counts as cleared too and loses its button, while card 1 keeps
    /// the button to go back.
    /// </summary>
    [Theory]
    // playing, card, all cleared → lock, cleared, progress, button
    [InlineData(2, 1, false, false, true, false, true)]
    [InlineData(2, 2, false, false, false, true, true)]
    [InlineData(2, 3, false, true, false, false, false)]
    [InlineData(3, 3, true, false, true, false, false)]
    [InlineData(3, 1, true, false, true, false, true)]
    public void Episode_cards_show_cleared_playing_or_locked(int playing, int card, bool allCleared, bool locked, bool cleared, bool progress, bool button)
    {
        using var room = new BuildUpRoom();
        room.Place(playing, BuildUpRoom.Props(3));
        var player = PlayerDataManager.Instance;
        player.PlayingEpisodeNo = playing;
        player.AllClearedEpisode = allCleared;
        var item = EpisodeListItem.Create(new GameObject("List").transform, System.Numerics.Vector2.Zero);
        item.SetItem(card);
        Assert.Equal((locked, cleared, progress, button),
            (item.objLock!.activeSelf, item.objCleared!.activeSelf, item.objProgress!.activeSelf, item.ButtonEnter!.gameObject.activeSelf));
        // Refresh must reach the same state as SetItem, without being told the card number again.
        item.Refresh();
        Assert.Equal((locked, cleared, progress, button),
            (item.objLock!.activeSelf, item.objCleared!.activeSelf, item.objProgress!.activeSelf, item.ButtonEnter!.gameObject.activeSelf));
    }

    /// <summary>
    /// The two rows point at each other's package, so looking the title up by package number would
    /// show "Wrong room".
    /// </summary>
    [Fact]
    public void A_card_shows_its_own_episodes_title_when_the_row_names_another_package()
    {
        using var room = new BuildUpRoom();
        room.Place(2, BuildUpRoom.Props(3));
        var table = ServerDataTable.Instance;
        table.m_dicTableEpisode[10001] = new PacketDataSpecEpisode { episode = 10001, episode_bundle_id = 101, title = "Spring fair" };
        table.m_dicTableEpisode[101] = new PacketDataSpecEpisode { episode = 101, episode_bundle_id = 10001, title = "Wrong room" };
        var item = EpisodeListItem.Create(new GameObject("List").transform, System.Numerics.Vector2.Zero);
        item.SetItem(10001);
        Assert.Equal("Spring fair", item.txtEpisodeName!.text);
    }

    [Fact]
    public void The_list_has_a_card_per_regular_episode_a_coming_soon_card_last_and_starts_at_the_playing_one()
    {
        using var room = new BuildUpRoom().Load(2);
        PlayerDataManager.Instance.PlayingEpisodeNo = 2;
        BuildUpPopups.Register();
        var list = (PopupEpisodeList)PopupManager.Instance.Create(PopupType.PopupEpisodeList)!;
        list.BaseOpen();
        room.Host.Step(2);
        // Key 0 is the coming soon card, and the order of the keys is the order of the cards.
        Assert.Equal(new[] { 1, 2, 3, 0 }, list.dicItems.Keys);
        var soon = list.dicItems[0];
        Assert.True(soon.objLock!.activeSelf);
        Assert.False(soon.ButtonEnter!.gameObject.activeSelf);
        // The panel is a position counted from zero, so episode 2 is at 1.
        Assert.Equal(1, list.startingPanel);
        // Entering the playing room only closes the list.
        list.dicItems[2].OnPressEnter();
        room.Host.Step(2);
        Assert.True(list.IsDestroyed);
        Assert.Equal(2, PlayerDataManager.Instance.PlayingEpisodeNo);
    }

    /// <summary>
    /// With no next room to open, the button reads "Close", and pressing it must leave the playing
    /// episode at 3.
    /// </summary>
    [Fact]
    public void With_every_room_cleared_the_unlock_popup_only_closes()
    {
        using var room = new BuildUpRoom();
        room.Place(3, BuildUpRoom.Props(2));
        var player = PlayerDataManager.Instance;
        player.PlayingEpisodeNo = 3;
        player.AllClearedEpisode = true;
        BuildUpPopups.Register();
        var open = (PopupEpisodeOpen)PopupManager.Instance.Create(PopupType.PopupEpisodeUnlock)!;
        open.BaseOpen();
        room.Host.Step(2);
        Assert.Equal(eEpisodeButtonState.REQUIRE_UPDATE, open.state);
        Assert.Equal("Close", open.txtButton!.text);
        open.OnPressUnlock();
        room.Host.RunUntil(() => open.IsDestroyed, 2f, "the close");
        Assert.Equal(3, player.PlayingEpisodeNo);
    }

    /// <summary>
    /// Episode 0 shows that a listed kind needs no progress, and 99 that the horse chip is refused
    /// however far the player is. Of the collect kinds, Null counts as available and Max does not.
    /// </summary>
    [Fact]
    public void Every_listed_kind_is_available_from_episode_0_and_the_horse_chip_never()
    {
        Assert.True(EnableEpisodeBlockType.IsEnable(IBlockType.Digging_HP2_Treasure_G3, 0));
        Assert.Equal(45001, EnableEpisodeBlockType.dictEnableEpisode[IBlockType.Digging_HP1_Treasure_G1]);
        Assert.False(EnableEpisodeBlockType.dictEnableEpisode.ContainsKey(IBlockType.CloseSet_HP4));
        Assert.False(EnableEpisodeChip.IsEnable(ChipType.HorseChip, 99));
        Assert.False(EnableEpisodeCollect.IsEnable(CollectBlockType.HorseChip, 99));
        Assert.True(EnableEpisodeChip.IsEnable(ChipType.OreoCracker, 0));
        Assert.False(EnableEpisodeChip.IsEnable(ChipType.ClockChip_3, 5));
        Assert.True(EnableEpisodeCollect.IsEnable(CollectBlockType.Note, 1));
        Assert.True(EnableEpisodeCollect.IsEnable(CollectBlockType.Null, 0));
        Assert.False(EnableEpisodeCollect.IsEnable(CollectBlockType.Max, 3));
    }
}

/// <summary>
/// Each case sets the playing episode and the stored rating, lets the manager choose what comes
/// next, and looks at the popup that results.
/// </summary>
public class RatingPromptTests
{
    /// <summary>
    /// Episode 2 gives the A form and episode 3 the other one; a null typeA means that no rating
    /// popup opens, as with episode 3 once a rating is stored.
    /// </summary>
    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(3, 0, false)]
    [InlineData(3, 1, null)]
    [InlineData(5, 0, null)]
    public void After_the_second_episode_the_rating_question_opens_and_closing_it_reports_the_rating_event(int episode, int rated, bool? typeA)
    {
        using var room = new BuildUpRoom();
        var player = PlayerDataManager.Instance;
        player.PlayingEpisodeNo = episode;
        player.SetRating(rated);
        DecoMatch.Services.AppEventManager.Instance.Sdk.Activate();
        // Cleared after the activation, so lines logged during setup do not count in the exact
        // match at the end.
        Log.ClearRecent();
        room.Manager.CheckNextScope();
        var rating = PopupManager.Instance.CurrentPopup as PopupRating;
        // The cast gives null when another popup or none is open, and that null is what the cases
        // without a question expect.
        Assert.Equal(typeA, rating?.IsTypeA);
        if (rating == null) return;
        // Time passes so the popup can finish opening before it is closed, and again afterwards so
        // the close can report its event.
        room.Host.RunFor(0.6f);
        rating.OnEventClose();
        room.Host.RunFor(0.5f);
        Assert.Equal(["RATING_POPUP"], AnalyticsLine.All().Select(e => e.Name));
    }
}
