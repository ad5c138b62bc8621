using System.Collections;
using System.Numerics;
using System.Text;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>
/// The level's goal message: it slides in, rests, and as it starts to slide away runs its hook (the board intro).
/// A tap cuts the rest short.
/// </summary>
public sealed class PopupGameMessageStart : Popup
{
    /// <summary>The scene cover's fade-out, waited before the message comes in.</summary>
    public const float FadeOutDefaultTimes = 0.8f;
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

    protected override void OnOpen()
    {
        GetMoveCountByAD = false;
        var panel = PanelView.Panel(transform, new Vector2(480f, 220f), 0);
        panel.transform.localPosition = Vector3.Zero;
        PanelView.Text(transform, GoalText(), new Vector3(0f, 20f, 0f), 34f, 1);
        transform.position = new Vector3(0f, -640f, 0f);
        StartRoutine(ShowTween());
    }

    private static string GoalText()
    {
        var map = MapData.main;
        var sb = new StringBuilder();
        sb.Append("Level ").Append(map?.gid ?? 0).Append("  -  collect:");
        if (map?.collectBlocks != null)
            foreach (var g in map.collectBlocks)
                if (g != null && g.count > 0) sb.Append(' ').Append(g.count).Append(' ').Append(CPanelGameUI.GoalName(g.GetCollectBlockType()));
        return sb.ToString();
    }

    public IEnumerator ShowTween()
    {
        yield return Wait.Seconds(FadeOutDefaultTimes);
        transform.TweenMoveY(0f, tweenValueInTime).SetEase(Ease.OutCubic);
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
        transform.TweenMoveY(-640f, tweenValueOutTime).SetEase(Ease.InCubic);
        yield return Wait.Seconds(tweenValueOutTime / 4f);
        Common.SoundSFX.Play(Common.SFXIndex.SlidePopupHide);
        yield return Wait.Seconds(tweenValueOutTime * 3f / 4f);
        tweenIsOver = true;
        PressClose();
    }
}
