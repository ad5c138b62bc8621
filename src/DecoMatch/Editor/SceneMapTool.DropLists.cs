using System.Numerics;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Editor;

// The screen's drop-down lists: a caption button opens its entries in a panel over the grid; a pick hands the
// entry's index on and closes the panel, as does a click beside it or Escape.
public sealed partial class SceneMapTool
{
    private const int ListRows = 9;
    private GameObject? _dropList;
    private Action? _onListClosed;
    private readonly List<string> _listButtons = new();
    private Transform? _canvas;

    /// <summary>The title of the open list, or null when none is open.</summary>
    public string? OpenListTitle { get; private set; }

    /// <summary>
    /// Opens a list of entries in <paramref name="columns"/> columns with the entry <paramref name="selected"/> marked;
    /// entries with a picture key show that picture beside the text. More entries than fit go on pages.
    /// </summary>
    public void OpenList(string title, IReadOnlyList<string> entries, int selected, int columns, Action<int> pick,
        Func<int, string?>? picture = null, int page = -1, Action? onClose = null)
    {
        // Turning a page keeps what closing the list will do.
        var keep = _onListClosed;
        _onListClosed = null;
        CloseList();
        _onListClosed = onClose ?? keep;
        if (_canvas == null || entries.Count == 0) return;
        _focused?.EndEdit(true);
        int perPage = columns * ListRows;
        int pages = (entries.Count + perPage - 1) / perPage;
        if (page < 0) page = Math.Max(0, selected) / perPage;
        page = Math.Clamp(page, 0, pages - 1);
        int first = page * perPage, count = Math.Min(perPage, entries.Count - first);
        int rows = (count + columns - 1) / columns;

        var blocker = TopLeft("DropList", _canvas, 0, 0, Width, 1280);
        var shade = HudTemplates.Img(blocker, SpriteNames.White);
        shade.color = new Color(0, 0, 0, 0.45f);
        shade.raycastTarget = true;
        blocker.gameObject.AddComponent<Button>().onClick.AddListener(CloseList);
        _dropList = blocker.gameObject;
        OpenListTitle = title;

        const float panelW = 680f, entryH = 58f, head = 64f;
        float entryW = (panelW - 16) / columns;
        float panelH = head + rows * entryH + 12;
        var panel = TopLeft("Panel", blocker.transform, (Width - panelW) / 2, GridTop, panelW, panelH);
        var back = HudTemplates.Img(panel, SpriteNames.PanelDark, sliced: true);
        back.color = new Color(0.24f, 0.26f, 0.36f, 1f);
        // The panel itself takes clicks, so one between the entries does not close the list.
        back.raycastTarget = true;
        panel.gameObject.AddComponent<Button>().clickSound = null;
        var caption = HudTemplates.Text(TopLeft("Title", panel.transform, 16, 8, panelW - 200, 48), pages > 1 ? $"{title} ({page + 1}/{pages})" : title,
            26, HudTemplates.Gold, new Color(0, 0, 0, 1), 2f);
        caption.alignment = TextAnchor.MiddleLeft;
        if (pages > 1)
        {
            MakeButton(panel.transform, "ListPrev", "<", panelW - 176, 8, 52, 48, SpriteNames.ButtonBlue, () => OpenList(title, entries, selected, columns, pick, picture, page - 1), out _);
            MakeButton(panel.transform, "ListNext", ">", panelW - 120, 8, 52, 48, SpriteNames.ButtonBlue, () => OpenList(title, entries, selected, columns, pick, picture, page + 1), out _);
        }
        MakeButton(panel.transform, "ListClose", "X", panelW - 62, 8, 52, 48, SpriteNames.ButtonRed, CloseList, out _);

        _listButtons.AddRange(new[] { "ListPrev", "ListNext", "ListClose" });
        for (int n = 0; n < count; n++)
        {
            _listButtons.Add("Entry" + (first + n));
            int index = first + n;
            float x = 8 + (n % columns) * entryW, y = head + (n / columns) * entryH;
            var key = picture?.Invoke(index);
            var pic = key != null ? manager!.GetBlockSprite(key) : null;
            var b = MakeButton(panel.transform, "Entry" + index, entries[index], x + 2, y, entryW - 4, entryH - 6,
                index == selected ? SpriteNames.ButtonOrange : SpriteNames.ButtonGray, () =>
                {
                    // The pick comes first, so what closing does (releasing a choice) follows it.
                    var closed = _onListClosed;
                    _onListClosed = null;
                    CloseList();
                    pick(index);
                    closed?.Invoke();
                    RefreshCaptions();
                }, out var label);
            label.fontSize = 22;
            if (pic != null)
            {
                var icon = HudTemplates.Box("Icon", b.transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(entryH - 14, entryH - 14));
                HudTemplates.Img(icon, pic.Sprite).color = pic.Tint;
                var lrt = RectTransform.Of(label.gameObject);
                lrt.anchoredPosition = new Vector2((entryH - 10) / 2f, 0);
                lrt.sizeDelta = new Vector2(entryW - entryH - 10, entryH - 16);
            }
        }
    }

    public void CloseList()
    {
        var closed = _onListClosed;
        _onListClosed = null;
        closed?.Invoke();
        if (_dropList != null) GameObject.Destroy(_dropList);
        foreach (var name in _listButtons) _buttons.Remove(name);
        _listButtons.Clear();
        _dropList = null;
        OpenListTitle = null;
    }

    protected internal override void Update()
    {
        if (_dropList != null && _focused == null && Input.GetKeyDown("Escape")) CloseList();
        if (manager != null)
        {
            RefreshToolRows();
            RefreshLive();
        }
        SlideOptions();
    }
}
