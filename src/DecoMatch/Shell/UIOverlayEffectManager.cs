using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>
/// The overlay for full-screen celebrations (ribbon fireworks) above the popups. It stays up while any effect
/// plays, so overlapping effects keep it until the last one ends.
/// </summary>
[CreatedOnDemand]
public sealed class UIOverlayEffectManager : MonoSingleton<UIOverlayEffectManager>
{
    public const int CanvasSortingOrder = 150;
    public const float RibbonFireworksSeconds = 3.2f;
    public Transform? posParent;
    public int showObjCount;

    private GameObject? _overlay;

    protected internal override void Awake()
    {
        base.Awake();
        _overlay = new GameObject("UIOverlayEffect", transform);
        _overlay.AddComponent<Canvas>().sortingOrder = CanvasSortingOrder;
        var parent = HudTemplates.Box("Effects", _overlay.transform, Vector2.Zero, Vector2.Zero);
        parent.Stretch();
        posParent = parent.transform;
        Reset();
    }

    public void Reset()
    {
        StopAllRoutines();
        showObjCount = 0;
        _overlay?.SetActive(false);
    }

    public bool IsShowing => _overlay != null && _overlay.activeSelf;

    public void StartEffect()
    {
        showObjCount++;
        _overlay?.SetActive(true);
    }

    public void EndEffect()
    {
        if (showObjCount == 1) _overlay?.SetActive(false);
        showObjCount = Math.Max(0, showObjCount - 1);
    }

    public void ShowEffectRibbonFireworks()
    {
        StartEffect();
        StartRoutine(RibbonFireworks());
    }

    private IEnumerator RibbonFireworks()
    {
        var fx = BuildRibbonFireworks(posParent!);
        yield return Wait.Seconds(RibbonFireworksSeconds);
        GameObject.Destroy(fx);
        EndEffect();
    }

    // A fixed scatter: the game's random source belongs to the board and must not be drawn on for show.
    private static float Spread(int i, int k, float min, float max) => min + (max - min) * ((i * 73 + k * 151 + i * k * 37) % 97) / 96f;

    // Paper ribbons and sparks thrown up from the foot of the screen, falling back as they turn.
    private static GameObject BuildRibbonFireworks(Transform parent)
    {
        var root = HudTemplates.Box("RibbonFireworks", parent, Vector2.Zero, new Vector2(10, 10));
        var colours = new[] { new Color(1f, 0.4f, 0.5f, 1f), new Color(1f, 0.85f, 0.3f, 1f), new Color(0.45f, 0.8f, 1f, 1f), new Color(0.6f, 0.95f, 0.45f, 1f) };
        for (int i = 0; i < 28; i++)
        {
            var piece = HudTemplates.Box("Piece", root.transform, new Vector2(Spread(i, 1, -300f, 300f), -700f), new Vector2(22, 44));
            var img = HudTemplates.Img(piece, i % 3 == 0 ? SpriteNames.Spark : SpriteNames.White, sliced: i % 3 != 0);
            img.color = colours[i % colours.Length];
            var t = piece.transform;
            var top = new Vector3(t.localPosition.X + Spread(i, 2, -160f, 160f), Spread(i, 3, 150f, 520f), 0);
            float up = Spread(i, 4, 0.6f, 0.9f);
            t.TweenLocalMove(top, up).SetEase(Ease.OutQuad);
            t.TweenLocalMoveY(-760f, RibbonFireworksSeconds - up).SetDelay(up).SetEase(Ease.InQuad);
            t.TweenRotateBy(Spread(i, 5, -720f, 720f), RibbonFireworksSeconds);
        }
        return root.gameObject;
    }
}
