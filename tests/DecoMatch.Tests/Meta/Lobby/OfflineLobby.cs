using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Meta;
using DecoMatch.Meta.Lobby;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Meta.Lobby;

/// <summary>A headless game in a home of its own with no game server, and the way into its lobby.</summary>
internal sealed class OfflineLobby : IDisposable
{
    private readonly TestHome _home = new();

    public HeadlessHost Host { get; }

    public OfflineLobby()
    {
        Host = new HeadlessHost(6, _home.Path);
        GameSettings.Override(nameof(GameConfigValue.GameServerURL), "");
    }

    /// <summary>Starts the game and steps until the lobby shows, then <paramref name="settleFrames"/> frames of its arrival.</summary>
    public SceneLobby Arrive(int settleFrames = 2)
    {
        StartUp.Begin();
        Host.RunUntil(() => StartUp.LobbyReady, 8f, "the lobby");
        Host.Step(settleFrames);
        return (SceneLobby)SceneControlManager.Instance.CurrentScene!;
    }

    public void Dispose()
    {
        Host.Dispose();
        _home.Dispose();
    }
}
