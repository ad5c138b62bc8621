using System.Numerics;
using DecoMatch.Common;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>
/// The popup framework: popups made by type from registered templates on the popup canvas, which draws above
/// the level's HUD, and a stack of open ones. Only the top popup is current and visible; the dim blocker lies
/// directly beneath it and takes every touch outside it. Closing the top popup opens the one beneath again.
/// </summary>
[CreatedOnDemand]
public sealed class PopupManager : MonoSingleton<PopupManager>
{
    public const string Channel = "popup";
    /// <summary>Above the level HUD (0), below the fly-in effects (100), the loading overlay and the scene cover.</summary>
    public const int PopupCanvasSortingOrder = 50;
    public const float BlockerAlpha = 0.3f;
    public const float BlockerFadeInSeconds = 0.2f;
    public const float BlockerFadeOutSeconds = 0.3f;

    // Each world registers its own popups as its scenes start.
    private static Dictionary<PopupType, Func<GameObject, Popup>> _templates => _templatesInWorld.Value;
    private static readonly WorldLocal<Dictionary<PopupType, Func<GameObject, Popup>>> _templatesInWorld = new(() => new Dictionary<PopupType, Func<GameObject, Popup>>());

    public bool IsActive;
    public PopupType CurrentPopupType = PopupType.PopupNone;
    public Popup? CurrentPopup;
    public GameObject? ObjBackBlocking;
    public Transform? ParentPopupGroup;
    public readonly List<Popup> listOpenedPopupObject = new();
    public Canvas? popupCanvas;
    public Image? imageBackBlocking;
    public float origionCanvasScaler;
    public readonly List<Popup> listPriorityPopupAtLobby = new();
    private PopupBlocker? _blockerTouch;

    /// <summary>Registers how a popup kind is made: the factory adds the popup component to a fresh object.</summary>
    public static void Register(PopupType type, Func<GameObject, Popup> factory) => _templates[type] = factory;
    public static bool IsRegistered(PopupType type) => _templates.ContainsKey(type);

    public IReadOnlyList<Popup> OpenPopups => listOpenedPopupObject;
    public bool IsOnStack(Popup popup) => listOpenedPopupObject.Contains(popup);
    /// <summary>Whether a tap on the blocker reaches <see cref="OnPressBlocker"/> now.</summary>
    public bool BlockerListens => _blockerTouch?.listening ?? false;
    /// <summary>The blocker is up (dimmed or clear), taking touches outside the top popup.</summary>
    public bool BlockerActive => ObjBackBlocking != null && ObjBackBlocking.activeSelf;

    protected internal override void Awake()
    {
        base.Awake();
        CommonPopups.Register();
        LevelUi.Shop.ShopPopups.Register();
        popupCanvas = gameObject.GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
        popupCanvas.sortingOrder = PopupCanvasSortingOrder;
        origionCanvasScaler = popupCanvas.matchWidthOrHeight;
        var group = HudTemplates.Box("PopupGroup", transform, Vector2.Zero, Vector2.Zero);
        group.Stretch();
        ParentPopupGroup = group.transform;

        var blocker = HudTemplates.Box("BackBlocking", ParentPopupGroup, Vector2.Zero, Vector2.Zero);
        // Far wider than any screen, so it covers whatever shape the window takes.
        blocker.Stretch(-400, -400, -400, -400);
        imageBackBlocking = HudTemplates.Img(blocker, SpriteNames.White, sliced: true);
        imageBackBlocking.preserveAspect = false;
        imageBackBlocking.color = new Color(0, 0, 0, 0);
        imageBackBlocking.raycastTarget = true;
        _blockerTouch = blocker.gameObject.AddComponent<PopupBlocker>();
        ObjBackBlocking = blocker.gameObject;
        ObjBackBlocking.SetActive(false);
    }

    /// <summary>
    /// Makes a popup of the kind, inactive and not yet on the stack; the open popup itself when it is of that kind
    /// already and not leaving. None for a kind without a template.
    /// </summary>
    public Popup? Create(PopupType type, bool checkingLobbyPriority = false, bool prevPoupNotView = false)
    {
        // One that is sliding out is not handed back: it would stay marked as leaving and never close again. It
        // finishes its exit in Make, and a fresh one takes its place.
        if (type == CurrentPopupType && CurrentPopup != null && !IsNullOrDestroyed(CurrentPopup) && !CurrentPopup.IsLeaving) return CurrentPopup;
        if (!_templates.TryGetValue(type, out var factory))
        {
            Log.Warning($"no popup template for {type}", Channel);
            return null;
        }
        return Make(type, factory, checkingLobbyPriority, prevPoupNotView);
    }

    /// <summary>Makes a popup that no popup kind carries (the quit question); the back key leaves it to the screen.</summary>
    public T? CreateUnlisted<T>() where T : Popup, new() => Make(PopupType.PopupNone, go => go.AddComponent<T>(), false, false) as T;

    private Popup? Make(PopupType type, Func<GameObject, Popup> factory, bool checkingLobbyPriority, bool prevPoupNotView)
    {
        if (CurrentPopup != null && !IsNullOrDestroyed(CurrentPopup))
        {
            // A popup still sliding out leaves now, and its action runs before the new one exists.
            CurrentPopup.CheckAnimateOKEvent();
            CurrentPopup.CheckAnimateCloseEvent();
            if (CurrentPopup != null && !IsNullOrDestroyed(CurrentPopup) && !prevPoupNotView) CurrentPopup.MainView?.SetActive(false);
        }
        var go = new GameObject(type.ToString());
        go.SetActive(false);
        Popup popup;
        try
        {
            popup = factory(go);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"popup {type} could not be made");
            GameObject.Destroy(go);
            return null;
        }
        var rt = RectTransform.Of(go);
        go.transform.SetParent(ParentPopupGroup, worldPositionStays: false);
        rt.Stretch();
        go.transform.localPosition = Vector3.Zero;
        popup.popupType = type;
        SetBlocking(popup, true, popup.DoBackBlur);
        if (checkingLobbyPriority) listPriorityPopupAtLobby.Add(popup);
        return popup;
    }

    /// <summary>Makes and opens a common message popup; none when the kind's template is no common popup.</summary>
    public Popup? OpenCommonPopup(PopupType type, string title, string message)
    {
        var popup = Create(type);
        if (popup is not PopupCommon common)
        {
            if (popup != null) Log.Warning($"{type} is no common popup; it was not opened", Channel);
            return null;
        }
        common.Open(title, message, null);
        return common;
    }

    /// <summary>Makes the popup current and puts it on top of the stack; a popup already on it moves to the top, never twice.</summary>
    public void AddOpenedPopup(Popup popup)
    {
        listOpenedPopupObject.Remove(popup);
        listOpenedPopupObject.Add(popup);
        CurrentPopup = popup;
        CurrentPopupType = popup.popupType;
        if (popup.transform.parent == ParentPopupGroup) popup.transform.SetAsLastSibling();
        PlaceBlockerUnder(popup);
    }

    /// <summary>
    /// Opens the coin shop with its close action. In a level with the starter pack on offer the pack comes first,
    /// and the coin shop when it closes.
    /// </summary>
    public Popup? OpenPopupShopCoin()
    {
        var ui = UIManager.Instance;
        var player = Data.PlayerDataManager.Instance;
        if (SceneControlManager.Current == SceneType.Game && player.IsStarterPackAvailable())
        {
            var pack = Create(PopupType.PopupStarterPack);
            if (pack != null)
            {
                pack.SetCloseEvent(ui.StarterPackCloseEventAfterShopCoinButtonPress);
                pack.BaseOpen();
                return pack;
            }
        }
        ui.markCoinShopContext?.Invoke();
        var shop = Create(PopupType.PopupShopCoin);
        if (shop == null)
        {
            Log.Warning("there is no coin shop to open", Channel);
            return null;
        }
        shop.SetCloseEvent(ui.OffPopupShopCoin);
        shop.BaseOpen();
        return shop;
    }

    /// <summary>Closes the current popup: it goes at once, and the one beneath it opens again with its own blocking.</summary>
    public void Close()
    {
        var current = CurrentPopup;
        if (current != null && !IsNullOrDestroyed(current))
        {
            ObjBackBlocking?.transform.SetAsFirstSibling();
            try { current.SoundPlayHide(); }
            catch (Exception e) { Log.Exception(e, "popup hide sound"); }
            Discard(current);
        }
        if (listOpenedPopupObject.Count > 0 && current != null) listOpenedPopupObject.Remove(current);
        listOpenedPopupObject.RemoveAll(p => IsNullOrDestroyed(p));
        if (listOpenedPopupObject.Count > 0)
        {
            var next = listOpenedPopupObject[^1];
            SetBlocking(next, next.enabledTouchBlock, next.enabledBackBlocking);
            listOpenedPopupObject.Remove(next);
            next.BaseOpen();
            return;
        }
        IsActive = false;
        FadeBlockerOut();
        CurrentPopupType = PopupType.PopupNone;
        CurrentPopup = null;
    }

    /// <summary>Closes this popup: the current one as <see cref="Close()"/> does, one beneath it by leaving the stack quietly.</summary>
    public void Close(Popup popup)
    {
        if (popup == CurrentPopup)
        {
            Close();
            return;
        }
        listOpenedPopupObject.Remove(popup);
        listPriorityPopupAtLobby.Remove(popup);
        Discard(popup);
    }

    // Hidden at once, so it neither draws nor takes a touch for the rest of the frame before it is gone.
    private static void Discard(Popup popup)
    {
        if (IsNullOrDestroyed(popup)) return;
        popup.gameObject.SetActive(false);
        GameObject.Destroy(popup.gameObject);
    }

    /// <summary>Closes every popup from the top; their close actions run only when asked. One that fails does not stop the rest.</summary>
    public void CloseAllPopup(bool UseCloseEvent)
    {
        int count = listOpenedPopupObject.Count;
        for (int i = 0; i < count; i++)
        {
            var top = CurrentPopup;
            if (top == null) break;
            try
            {
                var e = UseCloseEvent ? top.CloseEvent : null;
                top.doingCloseAnimate = top.doingOKEventAnimate = false;
                // Going down one by one would open each popup beneath again on the way.
                TakeOff(top);
                e?.Invoke();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "closing a popup");
            }
        }
        foreach (var p in listOpenedPopupObject) Discard(p);
        listOpenedPopupObject.Clear();
        listPriorityPopupAtLobby.Clear();
        // Made but never opened: they go with the rest.
        foreach (var child in ParentPopupGroup?.children.ToArray() ?? Array.Empty<Transform>())
            if (child.gameObject != ObjBackBlocking && child.gameObject.GetComponent<Popup>() is { } made) Discard(made);
        IsActive = false;
        FadeBlockerOut();
        CurrentPopupType = PopupType.PopupNone;
        CurrentPopup = null;
    }

    // Takes the top popup off without opening the one beneath; what is left becomes current.
    private void TakeOff(Popup top)
    {
        listOpenedPopupObject.Remove(top);
        Discard(top);
        var next = listOpenedPopupObject.Count > 0 ? listOpenedPopupObject[^1] : null;
        CurrentPopup = next;
        CurrentPopupType = next?.popupType ?? PopupType.PopupNone;
    }

    /// <summary>
    /// The blocking a popup asks for: whether a tap on the blocker may close it, and whether the blocker dims
    /// the screen. A clear blocker still takes every touch outside the popup.
    /// </summary>
    public void SetBlocking(Popup? popupData, bool touchBlock, bool show)
    {
        if (popupData == null || ObjBackBlocking == null || imageBackBlocking == null) return;
        popupData.enabledTouchBlock = touchBlock;
        popupData.enabledBackBlocking = show;
        if (touchBlock) EnableBackCloseEvent(); else DisableBackCloseEvent();
        PlaceBlockerUnder(popupData);
        Tweener.Kill(imageBackBlocking);
        ObjBackBlocking.SetActive(true);
        if (show) imageBackBlocking.TweenFade(BlockerAlpha, BlockerFadeInSeconds);
        else imageBackBlocking.color = new Color(0, 0, 0, 0);
    }

    private void PlaceBlockerUnder(Popup popup)
    {
        if (ObjBackBlocking == null) return;
        var b = ObjBackBlocking.transform;
        if (popup.transform.parent != ParentPopupGroup)
        {
            // Not parented yet: the popup becomes the last child, right above the blocker.
            b.SetAsLastSibling();
            return;
        }
        int idx = popup.transform.GetSiblingIndex();
        int mine = b.GetSiblingIndex();
        b.SetSiblingIndex(mine < idx ? idx - 1 : idx);
    }

    private void FadeBlockerOut()
    {
        if (ObjBackBlocking == null || imageBackBlocking == null) return;
        Tweener.Kill(imageBackBlocking);
        var blocker = ObjBackBlocking;
        // The blocker keeps taking touches while it fades, so a tap meant for the popup never falls through.
        imageBackBlocking.TweenFade(0f, BlockerFadeOutSeconds).OnComplete(() =>
        {
            if (!IsActive && !blocker.IsDestroyed) blocker.SetActive(false);
        });
    }

    /// <summary>A tap on the blocker: the current popup closes when it lets the blocker close it.</summary>
    public void OnPressBlocker()
    {
        var top = CurrentPopup;
        if (top != null && !IsNullOrDestroyed(top) && top.UseClosingByBlocker) top.OnEventClose();
    }

    public void EnableBackCloseEvent() { if (_blockerTouch != null) _blockerTouch.listening = true; }
    public void DisableBackCloseEvent() { if (_blockerTouch != null) _blockerTouch.listening = false; }

    /// <summary>Shows or hides the blocker at once.</summary>
    public void SetObjectBlockerAlpha(bool value) => ObjBackBlocking?.SetActive(value);

    public void ReturnOrigionCanvasScaler()
    {
        if (popupCanvas != null) popupCanvas.matchWidthOrHeight = origionCanvasScaler;
    }

    /// <summary>True when no popup is current or the current one is a tutorial popup.</summary>
    public bool ExceptionPopup() =>
        CurrentPopup == null || CurrentPopupType is PopupType.PopupNone or PopupType.PopupLiteTutorial or PopupType.PopupLiteTutorialB;

    /// <summary>Thins the lobby's queue of popups: the important ones stay (or the first two), the rest go unseen.</summary>
    public void ShowArrangedPopupAtLobby()
    {
        if (listPriorityPopupAtLobby.Count == 0) return;
        listPriorityPopupAtLobby.Sort((a, b) => a.PriorityAtLobby.CompareTo(b.PriorityAtLobby));
        var keep = listPriorityPopupAtLobby.Where(p => !IsNullOrDestroyed(p) && p.ImportantPriorityAtLobby).ToList();
        if (keep.Count <= 1)
            foreach (var p in listPriorityPopupAtLobby)
            {
                if (keep.Count >= 2) break;
                if (!IsNullOrDestroyed(p) && !p.ImportantPriorityAtLobby) keep.Add(p);
            }
        foreach (var p in keep) listPriorityPopupAtLobby.Remove(p);
        foreach (var p in listPriorityPopupAtLobby)
        {
            listOpenedPopupObject.Remove(p);
            Discard(p);
        }
        listOpenedPopupObject.RemoveAll(p => IsNullOrDestroyed(p));
        listPriorityPopupAtLobby.Clear();
        if (listOpenedPopupObject.Count == 0)
        {
            CurrentPopup = null;
            CurrentPopupType = PopupType.PopupNone;
            return;
        }
        var top = listOpenedPopupObject[^1];
        CurrentPopup = top;
        CurrentPopupType = top.popupType;
        top.MainView?.SetActive(true);
    }
}
