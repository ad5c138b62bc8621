using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

// The currency fly-ins drawn on the effect canvas.
public sealed partial class UIManager
{
    /// <summary>Draw order of the effect canvas: over the level's HUD and every other canvas.</summary>
    public const int EffectCanvasSortingOrder = 100;

    /// <summary>The path bend is measured in tenths of the view's height.</summary>
    private const float PathUnitsPerView = 10f;

    /// <summary>The ease of the path flights.</summary>
    public Ease curve = Ease.InOutQuad;

    private Canvas? _canvasEffect;

    /// <summary>The canvas the fly-ins are drawn on; it outlives scene changes so a flight is not cut off.</summary>
    public Canvas canvasEffect
    {
        get
        {
            if (_canvasEffect != null && !IsNullOrDestroyed(_canvasEffect)) return _canvasEffect;
            var go = new GameObject("CanvasEffect") { DontDestroyOnLoad = true, scene = null };
            _canvasEffect = go.AddComponent<Canvas>();
            _canvasEffect.sortingOrder = EffectCanvasSortingOrder;
            // Fitted to the screen now, so a piece placed in the creating frame is not moved by the first layout.
            _canvasEffect.UpdateLayout();
            return _canvasEffect;
        }
    }

    protected internal override void OnDestroy()
    {
        if (_canvasEffect != null && !IsNullOrDestroyed(_canvasEffect)) GameObject.Destroy(_canvasEffect.gameObject);
        _canvasEffect = null;
        StopListeningToCurrencies();
        if (HasCurrencyBar) GameObject.Destroy(_currencyBar!.gameObject);
        _currencyBar = null;
        if (Toast != null) GameObject.Destroy(Toast.gameObject);
        _toast = null;
    }

    /// <summary>
    /// Coins (or stars) flying at once along bent paths from one viewport point to another on the canvas. In the
    /// finale each landing counts on the HUD's finale total. The jump power and the tween object are not used by
    /// this flight; they keep the call alike to the jumping one.
    /// </summary>
    public void ShowGetCoinEffectToTargetToFinale(bool isSoftCoin, int effectCount, Vector2 fromViewPointPosition,
        Vector2 toViewPointPosition, Canvas? targetCanvas, float jumpPower, bool isFinale, GameObject? targetTweenObject,
        bool enableEndSound, Action? callBack)
    {
        if (effectCount < 1) return;
        if (targetCanvas == null || IsNullOrDestroyed(targetCanvas))
        {
            Log.Warning("no canvas for the coin fly-in; nothing flies", "ui");
            return;
        }
        var from = ViewportToCanvasWorld(targetCanvas, fromViewPointPosition);
        var to = ViewportToCanvasWorld(targetCanvas, toViewPointPosition);
        SoundSFX.Play(SFXIndex.GetCoinStart);
        for (int i = 0; i < effectCount; i++)
            StartRoutine(FinaleCoin(isSoftCoin, from, to, targetCanvas, isFinale, enableEndSound, callBack));
    }

    private IEnumerator FinaleCoin(bool isSoftCoin, Vector3 from, Vector3 to, Canvas canvas, bool isFinale,
        bool enableEndSound, Action? callBack)
    {
        var pool = FlyInTemplates.Pool;
        var icon = pool.Spawn(isSoftCoin ? FlyInTemplates.SoftCoinIcon : FlyInTemplates.CoinIcon, from, canvas.transform);
        if (icon == null) yield break;
        Utils.SetLayers(icon, canvas.gameObject.layer);
        // Stars start large and shrink into the counter; coins keep their size.
        icon.transform.localScale = isSoftCoin ? new Vector3(2f, 2f, 2f) : Vector3.One;
        float d = PathFlight(icon.transform, to, 1.5f, ViewHeight(canvas) / PathUnitsPerView);
        icon.transform.TweenScale(1f, d);

        yield return Wait.Seconds(d - 0.2f);
        var burst = pool.Spawn(isSoftCoin ? FlyInTemplates.SoftCoinBurst : FlyInTemplates.CoinBurst, to, canvas.transform);
        if (burst != null) Utils.SetLayers(burst, canvas.gameObject.layer);
        // The HUD may be gone when the level was left mid-flight; never make a new one for a landing coin.
        if (isFinale) CPanelGameUI.InstanceOrNull?.UpdateFinaleCollect();

        yield return Wait.Seconds(0.2f);
        if (isFinale) CPanelGameUI.InstanceOrNull?.varPortrait?.TweenTargetValue(1);
        pool.Despawn(icon);
        if (callBack != null)
        {
            try { callBack(); }
            catch (Exception e) { Log.Exception(e, "coin fly-in callback"); }
        }

        yield return Wait.Seconds(FlyInTemplates.BurstSeconds);
        pool.Despawn(burst);
        if (enableEndSound) SoundSFX.Play(SFXIndex.GetCoinEnd);
    }

    /// <summary>
    /// Sends the object from where it stands to the end along a Catmull-Rom path bent by a random side step near
    /// the start; returns the flight's seconds: the base time less up to 0.3 or 0.5.
    /// </summary>
    private float PathFlight(Transform t, Vector3 to, float baseTime, float unit)
    {
        float m = FlyInRandom.Chance(0.5f) ? 0.3f : 0.5f;
        float d = baseTime - FlyInRandom.Range(0f, m);
        float side = FlyInRandom.Chance(0.5f) ? -1f : 1f;
        var start = t.position;
        var bend = start + new Vector3(side * FlyInRandom.Range(0f, 0.5f) * unit, -FlyInRandom.Range(0f, 0.1f) * unit, 0f);
        t.TweenPath(new[] { bend, to }, d).SetEase(curve);
        return d;
    }

    /// <summary>A viewport point as a world point of the canvas: through its camera, else the screen it covers.</summary>
    private static Vector3 ViewportToCanvasWorld(Canvas canvas, Vector2 viewport)
    {
        var cam = canvas.worldCamera;
        if (cam != null && !IsNullOrDestroyed(cam)) return cam.ViewportToWorldPoint(viewport);
        return new Vector3(viewport.X * Screen.width, viewport.Y * Screen.height, 0f);
    }

    private static float ViewHeight(Canvas canvas)
    {
        var cam = canvas.worldCamera;
        return cam != null && !IsNullOrDestroyed(cam) ? 2f * cam.orthographicSize : Screen.height;
    }
}
