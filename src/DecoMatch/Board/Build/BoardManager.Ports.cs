using DecoMatch.Platform;

namespace DecoMatch.Board.Build;

// The board's only lines upwards: the session and the HUD hand themselves in, the board calls them through
// small interfaces and raises events; it never names their types.
public partial class BoardManager
{
    private IBoardSession? _session;
    private IBoardHud? _hud;

    /// <summary>The play session this board reports to; null without one (a preview, a tool) or once it is gone.</summary>
    public IBoardSession? session
    {
        get => _session is Behaviour b && IsNullOrDestroyed(b) ? null : _session;
        set => _session = value;
    }

    /// <summary>The level's HUD; null without one or once it is gone.</summary>
    public IBoardHud? hud
    {
        get => _hud is Behaviour b && IsNullOrDestroyed(b) ? null : _hud;
        set => _hud = value;
    }

    /// <summary>The board intro has put the board on screen; the HUD slides in.</summary>
    public event Action? IntroShown;
}
