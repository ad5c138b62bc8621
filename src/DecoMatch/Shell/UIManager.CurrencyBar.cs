using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

// The currency bar at the top of the screen and the coin-shop entry of its add-coin button.
public sealed partial class UIManager
{
    /// <summary>Depth of the bar's layer over the popups and under them.</summary>
    public const int CurrencyDepthOverPopups = 13;
    public const int CurrencyDepthUnderPopups = 10;
    /// <summary>Seconds the coin-shop entry waits for the store to come up.</summary>
    public const float StoreWaitSeconds = 15f;

    private UICurrencyBar? _currencyBar;
    private int _currencyDepth = CurrencyDepthUnderPopups;
    private PlayerDataManager? _currencyPlayer;

    /// <summary>The bar is shown (true until the start-up hides it).</summary>
    public bool isActiveCoinCurrencyMenuLayer = true;

    /// <summary>The add-coin button that opened the coin shop; pressable again when the shop closes.</summary>
    public Button? buttonAddCoin;

    /// <summary>The store the coin shop sells through; none on this platform.</summary>
    public ICoinStore coinStore = new NoCoinStore();

    /// <summary>Marks the analytics context of a coin-shop visit; set by the analytics service.</summary>
    public Action? markCoinShopContext;

    /// <summary>Switches the lobby to its shop tab when it has one; false leaves the entry to open the shop popup.</summary>
    public Func<bool>? showLobbyShopTab;

    /// <summary>The bar, built hidden on first use; it outlives scene changes.</summary>
    public UICurrencyBar CurrencyBar
    {
        get
        {
            if (_currencyBar != null && !IsNullOrDestroyed(_currencyBar)) return _currencyBar;
            _currencyBar = UICurrencyBar.Build();
            _currencyBar.buttonAddCoin?.onClick.AddListener(() => OnPopupShopCoin(_currencyBar.buttonAddCoin));
            _currencyBar.buttonHeart?.onClick.AddListener(() => { if (PopupManager.Instance.CurrentPopupType != PopupType.PopupShopHeart) OnPressHeartShop(); });
            ApplyCurrencyDepth();
            ListenToCurrencies();
            return _currencyBar;
        }
    }

    public bool HasCurrencyBar => _currencyBar != null && !IsNullOrDestroyed(_currencyBar);

    public int CoinCurrencyCameraDepth => _currencyDepth;
    public bool IsActiveCoinCurrencyMenuLayer => isActiveCoinCurrencyMenuLayer;
    public bool IsCoinCurrencyMenuLayerOverPopup => _currencyDepth == CurrencyDepthOverPopups;

    public UpdateCoin? updateCoin => CurrencyBar.updateCoin;
    public UpdateSoftCoin? updateSoftCoin => CurrencyBar.updateSoftCoin;
    public UpdateSeasonEventCoin? updateSeasonEventCoin => CurrencyBar.updateSeasonEventCoin;
    public Transform? trCoinPosition => CurrencyBar.buttonCoin?.transform;
    public Transform? trStarPosition => CurrencyBar.objSoftCoin?.transform;
    public Transform? trHeartPosition => CurrencyBar.objTopBarHeart?.transform;
    public Transform? trIngameItemPosition => CurrencyBar.ingameItemPosition;

    /// <summary>Screen points (0 to 1 across) of the bar's star and coin icons, for the meta game's fly-ins.</summary>
    public Vector3 TrStarPosition => UICurrencyBar.ViewportOf(CurrencyBar.objSoftCoin!.transform);
    public Vector3 TrCoinPosition => UICurrencyBar.ViewportOf(CurrencyBar.buttonCoin!.transform);

    /// <summary>Slides the bar in, over the popups or under them; nothing when coming back from the level editor.</summary>
    public void SetCoinCurrencyMenuLayer(bool isPopupOverLayer)
    {
        if (SceneControlManager.OldSceneType == SceneType.MapTool) return;
        var bar = CurrencyBar;
        bar.gameObject.SetActive(true);
        isActiveCoinCurrencyMenuLayer = true;
        _currencyDepth = isPopupOverLayer ? CurrencyDepthOverPopups : CurrencyDepthUnderPopups;
        ApplyCurrencyDepth();
        var panel = bar.panel!;
        panel.transform.KillTweens();
        SlidePanel(panel, UICurrencyBar.ShownY, Ease.OutQuad);
    }

    /// <summary>Hides the bar, sliding it up or putting it away at once.</summary>
    public void HideCoinCurrencyMenuLayer(bool tween)
    {
        if (!isActiveCoinCurrencyMenuLayer) return;
        isActiveCoinCurrencyMenuLayer = false;
        // A bar never built is hidden already.
        if (!HasCurrencyBar) return;
        var panel = _currencyBar!.panel!;
        panel.transform.KillTweens();
        if (tween) SlidePanel(panel, UICurrencyBar.HiddenY, Ease.InQuad);
        else panel.anchoredPosition = new Vector2(panel.anchoredPosition.X, UICurrencyBar.HiddenY);
    }

    private static void SlidePanel(RectTransform panel, float y, Ease ease)
    {
        Tween.To(() => panel.anchoredPosition.Y, v => panel.anchoredPosition = new Vector2(panel.anchoredPosition.X, v), y, UICurrencyBar.SlideSeconds)
            .SetEase(ease).SetTarget(panel.transform);
    }

    private void ApplyCurrencyDepth()
    {
        if (_currencyBar?.canvas != null)
            _currencyBar.canvas.sortingOrder = IsCoinCurrencyMenuLayerOverPopup ? UICurrencyBar.OrderOverPopups : UICurrencyBar.OrderUnderPopups;
    }

    public void ShakeStartTopBarHeartIcon() => CurrencyBar.updateHeart?.ShakeStartIcon();
    public void ShakeStopTopBarHeartIcon() => CurrencyBar.updateHeart?.ShakeStopIcon();

    // The counters write a balance only when it differs from what they last wrote; a change heard from the
    // player's data forgets that, so a balance set back to an old value is shown too.
    private void ListenToCurrencies()
    {
        if (_currencyPlayer != null || !PlayerDataManager.HasInstance) return;
        _currencyPlayer = PlayerDataManager.Instance;
        _currencyPlayer.CurrencyChanged += OnCurrencyChanged;
    }

    private void OnCurrencyChanged(CurrencyKind kind)
    {
        if (!HasCurrencyBar) return;
        BalanceCounter? counter = kind switch
        {
            CurrencyKind.Coin => _currencyBar!.updateCoin,
            CurrencyKind.SoftCoin => _currencyBar!.updateSoftCoin,
            _ => _currencyBar!.updateSeasonEventCoin,
        };
        counter?.MarkChanged();
    }

    private void StopListeningToCurrencies()
    {
        if (_currencyPlayer != null) _currencyPlayer.CurrencyChanged -= OnCurrencyChanged;
        _currencyPlayer = null;
    }

    // ---- coin-shop entry ----

    /// <summary>The add-coin button: opens the coin shop once the store is up, or says why not.</summary>
    public void OnPopupShopCoin(Button? addButton)
    {
        var scenes = SceneControlManager.HasInstance ? SceneControlManager.Instance : null;
        bool inLobby = SceneControlManager.Current == SceneType.Lobby;
        var root = scenes?.CurrentScene;
        if (inLobby && root != null && !IsNullOrDestroyed(root) && !root.IsClickAbled) return;
        var popups = PopupManager.Instance;
        if (popups.CurrentPopupType == PopupType.PopupShopCoin) return;
        SoundSFX.Play(SFXIndex.ButtonClick);
        if (IRVManager.Instance.CurrentNetStatus() == InternetReachabilityVerifier.Status.Offline)
        {
            popups.Create(PopupType.PopupConnectionLost)?.BaseOpen();
            return;
        }
        buttonAddCoin = addButton;
        if (addButton != null) addButton.interactable = false;
        if (!coinStore.IsStoreInitialized)
        {
            StartRoutine(WaitForStore());
            return;
        }
        markCoinShopContext?.Invoke();
        if (!inLobby || popups.CurrentPopupType != PopupType.PopupNone)
        {
            OpenShopCoin();
            return;
        }
        if (showLobbyShopTab != null && showLobbyShopTab()) OffPopupShopCoin();
        else OpenShopCoin();
    }

    /// <summary>The add-coin button works again (the coin shop's close action).</summary>
    public void OffPopupShopCoin()
    {
        if (buttonAddCoin != null && !IsNullOrDestroyed(buttonAddCoin)) buttonAddCoin.interactable = true;
    }

    public void StarterPackCloseEventAfterShopCoinButtonPress()
    {
        markCoinShopContext?.Invoke();
        OpenShopCoin();
    }

    private void OpenShopCoin()
    {
        var shop = PopupManager.Instance.Create(PopupType.PopupShopCoin);
        if (shop == null)
        {
            // No coin shop in this build: the button must not stay dead.
            Log.Warning("there is no coin shop to open", "shop");
            OffPopupShopCoin();
            return;
        }
        shop.SetCloseEvent(OffPopupShopCoin);
        shop.BaseOpen();
    }

    private IEnumerator WaitForStore()
    {
        float timer = 0f;
        ShowLoading();
        yield return null;
        if (!coinStore.Initializing) coinStore.Initialize();
        while (coinStore.Initializing && timer < StoreWaitSeconds)
        {
            timer += GameTime.deltaTime;
            yield return null;
        }
        HideLoading();
        if (!coinStore.IsStoreInitialized || coinStore.IsStoreInitFailed)
        {
            OffPopupShopCoin();
            PopupManager.Instance.Create(PopupType.PopupConnectionLost)?.BaseOpen();
            yield break;
        }
        markCoinShopContext?.Invoke();
        OpenShopCoin();
    }
}
