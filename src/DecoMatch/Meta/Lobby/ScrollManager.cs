/*
 * Pages the lobby sideways by moving one panel that holds all the pages. init places the pages and
 * picks the first one; after that the drag handlers only move the panel and set _isDragg, while
 * Step, run each frame, either finds the nearest page during a drag or glides to _minPanelNum
 * otherwise. That index is the shared state: ChangePanel, MoveScroll and the wheel just set it and
 * leave the movement to Step. Listeners learn of a turn through OnChangeScrollIndex.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Meta.Lobby;

/// <summary>
/// The lobby's row of pages. Dragged, the page nearest the reference point becomes current at once (the point
/// leans the way the finger moves, so a short swipe turns the page); let go, the row glides onto the current
/// page. The wheel turns one page per notch.
/// </summary>
public sealed class ScrollManager : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public delegate void EventScrollChangeIndex(int idx);
    public event EventScrollChangeIndex? OnChangeScrollIndex;

    public RectTransform? _scrollPanel;
    public readonly List<RectTransform> _panelList = new();
    public readonly Transform?[] _center = new Transform?[2];
    public readonly List<RectTransform> _lineList = new();
    public readonly float[] _defaultLinePos = { -180f, 0f, 180f };
    public float[] _distance = Array.Empty<float>();
    public float[] _distRetposition = Array.Empty<float>();
    public bool _isDragg;
    public int _panelDistance;
    public int _minPanelNum;
    public GameObject? _currentSelectObj;
    public Vector3 currentPos;
    /// <summary>How fast the row glides onto the current page (per second).</summary>
    public const float GlideRate = 7f;
    public const int HomePage = 2;

    private bool _inited;
    private Vector2 _dragStartPointer;
    private float _dragStartX;

    public int CurrentPage => _minPanelNum;

    protected internal override void Start() => init();

    /// <summary>Lays the pages side by side and starts on Home.</summary>
    public void init()
    {
        // Runs once, whether called directly or from Start. The pages must be in _panelList by
        // then, because the distance arrays are sized here and Step indexes them by page.
        if (_inited) return;
        _inited = true;
        SetWith();
        _distance = new float[_panelList.Count];
        _distRetposition = new float[_panelList.Count];
        // Measured after SetWith has placed the pages. With fewer than two pages it stays 0, and
        // so does the row's target.
        if (_panelList.Count >= 2) _panelDistance = (int)Math.Abs(_panelList[1].anchoredPosition.X - _panelList[0].anchoredPosition.X);
        // Falls back to the last page when there are too few for Home: two pages start on index 1.
        int start = Math.Min(HomePage, Math.Max(0, _panelList.Count - 1));
        _minPanelNum = start;
        _currentSelectObj = _panelList.Count > 0 ? _panelList[start].gameObject : null;
        lineMove();
        // Placed directly, without a glide: page 2 with pages 720 apart puts the panel at -1440.
        if (_scrollPanel != null) _scrollPanel.anchoredPosition = new Vector2(-start * _panelDistance, _scrollPanel.anchoredPosition.Y);
        OnChangeScrollIndex?.Invoke(start);
    }

    private void SetWith()
    {
        if (_panelList.Count == 0) return;
        // The first page's width sets the spacing for the whole row.
        float w = _panelList[0].sizeDelta.X;
        for (int i = 0; i < _panelList.Count; i++)
            _panelList[i].anchoredPosition = new Vector2(w * i, _panelList[i].anchoredPosition.Y);
    }

    protected internal override void Update() => Step(GameTime.deltaTime);

    /// <summary>One frame of the pager.</summary>
    public void Step(float dt)
    {
        if (_scrollPanel == null || _panelList.Count == 0) return;
        var pos = _scrollPanel.anchoredPosition;
        if (!_isDragg)
        {
            float target = -_minPanelNum * _panelDistance;
            // Covers a share of the remaining way, so the glide slows as it nears: a frame of 0.02
            // s moves 14%. The cap at 1 keeps a long frame from overshooting.
            float t = Math.Clamp(dt * GlideRate, 0f, 1f);
            _scrollPanel.anchoredPosition = new Vector2(pos.X + (target - pos.X) * t, pos.Y);
            return;
        }
        // Compares the page's place at the start of the drag with how far the panel is shifted
        // now. For a page at 1440, a panel at -1400 gives 40 and picks _center[1]; at -1500 it
        // gives -60 and picks _center[0].
        var reference = currentPos.X - Math.Abs(_scrollPanel.transform.localPosition.X) > 0 ? _center[1] : _center[0];
        float refX = reference?.position.X ?? transform.position.X;
        int nearest = 0;
        for (int i = 0; i < _panelList.Count; i++)
        {
            _distRetposition[i] = refX - _panelList[i].transform.position.X;
            _distance[i] = Math.Abs(_distRetposition[i]);
            // The strict comparison leaves a tie with the page of the lower index.
            if (_distance[i] < _distance[nearest]) nearest = i;
        }
        _minPanelNum = nearest;
        lineMove();
        _currentSelectObj = _panelList[nearest].gameObject;
        // Raised on every frame of a drag, even when the page has not changed, so handlers must
        // bear repeats.
        OnChangeScrollIndex?.Invoke(nearest);

        float min = -(_panelList.Count - 1) * _panelDistance;
        pos = _scrollPanel.anchoredPosition;
        if (pos.X >= 0) _scrollPanel.anchoredPosition = new Vector2(0, pos.Y);
        else if (pos.X <= min) _scrollPanel.anchoredPosition = new Vector2(min, pos.Y);
    }

    /// <summary>Turns to a page; nothing when it is current already.</summary>
    public void ChangePanel(int idx)
    {
        if (idx == _minPanelNum || idx < 0 || idx >= _panelList.Count) return;
        _minPanelNum = idx;
        _currentSelectObj = _panelList[idx].gameObject;
        lineMove();
        OnChangeScrollIndex?.Invoke(idx);
    }

    /// <summary>
    /// Only announces the index; the current page and the row stay as they are.
    /// </summary>
    public void ChangeBtn(int idx) => OnChangeScrollIndex?.Invoke(idx);

    /// <summary>
    /// Turns the page like ChangePanel but raises no event, so a listener can call it without being
    /// called back.
    /// </summary>
    public void MoveScroll(int num)
    {
        if (num < 0 || num >= _panelList.Count) return;
        _minPanelNum = num;
        _currentSelectObj = _panelList[num].gameObject;
        lineMove();
    }

    private void lineMove()
    {
        for (int k = 0; k < _lineList.Count && k < _defaultLinePos.Length; k++)
        {
            // Lines before the current page shift left and the others right, which widens the gap
            // around it: for page 2 they stand at -205, -25 and 205.
            float x = k < _minPanelNum ? _defaultLinePos[k] - 25 : _defaultLinePos[k] + 25;
            _lineList[k].anchoredPosition = new Vector2(x, _lineList[k].anchoredPosition.Y);
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (_scrollPanel == null || _panelList.Count == 0) return;
        _isDragg = true;
        currentPos = _panelList[_minPanelNum].transform.localPosition;
        // Measured from the press, so the way the finger went before the drag began counts too.
        _dragStartPointer = LocalPointer(e.pressPosition);
        _dragStartX = _scrollPanel.anchoredPosition.X;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_isDragg || _scrollPanel == null) return;
        float x = _dragStartX + (LocalPointer(e.position).X - _dragStartPointer.X);
        float min = -(_panelList.Count - 1) * _panelDistance;
        _scrollPanel.anchoredPosition = new Vector2(Math.Clamp(x, min, 0), _scrollPanel.anchoredPosition.Y);
    }

    public void OnEndDrag(PointerEventData e) => _isDragg = false;

    /// <summary>A wheel notch towards the player turns to the next page, away from the player to the one before.</summary>
    public void OnScroll(PointerEventData e)
    {
        // The vertical wheel wins; a sideways one counts only without it, with its sign turned, so
        // an X of 1 leads to the next page.
        float d = e.scrollDelta.Y != 0 ? e.scrollDelta.Y : -e.scrollDelta.X;
        if (d == 0 || _isDragg) return;
        // At either end the clamp yields the current page, which ChangePanel ignores.
        ChangePanel(Math.Clamp(_minPanelNum + (d < 0 ? 1 : -1), 0, _panelList.Count - 1));
    }

    // Screen pixels (y down) into this pager's canvas units.
    private Vector2 LocalPointer(Vector2 screenYDown)
    {
        var world = new Vector3(screenYDown.X, Screen.height - screenYDown.Y, 0);
        // Uses the pager's own transform, not the panel's, so both drag points are measured in the
        // same frame while the row moves.
        var l = transform.InverseTransformPoint(world);
        return new Vector2(l.X, l.Y);
    }
}
