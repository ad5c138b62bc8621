/*
 * Shows one tab and reports presses on it. The item decides nothing about the selection:
 * OnPressItem passes its type to the listeners, and the bar answers through Active or UnActive,
 * which both go to Place with a position and a width.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Meta.Lobby;

/// <summary>One tab of the lobby's bar: its selected and plain looks, and its background that widens when selected.</summary>
public sealed class UIBottomMenuItem : Behaviour
{
    public delegate void EventBottomMenu(UIBottomMenu.eUIBottomMenuType type);
    public event EventBottomMenu? OnBottomMenu;

    public GameObject? objOn, objOff;
    public RectTransform? objbg;
    public RectTransform? trParentBg;
    public UIBottomMenu.eUIBottomMenuType itemType;
    public bool IsItemSelect;

    public void OnPressItem()
    {
        if (IsItemSelect) return;
        OnBottomMenu?.Invoke(itemType);
    }

    public void Active(float localParentX, float seletBgWidth) => Place(localParentX, seletBgWidth, true);

    public void UnActive(float localParentX, float unSeletBgWidth) => Place(localParentX, unSeletBgWidth, false);

    private void Place(float x, float width, bool on)
    {
        transform.TweenLocalMoveX(x, 0.2f);
        trParentBg?.transform.TweenLocalMoveX(x, 0.2f);
        if (objbg != null)
        {
            var bg = objbg;
            // The width starts from its present value, so a change in mid-tween goes on without a
            // jump; the height is set to 113.
            var from = bg.sizeDelta;
            Tween.Value(from.X, width, 0.2f, w => { if (!IsNullOrDestroyed(bg)) bg.sizeDelta = new Vector2(w, 113); }).SetTarget(bg);
        }
        // The looks swap at once, while position and width take 0.2 s.
        objOn?.SetActive(on);
        objOff?.SetActive(!on);
    }
}
