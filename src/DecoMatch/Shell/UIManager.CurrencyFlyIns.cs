using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

// Rewards flying from a point on a popup or screen into their counter on the bar.
public sealed partial class UIManager
{
    /// <summary>Seconds between two icons of one fly-in, and the rest after the last before the bar is put back.</summary>
    public const float FlyInSpacing = 0.2f;
    public const float FlyInRest = 1f;
    public const float CoinLeadSeconds = 0.5f;
    public const float StarLeadSeconds = 0.817f;
    public const float CounterDelay = 0.6f;
    public const float IconFlightSeconds = 1f;
    public const float EndBurstSeconds = 0.5f;
    public const float LightSeconds = 1f;

    /// <summary>Flying coin icons for an amount: one below 30, a thirtieth above, ten at most.</summary>
    public static int CoinIconCount(int coins) => coins < 30 ? 1 : Math.Min(10, coins / 30);
    /// <summary>Flying star icons: one below 100, a hundredth above, ten at most.</summary>
    public static int SoftCoinIconCount(int stars) => stars < 100 ? 1 : Math.Min(10, stars / 100);
    /// <summary>Flying season coins: one per coin, ten at most.</summary>
    public static int SeasonEventCoinIconCount(int coins) => Math.Clamp(coins, 1, 10);
    /// <summary>Coins of an item reward: one below 10, a tenth above, ten at most.</summary>
    public static int ItemCoinIconCount(int coins) => coins < 10 ? 1 : Math.Min(10, coins / 10);

    /// <summary>Seconds from a fly-in's call to its callback (the bar is put back at the same moment).</summary>
    public static float FlyInSeconds(CurrencyKind kind, int amount) =>
        (kind == CurrencyKind.Coin ? CoinLeadSeconds : StarLeadSeconds) + FlyInSpacing * IconCount(kind, amount) + FlyInRest;

    private static int IconCount(CurrencyKind kind, int amount) => kind switch
    {
        CurrencyKind.Coin => CoinIconCount(amount),
        CurrencyKind.SoftCoin => SoftCoinIconCount(amount),
        _ => SeasonEventCoinIconCount(amount),
    };

    /// <summary>
    /// Coins flying from a point (a local position under the parent) into the bar's coin counter. The reward must
    /// already be in the player's data, with <see cref="holdOnUpdateCoin"/> set so the counter waits for the icons;
    /// the fly-in counts the counter up, clears the hold and then runs the callback. An amount of 0 only runs the callback.
    /// </summary>
    public void ShowGetCoinEffect(Transform? parentTransform, Vector2 offset, Action? callBack, int getCoin) =>
        ShowGetCurrencyEffect(CurrencyKind.Coin, parentTransform, offset, callBack, getCoin);

    /// <summary>Stars flying into the bar; as <see cref="ShowGetCoinEffect"/> with <see cref="holdOnUpdateSoftCoin"/>.</summary>
    public void ShowGetSoftCoinEffect(Transform? parentTransform, Vector2 offset, Action? callBack, int getSoftCoin) =>
        ShowGetCurrencyEffect(CurrencyKind.SoftCoin, parentTransform, offset, callBack, getSoftCoin);

    /// <summary>Season coins flying into the bar; as <see cref="ShowGetCoinEffect"/> with <see cref="holdOnUpdateSeasonEventCoin"/>.</summary>
    public void ShowGetSeasonEventCoinEffect(Transform? parentTransform, Vector2 offset, Action? callBack, int getSeasonEventCoin) =>
        ShowGetCurrencyEffect(CurrencyKind.SeasonEventCoin, parentTransform, offset, callBack, getSeasonEventCoin);

    private void ShowGetCurrencyEffect(CurrencyKind kind, Transform? parent, Vector2 offset, Action? callBack, int amount)
    {
        if (amount <= 0)
        {
            // Nothing flies; a hold set for nothing must not freeze the counter.
            SetHold(kind, false);
            RunCallback(callBack);
            return;
        }
        StartRoutine(CurrencyFlyIn(kind, parent, offset, callBack, amount));
    }

    private IEnumerator CurrencyFlyIn(CurrencyKind kind, Transform? parent, Vector2 offset, Action? callBack, int amount)
    {
        // Input stays off for the flight; only what this fly-in switched off is switched on again.
        bool inputWasOn = EventSystem.Enabled;
        EventSystem.Enabled = false;
        bool barWasShown = isActiveCoinCurrencyMenuLayer;
        bool barWasOver = IsCoinCurrencyMenuLayerOverPopup;
        SetCoinCurrencyMenuLayer(true);

        FlyInTemplates.EnsureRegistered();
        int n = IconCount(kind, amount);
        var start = parent != null && !parent.gameObject.IsDestroyed ? parent.TransformPoint(new Vector3(offset, 0f)) : (Vector3?)null;
        if (kind != CurrencyKind.Coin && parent != null)
        {
            var light = Templates.Instantiate(kind == CurrencyKind.SoftCoin ? FlyInTemplates.SoftCoinLight : FlyInTemplates.SeasonEventCoinLight, parent);
            if (light != null)
            {
                light.transform.localPosition = new Vector3(offset, 0f);
                GameObject.Destroy(light, LightSeconds);
            }
        }

        yield return Wait.Seconds(kind == CurrencyKind.Coin ? CoinLeadSeconds : StarLeadSeconds);
        if (IsHeld(kind))
        {
            float duration = (kind == CurrencyKind.SeasonEventCoin ? 0.4f : 0.6f) + FlyInSpacing * n;
            CounterOf(kind)?.TweenTargetValue(0, duration, CounterDelay);
        }
        // The point the icons leave from is taken again at each launch, so a popup that slides keeps its icons.
        for (int i = 0; i < n; i++)
        {
            if (parent != null && !parent.gameObject.IsDestroyed) start = parent.TransformPoint(new Vector3(offset, 0f));
            if (start != null) StartRoutine(SingleIconToBar(kind, start.Value));
            yield return Wait.Seconds(FlyInSpacing);
        }
        yield return Wait.Seconds(FlyInRest);

        if (inputWasOn) EventSystem.Enabled = true;
        if (barWasShown) SetCoinCurrencyMenuLayer(barWasOver);
        else HideCoinCurrencyMenuLayer(true);
        SetHold(kind, false);
        RunCallback(callBack);
    }

    private IEnumerator SingleIconToBar(CurrencyKind kind, Vector3 from)
    {
        var bar = CurrencyBar;
        var target = kind switch
        {
            CurrencyKind.Coin => bar.buttonCoin?.transform.parent,
            CurrencyKind.SoftCoin => bar.objSoftCoin?.transform,
            _ => bar.objSeasonEventCoin?.transform,
        };
        if (target == null) yield break;
        var (icon, burst) = kind switch
        {
            CurrencyKind.Coin => (FlyInTemplates.CoinIcon, FlyInTemplates.CoinBurst),
            CurrencyKind.SoftCoin => (FlyInTemplates.SoftCoinIcon, FlyInTemplates.SoftCoinBurst),
            _ => (FlyInTemplates.SeasonEventCoinIcon, FlyInTemplates.SeasonEventCoinBurst),
        };
        var (end, controlX, burstAt) = kind switch
        {
            CurrencyKind.Coin => (new Vector3(-70, 4, 0), -4f, new Vector3(-70, 4, -2)),
            CurrencyKind.SoftCoin => (new Vector3(-90, 4, 0), -90f, new Vector3(-90, 4, -2)),
            _ => (Vector3.Zero, -90f, Vector3.Zero),
        };
        FlyInTemplates.EnsureRegistered();
        // The icon keeps its place on screen as it moves into the bar's layer (every canvas here is the screen).
        var go = Templates.Instantiate(icon, target);
        if (go == null) yield break;
        go.transform.position = from;
        SoundSFX.Play(SFXIndex.GetCoinStart);
        var s = go.transform.localPosition;
        var control = new Vector3(controlX, s.Y - 50f, 0f);
        float elapsed = 0f;
        while (elapsed < IconFlightSeconds)
        {
            if (go.IsDestroyed) yield break;
            go.transform.localPosition = Utils.Bezier(elapsed, s, control, end);
            elapsed += GameTime.deltaTime;
            yield return null;
        }
        GameObject.Destroy(go);
        SoundSFX.Play(SFXIndex.GetCoinEnd);
        var b = Templates.Instantiate(burst, target);
        if (b == null) yield break;
        b.transform.localPosition = burstAt;
        GameObject.Destroy(b, EndBurstSeconds);
    }

    /// <summary>
    /// Coins (or stars) jumping one after another from one viewport point to another on a screen's canvas, for
    /// results and purchases shown on the screen itself (the bar is not touched). Each lands after 0.5 s; the
    /// callback runs once per icon, and the tween object (a counter, a piggy bank) gets a punch per icon. The jump
    /// height is in tenths of the canvas's view height, like the finale's path bend.
    /// </summary>
    public void ShowGetCoinEffectToTarget(bool isSoftCoin, int effectCount, Vector2 fromViewPointPosition, Vector2 toViewPointPosition,
        Canvas? targetCanvas, float jumpPower, GameObject? targetTweenObject, bool enableEndSound, Action? callBack, float durationTime)
    {
        if (effectCount < 1) return;
        if (targetCanvas == null || IsNullOrDestroyed(targetCanvas))
        {
            Log.Warning("no canvas for the coin jumps; nothing flies", "ui");
            return;
        }
        StartRoutine(JumpsToTarget(isSoftCoin, effectCount, fromViewPointPosition, toViewPointPosition, targetCanvas, jumpPower,
            targetTweenObject, enableEndSound, callBack, durationTime));
    }

    private IEnumerator JumpsToTarget(bool isSoftCoin, int effectCount, Vector2 fromViewport, Vector2 toViewport, Canvas canvas,
        float jumpPower, GameObject? targetTweenObject, bool enableEndSound, Action? callBack, float durationTime)
    {
        FlyInTemplates.EnsureRegistered();
        var from = ViewportToCanvasWorld(canvas, fromViewport);
        var to = ViewportToCanvasWorld(canvas, toViewport);
        var light = OnCanvas(isSoftCoin ? FlyInTemplates.SoftCoinLight : FlyInTemplates.CoinLight, canvas, from);
        yield return Wait.Seconds(FlyInSpacing);
        float height = jumpPower * ViewHeight(canvas) / PathUnitsPerView;
        for (int i = 0; i < effectCount; i++)
        {
            StartRoutine(SingleJump(isSoftCoin, from, to, canvas, height, targetTweenObject, enableEndSound, callBack, durationTime));
            yield return Wait.Seconds(FlyInSpacing);
        }
        GameObject.Destroy(light);
    }

    private IEnumerator SingleJump(bool isSoftCoin, Vector3 from, Vector3 to, Canvas canvas, float height,
        GameObject? targetTweenObject, bool enableEndSound, Action? callBack, float durationTime)
    {
        var icon = OnCanvas(isSoftCoin ? FlyInTemplates.SoftCoinIcon : FlyInTemplates.CoinIcon, canvas, from);
        SoundSFX.Play(SFXIndex.GetCoinStart);
        icon?.transform.TweenJump(to, height, 1, 0.5f);
        if (targetTweenObject != null && !targetTweenObject.IsDestroyed)
        {
            targetTweenObject.transform.KillTweens();
            targetTweenObject.transform.TweenPunchScale(new Vector3(0.3f, 0.3f, 1f), durationTime, 3, 0f).SetDelay(0.4f).SetEase(Ease.OutQuad);
        }
        yield return Wait.Seconds(0.5f);
        GameObject.Destroy(icon);
        RunCallback(callBack);
        if (enableEndSound) SoundSFX.Play(SFXIndex.GetCoinEnd);
    }

    /// <summary>
    /// A rewarded item flying from a viewport point of the canvas to its place on the bar: coins burst into coin
    /// icons that fly to the coin counter (freeing <see cref="holdOnUpdateCoin"/> at the end), hearts fly to the
    /// hearts, anything else to the middle of the bar.
    /// </summary>
    public void ShowItemGetEffect(ServerItemIndex id, string sp, int count, Vector2 fromViewPointPosition, Canvas? targetCanvas)
    {
        if (targetCanvas == null || IsNullOrDestroyed(targetCanvas))
        {
            Log.Warning("no canvas for the item fly-in; nothing flies", "ui");
            if (id == ServerItemIndex.Coin) holdOnUpdateCoin = false;
            return;
        }
        StartRoutine(ItemFlyIn(id, sp, count, fromViewPointPosition, targetCanvas));
    }

    private IEnumerator ItemFlyIn(ServerItemIndex id, string sp, int count, Vector2 fromViewport, Canvas canvas)
    {
        ItemEffect.EnsureRegistered();
        var pool = FlyInTemplates.Pool;
        var go = pool.Spawn(ItemEffect.TemplateName, ViewportToCanvasWorld(canvas, fromViewport), canvas.transform);
        if (go == null) yield break;
        go.transform.localScale = Vector3.One;
        go.GetComponent<ItemEffect>()?.Set(sp, count, id);
        yield return Wait.Seconds(0.1f);
        var from = go.transform.position;
        var bar = CurrencyBar;
        if (id == ServerItemIndex.Coin)
        {
            StartRoutine(ItemCoins(count, from, OnCanvasAt(canvas, bar.buttonCoin!.transform), canvas));
            yield return Wait.Seconds(0.1f);
            pool.Despawn(go);
            yield break;
        }
        var place = id is ServerItemIndex.Heart or ServerItemIndex.UnlimitHeartHour or ServerItemIndex.UnlimitHeartMinute
            ? bar.objTopBarHeart!.transform
            : bar.ingameItemPosition!;
        var to = OnCanvasAt(canvas, place);
        yield return null;
        if (go.IsDestroyed) yield break;
        float d = PathFlight(go.transform, to, 1.5f, ViewHeight(canvas) / PathUnitsPerView);
        yield return Wait.Seconds(d);
        pool.Despawn(go);
        SoundSFX.Play(SFXIndex.GetCoinEnd);
    }

    // Where a piece of the bar shows, as a world point of another canvas (through their viewport positions).
    private static Vector3 OnCanvasAt(Canvas canvas, Transform barPiece)
    {
        var v = UICurrencyBar.ViewportOf(barPiece);
        return ViewportToCanvasWorld(canvas, new Vector2(v.X, v.Y));
    }

    // The coins of an item reward: all at once along bent paths into the coin counter.
    private IEnumerator ItemCoins(int coins, Vector3 from, Vector3 to, Canvas canvas)
    {
        bool inputWasOn = EventSystem.Enabled;
        EventSystem.Enabled = false;
        bool barWasShown = isActiveCoinCurrencyMenuLayer;
        bool barWasOver = IsCoinCurrencyMenuLayerOverPopup;
        SetCoinCurrencyMenuLayer(true);
        int n = ItemCoinIconCount(coins);
        if (holdOnUpdateCoin) updateCoin?.TweenTargetValue(0, 0.6f + FlyInSpacing * n, CounterDelay);
        for (int i = 0; i < n; i++) StartRoutine(ItemCoin(from, to, canvas));
        yield return Wait.Seconds(FlyInRest);
        if (inputWasOn) EventSystem.Enabled = true;
        if (barWasShown) SetCoinCurrencyMenuLayer(barWasOver);
        else HideCoinCurrencyMenuLayer(true);
        holdOnUpdateCoin = false;
    }

    private IEnumerator ItemCoin(Vector3 from, Vector3 to, Canvas canvas)
    {
        yield return null;
        var icon = OnCanvas(FlyInTemplates.CoinIcon, canvas, from);
        if (icon == null) yield break;
        // The base time is the jump height of one second, so each coin takes half a second to a second.
        float d = PathFlight(icon.transform, to, 1f, ViewHeight(canvas) / PathUnitsPerView);
        yield return Wait.Seconds(d);
        GameObject.Destroy(icon);
        SoundSFX.Play(SFXIndex.GetCoinEnd);
        var burst = Templates.Instantiate(FlyInTemplates.CoinBurst, CurrencyBar.buttonCoin!.transform);
        if (burst == null) yield break;
        burst.transform.localPosition = Vector3.Zero;
        GameObject.Destroy(burst, EndBurstSeconds);
        yield return Wait.Seconds(EndBurstSeconds);
        SoundSFX.Play(SFXIndex.GetCoinEnd);
    }

    // A fly-in piece on a screen's canvas, in the canvas's layer, at a world point.
    private static GameObject? OnCanvas(string template, Canvas canvas, Vector3 at)
    {
        var go = Templates.Instantiate(template, canvas.transform);
        if (go == null) return null;
        Utils.SetLayers(go, canvas.gameObject.layer);
        go.transform.position = at;
        return go;
    }

    private BalanceCounter? CounterOf(CurrencyKind kind) => kind switch
    {
        CurrencyKind.Coin => updateCoin,
        CurrencyKind.SoftCoin => updateSoftCoin,
        _ => updateSeasonEventCoin,
    };

    private static bool IsHeld(CurrencyKind kind) => kind switch
    {
        CurrencyKind.Coin => holdOnUpdateCoin,
        CurrencyKind.SoftCoin => holdOnUpdateSoftCoin,
        _ => holdOnUpdateSeasonEventCoin,
    };

    private static void SetHold(CurrencyKind kind, bool on)
    {
        switch (kind)
        {
            case CurrencyKind.Coin: holdOnUpdateCoin = on; break;
            case CurrencyKind.SoftCoin: holdOnUpdateSoftCoin = on; break;
            default: holdOnUpdateSeasonEventCoin = on; break;
        }
    }

    private static void RunCallback(Action? callBack)
    {
        if (callBack == null) return;
        try { callBack(); }
        catch (Exception e) { Log.Exception(e, "currency fly-in callback"); }
    }
}
