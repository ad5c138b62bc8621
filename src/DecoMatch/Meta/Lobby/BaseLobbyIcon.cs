using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Meta.Lobby;

public enum eLobbyIconType { STARTER_PACK = 0, DAIY_SPIN = 1 }

/// <summary>A lobby corner icon: an offer, with a timer on the kinds that count down.</summary>
public abstract class BaseLobbyIcon : Behaviour
{
    public delegate void EventClick(eLobbyIconType type);
    public event EventClick? OnClick;

    public Button? btn;
    public GameObject? objTime;
    public Label? txtTimer;

    public abstract eLobbyIconType IconType { get; }
    public abstract bool IsTime { get; }

    /// <summary>Whether the lobby has wired this icon's click (the lobby may show again and must not wire it twice).</summary>
    internal bool wired;

    protected internal override void Start()
    {
        if (IsTime) return;
        objTime?.SetActive(false);
        txtTimer?.gameObject.SetActive(false);
    }

    public virtual void Tick() { }

    public virtual void Click() => OnClick?.Invoke(IconType);

    public virtual void UnLoad() => gameObject.SetActive(false);
}
