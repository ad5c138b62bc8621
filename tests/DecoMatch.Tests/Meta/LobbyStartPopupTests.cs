/*
 * Takes a headless game from a lost level into the lobby and checks the start popup there: it must
 * cover the lobby's buttons, stay as it is when a second start is asked for, and lead into the
 * level it shows. SessionFixture supplies the running level; setting its move count to 0 brings
 * the continue offer, and giving that up leads to the lobby. The first test works through fed
 * pointer input, the second calls OpenStart directly.
 */
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Session;
using DecoMatch.Shell;
using DecoMatch.Tests.Session;
using DecoMatch.Tests.Shell;

namespace DecoMatch.Tests.Meta;

public class LobbyStartPopupTests
{
    /// <summary>
    /// Presses at the object's place on the screen instead of calling its handler, so whatever lies
    /// on top there receives the tap. The step between press and release gives each a frame of its
    /// own.
    /// </summary>
    private static void Tap(HeadlessHost host, GameObject go)
    {
        var at = PopupFixture.ScreenOf(go);
        Input.FeedPointerDown(at);
        host.Step(1);
        Input.FeedPointerUp(at);
        host.Step(1);
    }

    [Fact]
    public void The_start_popup_lies_above_the_lobby_buttons_keeps_taps_from_them_and_plays_the_level_it_shows()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm, collect: "N1:9", moves: 1);
        PlayerDataManager.Instance.CurrentLevelNo = 1;
        StartUp.Calm();
        f.Game.MoveCount = 0;
        f.Host.RunUntil(() => f.Popup<PopupGameOver>() != null, 5f, "the continue offer");
        f.Popup<PopupGameOver>()!.GiveUp();
        f.Host.RunUntil(() => StartUp.LobbyReady, 10f, "the lobby");
        var lobby = (SceneLobby)SceneControlManager.Instance.CurrentScene!;
        // The play button and the level ball of the current level both open its start card.
        var other = Assert.Single(lobby.levelButtons).gameObject;
        var again = lobby.levelBalls.Single(b => b.Level == 1).gameObject;

        Tap(f.Host, other);
        var start = Assert.IsType<PopupGameStart>(PopupManager.Instance.CurrentPopup);
        Assert.Equal(1, start.level);
        f.Host.RunFor(0.7f);

        // Over both lobby buttons the popup or its blocker is what a finger meets.
        foreach (var b in new[] { again, other })
        {
            // The search starts at the hit object and goes up through its parents, so finding no
            // SceneLobby means that the hit lies outside the lobby's own tree.
            var hit = EventSystem.RaycastUI(PopupFixture.ScreenOf(b))!;
            Assert.Null(hit.GetComponentInParent<SceneLobby>());
        }
        Tap(f.Host, again);
        // A corner holds only the blocker.
        Input.FeedPointerDown(new System.Numerics.Vector2(8, 8));
        f.Host.Step(1);
        Input.FeedPointerUp(new System.Numerics.Vector2(8, 8));
        f.Host.Step(1);
        f.Host.RunFor(0.5f);
        // The button beneath never heard the tap, so the popup still shows the level it opened with.
        Assert.Same(start, PopupManager.Instance.CurrentPopup);
        Assert.Equal(1, start.level);
        Assert.Single(PopupManager.Instance.OpenPopups);

        var play = start.GetComponentsInChildren<Button>().Single(b => b.name == "Button_Play");
        Tap(f.Host, play.gameObject);
        f.Host.RunUntil(() => GameMain.main != null && GameMain.main.isPlaying && !SceneControlManager.Instance.IsLoadingScene, 20f, "the level");
        // The loaded map carries the level the popup showed, so the tap on play got through where
        // the taps on the lobby buttons did not.
        Assert.Equal(1, MapData.main!.gid);
    }

    [Fact]
    public void A_second_start_while_one_is_open_leaves_the_open_one_as_it_is()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm, collect: "N1:9", moves: 1);
        PlayerDataManager.Instance.CurrentLevelNo = 1;
        f.Game.MoveCount = 0;
        f.Host.RunUntil(() => f.Popup<PopupGameOver>() != null, 5f, "the continue offer");
        f.Popup<PopupGameOver>()!.GiveUp();
        f.Host.RunUntil(() => SceneControlManager.Current == SceneType.Lobby && !SceneControlManager.Instance.IsLoadingScene, 10f, "the lobby");
        var lobby = (SceneLobby)SceneControlManager.Instance.CurrentScene!;
        StartUp.Calm();
        // The first call wins: the one for level 1 must neither change the level of the open popup
        // nor stack another on it.
        lobby.OpenStart(SessionFixture.FixtureGid);
        lobby.OpenStart(1);
        var start = Assert.IsType<PopupGameStart>(PopupManager.Instance.CurrentPopup);
        Assert.Equal(SessionFixture.FixtureGid, start.level);
        Assert.Single(PopupManager.Instance.OpenPopups);
    }
}
