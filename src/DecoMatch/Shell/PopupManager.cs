using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Shell;

/// <summary>The popup framework: popups made by type from registered templates, a stack of open ones.</summary>
[CreatedOnDemand]
public sealed class PopupManager : MonoSingleton<PopupManager>
{
    private static Dictionary<PopupType, Func<GameObject, Popup>> _templates
    {
        get => _templatesInWorld.Value;
    }
    private static readonly WorldLocal<Dictionary<PopupType, Func<GameObject, Popup>>> _templatesInWorld = new(() => new Dictionary<PopupType, Func<GameObject, Popup>>());
    private readonly List<Popup> _open = new();

    /// <summary>Popups open now, the tutorial popups counted apart.</summary>
    public int openPopupCount;
    public bool isTutorialPopupOnTop;

    /// <summary>Registers how a popup kind is made: the factory adds the popup component to a fresh object.</summary>
    public static void Register(PopupType type, Func<GameObject, Popup> factory) => _templates[type] = factory;
    public static bool IsRegistered(PopupType type) => _templates.ContainsKey(type);

    public Popup? CurrentPopup => _open.Count > 0 ? _open[^1] : null;
    public PopupType CurrentPopupType => CurrentPopup?.popupType ?? PopupType.PopupNone;
    public IReadOnlyList<Popup> OpenPopups => _open;

    /// <summary>A new popup of the kind, or the open one when it is already on top; none for an unknown kind.</summary>
    public Popup? Create(PopupType type)
    {
        var top = CurrentPopup;
        if (top != null && top.popupType == type) return top;
        if (!_templates.TryGetValue(type, out var factory))
        {
            Log.Warning($"no popup template for {type}", "popup");
            return null;
        }
        var go = new GameObject(type.ToString()) { DontDestroyOnLoad = true, scene = null };
        var popup = factory(go);
        popup.popupType = type;
        _open.Add(popup);
        Recount();
        return popup;
    }

    /// <summary>Closes every popup from the top; their close events run only when asked.</summary>
    public void CloseAllPopup(bool UseCloseEvent)
    {
        for (int i = _open.Count - 1; i >= 0; i--)
        {
            if (i >= _open.Count) continue;
            var p = _open[i];
            if (p.isOpen) p.Close(UseCloseEvent);
            else Forget(p);
        }
        _open.Clear();
        Recount();
    }

    internal void Forget(Popup popup)
    {
        _open.Remove(popup);
        Recount();
    }

    private void Recount()
    {
        openPopupCount = 0;
        foreach (var p in _open)
            if (p.popupType is not (PopupType.PopupLiteTutorial or PopupType.PopupLiteTutorialB)) openPopupCount++;
        isTutorialPopupOnTop = CurrentPopupType is PopupType.PopupLiteTutorial or PopupType.PopupLiteTutorialB;
    }

    /// <summary>True when no popup is open or the one on top is a tutorial popup.</summary>
    public bool ExceptionPopup() => openPopupCount <= 0 || isTutorialPopupOnTop;
}
