/*
 * Opens the title screen straight from SceneTitle.Build, without the boot, and checks what it
 * shows and where its start leads: to the lobby for a player with an earlier login, into level 1
 * for one without. Open builds the screen and steps two frames, so the last login and the forced
 * update flag must be set before it is called. Outcomes are read from the scene manager, the
 * analytics on the log tape and the recorded transport, all set up by the constructor.
 */
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Meta;

/// <summary>The title screen, opened directly: its start, the first launch into level 1, the forced update.</summary>
public sealed class SceneTitleTests : IDisposable
{
    private readonly TestHome _home = new();
    private readonly HeadlessHost _host;
    private readonly StartUp.LogTape _tape;
    private readonly DecoMatch.Tests.Services.RecordingTransport _sent;

    public SceneTitleTests()
    {
        _host = new HeadlessHost(7, _home.Path);
        GameSettings.Override(nameof(GameConfigValue.GameServerURL), "");
        _tape = new StartUp.LogTape();
        _sent = StartUp.StartServices();
    }

    public void Dispose()
    {
        _tape.Dispose();
        _host.Dispose();
        _home.Dispose();
    }

    private SceneTitle Open()
    {
        var title = SceneTitle.Build().GetComponent<SceneTitle>()!;
        _host.Step(2);
        return title;
    }

    /// <summary>
    /// A login two days back is what makes IsFirstAppInstall false; without this call a test plays
    /// a first launch.
    /// </summary>
    private static void ReturningPlayer() => Prefs.SetString("LastLoginDateTime", PlayerClock.ToText(PlayerClock.LocalNow.AddDays(-2)));

    [Fact]
    public void It_opens_with_the_version_line_and_the_start_button_and_starts_the_table_check()
    {
        var title = Open();
        Assert.Equal(SceneType.Title, SceneControlManager.Current);
        Assert.StartsWith("Ver : " + GlobalSetting.ConfigData.AppVersion + "-", title.TextVersion!.text);
        Assert.True(title.GameStartButton!.gameObject.activeSelf);
        Assert.False(title.ObjButtonTestUpdateReady!.activeSelf);
        Assert.False(title.TextInfo!.gameObject.activeSelf);
        Assert.True(GameDataLoadManager.HasInstance);
        Assert.Equal(new[] { 0 }, StartUp.ProgressSteps(_sent));
    }

    [Fact]
    public void A_forced_update_shows_its_popup_and_starts_no_table_check()
    {
        PlayerDataManager.Instance.LoadIfNeeded();
        PlayerDataManager.Instance.SetFourceUpdate(true);
        Open();
        Assert.IsType<PopupForceUpdate>(PopupManager.Instance.CurrentPopup);
        // No manager means that the table check was never begun, and the empty list below that no
        // progress was sent, where an ordinary opening sends step 0.
        Assert.False(GameDataLoadManager.HasInstance);
        Assert.Empty(StartUp.ProgressSteps(_sent));
    }

    [Fact]
    public void A_later_launch_goes_to_the_lobby_behind_the_colour_cover()
    {
        ReturningPlayer();
        var title = Open();
        Assert.False(PlayerDataManager.Instance.IsFirstAppInstall);
        title.GameStartButton!.onClick.Invoke();
        _host.Step(2);
        // Looked at while the switch is still under way, before the run to the lobby, since the
        // panel tells which effect was chosen for it.
        Assert.True(SceneControlManager.Instance.Cover.ObjectPanels[(int)SceneChangeEffect.Color].activeSelf);
        _host.RunUntil(() => StartUp.InLobby, 4f, "the lobby");
        var session = Assert.Single(_tape.Analytics("PLAYER_SESSION_START_M"));
        Assert.Equal("Relaunched", session["SESSION_STARTED_AS"]);
    }

    [Fact]
    public void The_first_launch_goes_straight_into_level_1_behind_the_curtain()
    {
        var title = Open();
        Assert.True(PlayerDataManager.Instance.IsFirstAppInstall);
        title.OnPressGameStart();
        _host.Step(2);
        Assert.True(SceneControlManager.Instance.Cover.ObjectPanels[(int)SceneChangeEffect.Curtain].activeSelf);
        _host.RunUntil(() => SceneControlManager.Current == SceneType.Game && !SceneControlManager.Instance.IsLoadingScene, 6f, "level 1");
        Assert.Equal(1, MapData.main?.gid);
        var session = Assert.Single(_tape.Analytics("PLAYER_SESSION_START_M"));
        // With no earlier session there is no span to measure, and the hours read -1.
        Assert.Equal(("First Launch", "-1"), (session["SESSION_STARTED_AS"], session["PLAYER_HOURS_SINCE_LAST_SESSION_END"]));
        Assert.Single(_tape.Analytics("SEGMENT_UA_SOURCE_M"));
        // The inner check allows a single level start, so a level begun twice would fail here.
        Assert.Equal("1", Assert.Single(_tape.Analytics("LEVEL_STARTED_M"))["LEVEL_NUMBER"]);
    }

    [Fact]
    public void Its_data_check_loads_the_built_in_package_and_offers_the_start()
    {
        ReturningPlayer();
        var title = Open();
        // The title opens with this button showing. Hiding it first makes its return at the end
        // proof that the routine brought it back.
        title.GameStartButton!.gameObject.SetActive(false);
        title.StartRoutine(title.CheckingAssets());
        _host.Step(5);
        Assert.Equal("ep-001", BuildUpManager.cachedAssetbundle?.name);
        Assert.True(title.GameStartButton.gameObject.activeSelf);
        // The check only offers the start; moving on is left to the player's press.
        Assert.Equal(SceneType.Title, SceneControlManager.Current);
    }
}
