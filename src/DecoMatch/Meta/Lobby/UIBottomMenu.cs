/*
 * Keeps the lobby's selected tab and lays the bar out around it. A press on an item reaches
 * ChangeBottomPress, which may refuse it, and otherwise moves the tabs and raises DispatchEvent; a
 * turn of the pager comes in through ChangeOutPressBottom, which moves them silently. Both end in
 * ChangeBottomItem, which takes the positions from Layout.
 */
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Meta.Lobby;

/// <summary>The lobby's tab bar: the selected tab stands wider, with the highlight behind it.</summary>
public sealed class UIBottomMenu : Behaviour
{
    public enum eUIBottomMenuType { Episode = 0, Shop = 1, Home = 2, Ranking = 3, Setting = 4 }

    public delegate void EventBottomMenu(int id);
    public event EventBottomMenu? DispatchEvent;

    public const float BG_DEFAULT_WIDTH = 124f;
    public const float BG_SELECT_WIDTH = 244f;
    public const float BOTTOM_DEFAULT_X = -300f;
    public const float DISTANCE_X = 120f;
    public const float DISTANCE_SELECT_X = 180f;

    public RectTransform? trSelectBg;
    public readonly List<UIBottomMenuItem> listItems = new();
    public int SelectId { get; private set; } = (int)eUIBottomMenuType.Home;
    public bool IsLock { get; private set; }

    private bool _started;

    public void SetLock(bool value) => IsLock = value;

    protected internal override void Start() => Init();

    public void Init()
    {
        if (_started) return;
        _started = true;
        // Items must be in listItems before this runs once, or their presses go unheard. The
        // type's number is compared with the list index, so the list must follow the enum's order.
        foreach (var item in listItems) item.OnBottomMenu += type => ChangeBottomPress((int)type);
        ChangeBottomItem();
    }

    /// <summary>The pager turned: the bar follows without telling anyone.</summary>
    public void ChangeOutPressBottom(int id)
    {
        if (id == SelectId) return;
        SelectId = id;
        ChangeBottomItem();
    }

    /// <summary>A tab was pressed: unless locked, under a tutorial, or already selected, it is selected and announced.</summary>
    public void ChangeBottomPress(int type)
    {
        if (IsLock) return;
        var top = PopupManager.HasInstance ? PopupManager.Instance.CurrentPopupType : PopupType.PopupNone;
        if (top == PopupType.PopupLiteTutorial) return;
        if (type == SelectId) return;
        SelectId = type;
        ChangeBottomItem();
        // Raised last, so handlers see the new SelectId, and one that reports the same id back to
        // ChangeOutPressBottom changes nothing.
        DispatchEvent?.Invoke(SelectId);
    }

    /// <summary>Where tab K stands with the given tab selected (five tabs, Home selected: -300, -180, 0, 180, 300).</summary>
    public static float[] Layout(int count, int selected)
    {
        var xs = new float[count];
        float x = BOTTOM_DEFAULT_X;
        for (int k = 0; k < count; k++)
        {
            if (k == selected)
            {
                // The selected tab takes 240 in all, 60 before its centre and 180 after, against
                // 120 for a plain one. With the first of five selected: -240, -60, 60, 180, 300.
                x += DISTANCE_X / 2;
                xs[k] = x;
                x += DISTANCE_SELECT_X;
            }
            else
            {
                xs[k] = x;
                x += DISTANCE_X;
            }
        }
        return xs;
    }

    private void ChangeBottomItem()
    {
        var xs = Layout(listItems.Count, SelectId);
        for (int k = 0; k < listItems.Count; k++)
        {
            if (k == SelectId)
            {
                listItems[k].Active(xs[k], BG_SELECT_WIDTH);
                // The highlight takes 0.35 s and the tabs 0.2 s, so it arrives after them.
                trSelectBg?.transform.TweenLocalMoveX(xs[k], 0.35f);
            }
            else listItems[k].UnActive(xs[k], BG_DEFAULT_WIDTH);
        }
    }
}
