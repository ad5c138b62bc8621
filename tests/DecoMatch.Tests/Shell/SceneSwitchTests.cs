using System.Collections;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Shell;

/// <summary>Lobby and Game scenes of recording roots; the real ones are registered again afterwards.</summary>
internal sealed class RecordingScenes : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the fixture exists before the
    /// builders are registered.
    /// </summary>
    public readonly PopupFixture F = new();
    public readonly List<string> Log = new();
    /// <summary>
    /// The counts also number the roots: the second lobby built is labelled "Lobby2", which lets
    /// the log tell one instance from another.
    /// </summary>
    public int LobbyBuilds, GameBuilds;
    public bool KeepLobby;
    public bool FailGameShow;

    public RecordingScenes()
    {
        // The lambdas read KeepLobby and FailGameShow when a scene is built, not here. That is why
        // an object initializer, which runs after this constructor, can still set them.
        Scenes.Register(SceneLobby.SceneName, () => Root<RecordingRoot>("Lobby", ref LobbyBuilds, KeepLobby, false));
        Scenes.Register(SceneGame.SceneName, () => Root<RecordingRoot>("Game", ref GameBuilds, false, FailGameShow));
    }

    private GameObject Root<T>(string name, ref int builds, bool keep, bool fail) where T : RecordingRoot, new()
    {
        // Raised before it is used, so names start at 1.
        builds++;
        var go = new GameObject(name + builds);
        // Log, label and flags are set only after the component has been added, so nothing that
        // runs during AddComponent can see them.
        var root = go.AddComponent<T>();
        root.log = Log;
        root.label = name + builds;
        root.DontDestroyAtSceneChange = keep;
        root.failShow = fail;
        // Records which root the manager holds as current while the builder is still running,
        // before it has returned the new object.
        Log.Add($"{root.label} made, current {SceneControlManager.Instance.CurrentScene?.name}");
        return go;
    }

    public SceneControlManager Scenes_ => SceneControlManager.Instance;

    public void Dispose()
    {
        // Without these two calls, later tests that load Lobby or Game would get recording roots
        // that write to this test's log.
        Scenes.Register(SceneLobby.SceneName, SceneLobby.Build);
        Scenes.Register(SceneGame.SceneName, SceneGame.Build);
        F.Dispose();
    }
}

internal class RecordingRoot : SceneClass
{
    /// <summary>
    /// Replaced by the shared list in Root; anything logged before that goes into this one and is
    /// not seen by the test.
    /// </summary>
    public List<string> log = new();
    public string label = "";
    public bool failShow;

    /// <summary>
    /// Spreads the show over several steps, so a switch that did not wait for it would uncover
    /// before the "shown" entry. That entry is written only if the routine reaches its end.
    /// </summary>
    public override IEnumerator OnSceneShow()
    {
        var cover = SceneControlManager.Instance.Cover;
        // Logs 0.0 when the cover is off, whatever value Alpha still holds.
        log.Add($"{label} show, cover {(cover.IsCovering ? cover.Alpha : 0f):0.0}");
        yield return null;
        // Thrown after the first yield, so the failure comes while the manager is already stepping
        // the routine, not on its first step.
        if (failShow) throw new InvalidOperationException("a show step that fails");
        yield return Wait.Seconds(0.1f);
        log.Add($"{label} shown");
    }

    public override void OnSceneHideStart()
    {
        var cover = SceneControlManager.Instance.Cover;
        log.Add($"{label} hide start, cover {cover.Alpha:0.0}");
    }

    /// <summary>
    /// Engine.Second holds the level routines; its count at this moment shows whether they were
    /// stopped before the root's last hook.
    /// </summary>
    public override void OnSceneHideEnd() => log.Add($"{label} hide end, level routines {(Engine.Second.Count > 0 ? "running" : "stopped")}");
}

public class SceneSwitchTests
{
    [Fact]
    public void A_switch_covers_the_screen_hides_the_old_root_then_shows_the_new_one_and_uncovers()
    {
        using var s = new RecordingScenes();
        var scenes = s.Scenes_;
        scenes.LoadScene(SceneType.Lobby);
        s.F.Host.RunUntil(() => !scenes.IsLoadingScene, 5f, "the lobby");
        s.Log.Clear();
        // An endless routine, so that only an explicit stop can empty Engine.Second. Leaving the
        // lobby must let it run on; leaving the level must end it.
        Engine.Second.Run(Forever());
        scenes.LoadScene(SceneType.Game, SceneChangeEffect.Curtain);
        // Checked with no step in between: loading is flagged and input is shut off within the
        // LoadScene call itself.
        Assert.True(scenes.IsLoadingScene);
        Assert.False(Input.enabled);
        s.F.Host.RunUntil(() => !scenes.IsLoadingScene, 10f, "the level");
        Assert.Equal(new[]
        {
            "Lobby1 hide start, cover 1.0",
            "Lobby1 hide end, level routines running",
            // A root announces itself while its scene is still being made.
            "Game1 made, current Game1",
            "Game1 show, cover 1.0",
            "Game1 shown",
        }, s.Log);
        Assert.Equal(SceneType.Game, scenes.CurrentSceneType);
        Assert.Equal(SceneType.Lobby, scenes.oldSceneType);
        Assert.False(scenes.Cover.IsCovering);
        Assert.True(Input.enabled);
        // The lobby root was not marked to be kept, so its scene is gone from the registry's
        // loaded scenes after the switch.
        Assert.Null(Scenes.Get(SceneLobby.SceneName));

        // Leaving the level stops its routines before its root hides for good.
        s.Log.Clear();
        scenes.LoadScene(SceneType.Lobby);
        s.F.Host.RunUntil(() => !scenes.IsLoadingScene, 10f, "the lobby again");
        // Entry 0 is "hide start" and entry 1 is "hide end", as the log was cleared just before
        // this switch.
        Assert.Equal("Game1 hide end, level routines stopped", s.Log[1]);
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void The_colour_cover_fades_in_over_0_6_seconds_and_out_over_0_8()
    {
        using var s = new RecordingScenes();
        var scenes = s.Scenes_;
        scenes.LoadScene(SceneType.Lobby);
        var cover = scenes.Cover;
        float start = s.F.Host.Seconds;
        s.F.Host.RunUntil(() => cover.Alpha >= 1f, 2f, "covered");
        Assert.InRange(s.F.Host.Seconds - start, 0.58f, 0.66f);
        s.F.Host.RunUntil(() => s.Log.Contains("Lobby1 shown"), 2f, "shown");
        // The way out is timed from the "shown" entry, not from full cover, because building the
        // scene and its show routine, with its 0.1 second wait, lie between the two.
        float shown = s.F.Host.Seconds;
        s.F.Host.RunUntil(() => !cover.IsCovering, 2f, "uncovered");
        Assert.InRange(s.F.Host.Seconds - shown, 0.78f, 0.86f);
    }

    [Fact]
    public void Switches_asked_for_during_a_switch_run_afterwards_in_order_and_a_repeat_is_dropped()
    {
        using var s = new RecordingScenes();
        var scenes = s.Scenes_;
        scenes.LoadScene(SceneType.Lobby);
        // A few steps bring the first switch under way, so the requests below meet a running
        // switch.
        s.F.Host.Step(3);
        // Each request is compared with the one wanted last. Lobby is running, so this Lobby is
        // dropped; Game waits; the next Game is dropped; Lobby and the final Game wait. That
        // leaves Lobby, Game, Lobby, Game and two "dropped" messages.
        scenes.LoadScene(SceneType.Lobby);
        scenes.LoadScene(SceneType.Game);
        scenes.LoadScene(SceneType.Game);
        scenes.LoadScene(SceneType.Lobby);
        // Wanted last: the level, though a switch to it already waits further back.
        scenes.LoadScene(SceneType.Game);
        // The build count is part of the condition so that a moment without loading between two
        // queued switches cannot end the wait early.
        s.F.Host.RunUntil(() => !scenes.IsLoadingScene && s.GameBuilds == 2, 30f, "every switch");
        // Gives a switch that should have been dropped time to start and spoil the counts below.
        s.F.Host.RunFor(1f);
        Assert.Equal(SceneType.Game, scenes.CurrentSceneType);
        Assert.Equal(2, s.LobbyBuilds);
        Assert.Equal(new[] { "Lobby1 shown", "Game1 shown", "Lobby2 shown", "Game2 shown" }, s.Log.Where(l => l.EndsWith(" shown")));
        Assert.Equal(2, DecoMatch.Platform.Log.Recent.Count(e => e.Channel == SceneControlManager.Channel && e.Message.Contains("dropped")));
    }

    [Fact]
    public void A_replay_asked_for_while_the_replay_runs_plays_the_level_once()
    {
        using var s = new RecordingScenes();
        var scenes = s.Scenes_;
        scenes.LoadScene(SceneType.Game);
        s.F.Host.RunUntil(() => !scenes.IsLoadingScene, 5f, "the level");
        scenes.ReloadGameScene();
        // Two steps place the second request inside the running replay.
        s.F.Host.Step(2);
        scenes.ReloadGameScene();
        s.F.Host.RunUntil(() => !scenes.IsLoadingScene, 10f, "the level again");
        s.F.Host.RunFor(3f);
        // One build is the first load and one the replay; a third would mean the second request
        // had been queued.
        Assert.Equal(2, s.GameBuilds);
        Assert.False(scenes.IsLoadingScene);
        Assert.True(Input.enabled);
    }

    [Fact]
    public void A_kept_root_is_deactivated_on_leaving_and_comes_back_without_a_new_load()
    {
        using var s = new RecordingScenes { KeepLobby = true };
        var scenes = s.Scenes_;
        scenes.LoadScene(SceneType.Lobby);
        s.F.Host.RunUntil(() => !scenes.IsLoadingScene, 5f, "the lobby");
        var lobby = scenes.CurrentScene!;
        scenes.LoadScene(SceneType.Game);
        s.F.Host.RunUntil(() => !scenes.IsLoadingScene, 5f, "the level");
        Assert.False(lobby.gameObject.activeSelf);
        // The manager keeps the inactive root in this dictionary, which is where the same instance
        // can be found on return.
        Assert.Same(lobby, scenes.dicAllSceneClass[SceneType.Lobby]);
        scenes.LoadScene(SceneType.Lobby);
        s.F.Host.RunUntil(() => !scenes.IsLoadingScene, 5f, "the lobby again");
        Assert.Same(lobby, scenes.CurrentScene);
        Assert.True(lobby.gameObject.activeSelf);
        Assert.Equal(1, s.LobbyBuilds);
        // One build but two "shown" entries: the show hook runs on each entry, even when nothing
        // is built.
        Assert.Equal(2, s.Log.Count(l => l == "Lobby1 shown"));
    }

    [Fact]
    public void Replaying_puts_a_fresh_game_root_in_place_of_the_old_one_behind_a_black_cover()
    {
        using var s = new RecordingScenes();
        var scenes = s.Scenes_;
        scenes.LoadScene(SceneType.Game);
        s.F.Host.RunUntil(() => !scenes.IsLoadingScene, 5f, "the level");
        var first = scenes.CurrentScene!;
        scenes.ReloadGameScene();
        s.F.Host.RunUntil(() => !scenes.IsLoadingScene, 10f, "the level again");
        Assert.NotSame(first, scenes.CurrentScene);
        // Either is enough: the component itself or the object carrying it has been destroyed.
        Assert.True(first.IsDestroyed || first.gameObject.IsDestroyed);
        Assert.Equal(2, s.GameBuilds);
        Assert.Equal(SceneType.Game, scenes.CurrentSceneType);
        // The old root is told to hide only at full cover, so its removal is not seen.
        Assert.Contains("Game1 hide start, cover 1.0", s.Log);
        Assert.True(Input.enabled);
    }

    [Fact]
    public void A_failing_show_step_still_ends_the_switch_so_input_and_later_switches_work()
    {
        using var s = new RecordingScenes { FailGameShow = true };
        var scenes = s.Scenes_;
        scenes.LoadScene(SceneType.Game);
        s.F.Host.RunUntil(() => !scenes.IsLoadingScene, 5f, "the switch's end");
        Assert.True(Input.enabled);
        Assert.False(scenes.Cover.IsCovering);
        scenes.LoadScene(SceneType.Lobby);
        // The failed switch must not leave the manager stuck, or this request would wait behind it
        // and the lobby would never become current.
        s.F.Host.RunUntil(() => scenes.CurrentSceneType == SceneType.Lobby && !scenes.IsLoadingScene, 5f, "the lobby");
    }

    [Fact]
    public void A_switch_closes_every_popup_without_its_close_action_and_the_back_key_waits_for_it()
    {
        using var s = new RecordingScenes();
        var scenes = s.Scenes_;
        bool closed = false;
        s.F.Open<PopupCommonInfo>(PopupType.PopupCommonInfo).SetCloseEvent(() => closed = true);
        scenes.LoadScene(SceneType.Lobby);
        // No step has run since LoadScene, so the popups must already be closed when that call
        // returns.
        Assert.Empty(s.F.Popups.OpenPopups);
        Assert.False(closed);
        s.F.BackKey();
        Assert.True(scenes.IsLoadingScene);
    }
}

public class SceneCoverTests
{
    /// <summary>
    /// None expects 0 seconds and no cover at all, so its routine has to finish almost at once. For
    /// Color the accepted range is 0.57 to 0.66 seconds, which leaves room for whole steps.
    /// </summary>
    [Theory]
    [InlineData(SceneChangeEffect.None, 0f)]
    [InlineData(SceneChangeEffect.Color, 0.6f)]
    [InlineData(SceneChangeEffect.FirstLoad, 0.6f)]
    [InlineData(SceneChangeEffect.PaintRoller, UISceneLoading.PaintRollerSeconds)]
    [InlineData(SceneChangeEffect.Curtain, UISceneLoading.CurtainSeconds)]
    public void Each_cover_takes_its_own_time_to_hide_the_screen(SceneChangeEffect effect, float seconds)
    {
        using var f = new PopupFixture();
        var cover = SceneControlManager.Instance.Cover;
        var run = SceneControlManager.Instance.StartRoutine(cover.StartSceneChangeEffect(effect, new DecoMatch.Platform.Color(0, 0, 0, 1)));
        // Read after the routine is started but before the host steps, so the measured time still
        // begins at the start of the effect.
        float start = f.Host.Seconds;
        f.Host.RunUntil(() => run.IsDone, 3f, "covered");
        Assert.InRange(f.Host.Seconds - start, seconds - 0.03f, seconds + 0.06f);
        Assert.Equal(effect != SceneChangeEffect.None, cover.IsCovering);
        if (effect != SceneChangeEffect.None) Assert.Equal(1f, cover.Alpha);
    }

    [Fact]
    public void Uncovering_before_any_cover_only_switches_the_cover_off_and_a_faded_object_goes_with_it()
    {
        using var f = new PopupFixture();
        var cover = SceneControlManager.Instance.Cover;
        // With nothing covered there is no fade to wait for, so the routine must be done after one
        // step.
        var first = SceneControlManager.Instance.StartRoutine(cover.FadeOut(null));
        f.Host.Step(1);
        Assert.True(first.IsDone);
        Assert.False(cover.IsCovering);

        var loadingPicture = new GameObject("LoadingPicture");
        // The CanvasGroup is what separates the two objects: the one that has it is faded and
        // destroyed, the plain one is left alone.
        loadingPicture.AddComponent<DecoMatch.Platform.UI.CanvasGroup>();
        var plain = new GameObject("Plain");
        SceneControlManager.Instance.StartRoutine(cover.StartSceneChangeEffect(SceneChangeEffect.FirstLoad, default));
        // Longer than the 0.6 seconds this effect needs, so the fades below start from full cover.
        f.Host.RunFor(0.7f);
        SceneControlManager.Instance.StartRoutine(cover.FadeOut(loadingPicture));
        // Starts while the first fade-out is still running; the cover must end switched off all
        // the same.
        SceneControlManager.Instance.StartRoutine(cover.FadeOut(plain));
        f.Host.RunFor(1f);
        Assert.True(loadingPicture.IsDestroyed);
        Assert.False(plain.IsDestroyed);
        Assert.False(cover.IsCovering);
    }
}
