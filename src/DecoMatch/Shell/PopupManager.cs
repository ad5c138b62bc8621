using DecoMatch.Common;

namespace DecoMatch.Shell;

/// <summary>The popup framework as board pieces see it.</summary>
public sealed class PopupManager : MonoSingleton<PopupManager>
{
    /// <summary>Popups open now, the tutorial popups counted apart.</summary>
    public int openPopupCount;
    public bool isTutorialPopupOnTop;

    /// <summary>True when no popup is open or the one on top is a tutorial popup.</summary>
    public bool ExceptionPopup() => openPopupCount <= 0 || isTutorialPopupOnTop;
}
