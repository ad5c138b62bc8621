using DecoMatch.Platform;

namespace DecoMatch.Shell;

/// <summary>The tweens a popup or panel plays when it opens and when it closes, each after its own delay.</summary>
public sealed class UITweenList : Behaviour
{
    public readonly List<UITweener> m_listTweenOpen = new();
    public readonly List<UITweener> m_listTweenClose = new();

    public IReadOnlyList<UITweener> listTweenOpen => m_listTweenOpen;

    protected internal override void Awake()
    {
        OnSortStartDelay();
        ResetTweenerList();
    }

    public void PlayTweenListOpen() { foreach (var t in m_listTweenOpen) t.Play(); }
    public void PlayTweenListClose() { foreach (var t in m_listTweenClose) t.Play(); }

    public void ResetTweenerList()
    {
        foreach (var t in m_listTweenClose) { t.enabled = false; t.ResetToBeginning(); }
        foreach (var t in m_listTweenOpen) { t.enabled = false; t.ResetToBeginning(); }
    }

    /// <summary>Longest delay first.</summary>
    public void OnSortStartDelay()
    {
        m_listTweenOpen.Sort((a, b) => b.delay.CompareTo(a.delay));
        m_listTweenClose.Sort((a, b) => b.delay.CompareTo(a.delay));
    }
}

/// <summary>Plays several tween lists together, in array order.</summary>
public sealed class UITweenListPlayer : Behaviour
{
    public UITweenList[] arrUITweenList = Array.Empty<UITweenList>();

    public void PlayTweenListOpen() { foreach (var l in arrUITweenList) l.PlayTweenListOpen(); }
    public void PlayTweenListClose() { foreach (var l in arrUITweenList) l.PlayTweenListClose(); }
}
