/*
 * Runs the timed sequences of the build-up room and checks their order, their length and what they
 * leave behind. Each test makes its own BuildUpRoom, starts a sequence and moves time on through
 * room.Host, by steps, by seconds or until a condition holds. States are read between two
 * advances, so the order of advancing and asserting matters. EventSystem, the popup manager and
 * the character pool are reached through static members, hence the checks that input is on again
 * and no character stays spawned.
 */
using DecoMatch.Common;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Meta.BuildUp;

public class AnimationTests
{
    /// <summary>
    /// Spreads the looks by 1 + index % 3: prop 1 gets look 2, prop 2 look 3, prop 3 look 1. Prop 5
    /// is passed 0, unbuilt, yet the ending test leaves only prop 0 out of the expected replay.
    /// </summary>
    private static void BuildAll(BuildUpRoom room)
    {
        foreach (var d in room.Manager.episodePrefab!.listDatas)
            room.Manager.UpdateUserEpisodeData(d.index, d.index == 5 ? 0 : 1 + d.index % 3);
    }

    [Fact]
    public void The_ending_replays_the_props_in_build_order_0_4_s_apart_and_then_tells_the_observers()
    {
        using var room = new BuildUpRoom().Load(1);
        BuildAll(room);
        var events = new List<(eBuildEventType, float)>();
        // Subscribed before the dispatch, so the first entry is EpisodeComplete itself; the later
        // check drops it with Skip(1).
        room.Manager.OnDispatcherBuideUp += t => events.Add(((eBuildEventType)t, room.Host.Seconds));
        room.Manager.Dispatcher(eBuildEventType.EpisodeComplete);
        room.Host.RunUntil(() => room.Manager.RunningEnding != null, 3f, "the ending");
        var ending = room.Manager.RunningEnding!;
        float start = room.Host.Seconds;
        Assert.False(ending.IsLookBack);
        Assert.False(EventSystem.Enabled);
        room.Host.RunUntil(() => events.Any(e => e.Item1 == eBuildEventType.DialogComplete), 20f, "the end of the ending");

        var order = room.Manager.episodePrefab!.GetSortedDataByBuildOrder().Select(d => d.index).Where(i => i != 0);
        Assert.Equal(order, ending.replayed);
        // The zoom part is counted per record from GetDataCount, the interval part per replayed
        // prop, without prop 0. The clock starts when RunningEnding appears, so the wait before it
        // is not part of the expected time.
        int records = room.Manager.episodePrefab.GetDataCount();
        float expected = records * AnimateEpisodeEnding.ZoomPerProp + 0.3f + ending.replayed.Count * AnimateEpisodeEnding.PropInterval + AnimateEpisodeEnding.EffectPause;
        Assert.InRange(events.Last().Item2 - start, expected - 0.1f, expected + 0.15f);
        Assert.Equal(new[] { eBuildEventType.EpisodeNextAlert, eBuildEventType.DialogComplete }, events.Select(e => e.Item1).Skip(1));
        Assert.True(EventSystem.Enabled);
        Assert.True(ending.IsDestroyed);
        Assert.True(room.Manager.episodePrefab.gameObject.activeSelf);
    }

    [Fact]
    public void The_look_back_waits_for_its_close_control_and_then_runs_its_callback()
    {
        using var room = new BuildUpRoom().Load(1);
        BuildAll(room);
        room.Manager.LookPrevEpisode();
        room.Host.RunUntil(() => room.Manager.RunningEnding != null, 3f, "the look back");
        var look = room.Manager.RunningEnding!;
        Assert.True(look.IsLookBack);
        room.Host.RunFor(15f);
        Assert.False(look.IsDestroyed);
        Assert.True(look.cvClose!.gameObject.activeSelf);
        bool placed = false;
        // Subscribed only after the 15 idle seconds, so the first loading of the room cannot set
        // the flag.
        room.Manager.EpisodePlaced += _ => placed = true;
        look.OnPressSkip();
        room.Host.RunUntil(() => placed, 5f, "the playing episode again");
        Assert.True(look.IsDestroyed);
    }

    [Fact]
    public void The_blueprint_turns_out_and_back_in_0_4_2_4_and_1_6_s_and_runs_its_action_once_also_without_a_room()
    {
        using var room = new BuildUpRoom().Load(1);
        int done = 0;
        float start = room.Host.Seconds;
        room.Manager.StartAnimateEpisodeBlueprintEffect(() => done++);
        room.Host.Step(2);
        Assert.False(EventSystem.Enabled);
        room.Host.RunUntil(() => done > 0, 10f, "the blueprint");
        // 0.4 + 2.4 + 1.6 = 4.4 s, with a little room for the step in which the end is noticed.
        Assert.InRange(room.Host.Seconds - start, 4.35f, 4.5f);
        Assert.True(EventSystem.Enabled);
        room.Host.RunFor(1f);
        Assert.Equal(1, done);

        // No Load here: the action must still run, within three steps, or a caller waiting for it
        // would hang.
        using var empty = new BuildUpRoom();
        int ran = 0;
        empty.Manager.StartAnimateEpisodeBlueprintEffect(() => ran++);
        empty.Host.Step(3);
        Assert.Equal(1, ran);
        Assert.True(EventSystem.Enabled);
    }

    [Fact]
    public void The_popup_character_slides_in_after_its_delay_and_every_character_goes_back_to_the_pool()
    {
        using var room = new BuildUpRoom();
        var pool = MainCharPool.Ensure();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var anchor = DecoMatch.LevelUi.HudTemplates.Box("Anchor", canvas.transform, new System.Numerics.Vector2(0, 100), new System.Numerics.Vector2(10, 10));
        var inPopup = anchor.gameObject.AddComponent<MainCharInPopup>();
        room.Host.Step(2);
        Assert.NotNull(inPopup.MainChar);
        Assert.False(inPopup.MainChar!.gameObject.activeSelf);
        room.Host.RunFor(0.25f);
        Assert.True(inPopup.MainChar.gameObject.activeSelf);
        // The slide may leave no offset: the anchor has to end at the Y of 100 it was created
        // with.
        room.Host.RunFor(0.6f);
        Assert.Equal(100f, anchor.anchoredPosition.Y, 1);
        GameObject.Destroy(anchor.gameObject);
        room.Host.Step(2);
        Assert.Equal(0, pool.SpawnedCount);

        var shower = new GameObject("Shower", canvas.transform);
        RectTransform.Of(shower);
        var show = shower.AddComponent<MainCharShow>();
        // Each switch off and on could take another character from the pool; a count of 1 after
        // five rounds shows that none piles up.
        for (int i = 0; i < 5; i++)
        {
            shower.SetActive(false);
            shower.SetActive(true);
        }
        Assert.Equal(1, pool.SpawnedCount);
        show.HideMainChar();
        Assert.Equal(0, pool.SpawnedCount);
        show.HideMainChar();
    }

    [Fact]
    public void The_finished_rooms_card_brings_the_decorator_up_after_its_delay_and_gives_her_back_when_it_closes()
    {
        using var room = new BuildUpRoom();
        room.Load(1);
        BuildUpPopups.Register();
        var card = (PopupEpisodeComplete)PopupManager.Instance.Create(PopupType.PopupEpisodeComplete)!;
        card.BaseOpen();
        var pool = PoolManager.PoolChar!;
        room.Host.Step(2);
        var anchor = card.GetComponentInChildren<MainCharInPopup>(true)!;
        Assert.NotNull(anchor.MainChar);
        Assert.False(anchor.MainChar!.gameObject.activeSelf);
        room.Host.RunFor(0.8f);
        Assert.True(anchor.MainChar.gameObject.activeSelf);
        Assert.Equal(-262f, RectTransform.Of(anchor.gameObject).anchoredPosition.Y, 1);
        Assert.Equal(1, pool.SpawnedCount);
        // Nothing is pressed: the card has to close by itself once ShowSeconds have passed, and
        // its character must go back to the pool with it.
        room.Host.RunFor(PopupEpisodeComplete.ShowSeconds + 1f);
        Assert.True(card.IsDestroyed);
        Assert.Equal(0, pool.SpawnedCount);
    }
}
