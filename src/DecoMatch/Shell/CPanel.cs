using DecoMatch.Platform;

namespace DecoMatch.Shell;

/// <summary>A clip a panel plays to show or hide: its length and what it does to the panel at a time.</summary>
public sealed record PanelClip(string name, float length, Action<CPanel, float> apply);

/// <summary>
/// A panel that shows and hides through its clips; while a clip runs the page switcher waits. Panels with
/// more to do each frame (the level HUD) extend <see cref="PanelUpdate"/>.
/// </summary>
public class CPanel : Behaviour
{
    public string currentClip = "";
    public string hide = "";
    public string show = "";
    public readonly Dictionary<string, PanelClip> clips = new(StringComparer.Ordinal);
    private float _clipTime;
    /// <summary>A long stall moves a clip on by no more than this.</summary>
    public const float MaximumFrameTime = 1f / 3f;

    /// <summary>Panel clips running now, over every panel.</summary>
    public static int uiAnimation => UIServer.main?.runningClips ?? 0;

    public void SetActive(bool a)
    {
        if (gameObject.activeSelf == a && currentClip.Length == 0) return;
        if (currentClip.Length > 0) EndClip();
        if (a)
        {
            gameObject.SetActive(true);
            if (!clips.TryGetValue(show, out var clip)) return;
            clip.apply(this, 0f);
            StartClip(show);
        }
        else
        {
            if (!clips.ContainsKey(hide)) { gameObject.SetActive(false); return; }
            StartClip(hide);
        }
    }

    private void StartClip(string name)
    {
        currentClip = name;
        _clipTime = 0f;
        UIServer.Instance.runningClips++;
    }

    private void EndClip()
    {
        currentClip = "";
        if (UIServer.main is { } server) server.runningClips = Math.Max(0, server.runningClips - 1);
    }

    protected internal override void Update() => PanelUpdate();

    /// <summary>Advances the running clip by the real frame time and ends it at its length.</summary>
    protected virtual void PanelUpdate()
    {
        if (currentClip.Length == 0 || !clips.TryGetValue(currentClip, out var clip)) return;
        _clipTime += Math.Min(GameTime.unscaledDeltaTime, MaximumFrameTime);
        clip.apply(this, Math.Min(_clipTime, clip.length));
        if (_clipTime < clip.length) return;
        bool hiding = currentClip == hide;
        EndClip();
        if (hiding) gameObject.SetActive(false);
    }

    protected internal override void OnDisable()
    {
        // A panel switched off mid-clip must not hold the page switcher for ever.
        if (currentClip.Length > 0) EndClip();
    }
}
