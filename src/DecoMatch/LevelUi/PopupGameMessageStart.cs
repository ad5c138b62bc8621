using System.Collections;
using System.Numerics;
using System.Text;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>
/// The level's goal message: it slides in, rests, and as it starts to slide away runs its hook (the board intro).
/// A tap cuts the rest short.
/// </summary>
public sealed class PopupGameMessageStart : Popup
{
    /// <summary>The scene cover's fade-out, waited before the message comes in.</summary>
    public const float FadeOutDefaultTimes = UISceneLoading.FadeOutDefaultTimes;
    /// <summary>Below the screen's foot, where the message waits and leaves to.</summary>
    public const float OffscreenY = -1000f;
    public float tweenValueInTime = 2f;
    public float tweenValueShowingTime = 2f;
    public float tweenValueOutTime = 1.4f;

    /// <summary>Set when the rewarded advertisement offered here granted extra moves.</summary>
    public static bool GetMoveCountByAD
    {
        get => _getMoveCountByAD.Value;
        set => _getMoveCountByAD.Value = value;
    }
    private static readonly WorldLocal<bool> _getMoveCountByAD = new();

    public bool isShowing;
    public bool stopShowDelay;
    public bool tweenIsOver;
    private bool _hiding;

    /// <summary>Seconds from opening to the hook with the default times.</summary>
    public static float SecondsToHook => FadeOutDefaultTimes + 2f + 2f;

    protected override void OnFirstEnable()
    {
        // It slides on its own timing, and a tap shortens its rest instead of closing it.
        ShowOpenCloseTweenEffect = false;
        UseClosingByBlocker = false;
        enableOpenCloseSound = false;
        GetMoveCountByAD = false;
    }

    protected override void BuildView()
    {
        var map = MapData.main;
        var card = PopupLook.Card(this, new Vector2(620, 300), $"Level {map?.gid ?? 0}", out _);
        PopupLook.Message(card, GoalText(map), new Vector2(0, -20), new Vector2(560, 180), 40);
        transform.localPosition = new Vector3(0f, OffscreenY, 0f);
    }

    private bool _shown;

    protected internal override void OnEnable()
    {
        if (_shown) return;
        _shown = true;
        StartRoutine(ShowTween());
    }

    private static string GoalText(MapData? map)
    {
        var sb = new StringBuilder();
        if (map?.collectBlocks != null)
            foreach (var g in map.collectBlocks)
                if (g != null && g.count > 0) sb.Append(sb.Length == 0 ? "Collect " : ", ").Append(g.count).Append(' ').Append(CPanelGameUI.GoalName(g.GetCollectBlockType()));
        if (sb.Length == 0) sb.Append("Reach the target score!");
        return sb.ToString();
    }

    public IEnumerator ShowTween()
    {
        yield return Wait.Seconds(FadeOutDefaultTimes);
        transform.TweenLocalMoveY(0f, tweenValueInTime).SetEase(Ease.OutCubic);
        Common.SoundSFX.Play(Common.SFXIndex.SlidePopupShow);
        yield return Wait.Seconds(tweenValueInTime);
        isShowing = true;
        float rested = 0f;
        while (rested < tweenValueShowingTime && !stopShowDelay)
        {
            if (Input.pointerDown) stopShowDelay = true;
            rested += GameTime.deltaTime;
            yield return null;
        }
        isShowing = false;
        if (!_hiding) yield return HideTween();
    }

    public IEnumerator HideTween()
    {
        _hiding = true;
        RunHooking();
        transform.TweenLocalMoveY(OffscreenY, tweenValueOutTime).SetEase(Ease.InCubic);
        yield return Wait.Seconds(tweenValueOutTime / 4f);
        Common.SoundSFX.Play(Common.SFXIndex.SlidePopupHide);
        yield return Wait.Seconds(tweenValueOutTime * 3f / 4f);
        tweenIsOver = true;
        OnEventClose();
    }
}
