/*
 * Shows the regular episodes as a horizontal pager, either as a popup or as a page of the lobby.
 * CreateNormalEpisodeView makes a page for each regular episode plus a coming-soon page and sizes
 * the content to match. The arrows and UpdatePosition move through GoToPanel, while a drag settles
 * through the scroll view's snap function and PageOf; both paths keep CurrentPanel within the
 * pages counted in dicItems.
 */
using System.Numerics;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>The regular episodes as pages, one card each and a coming-soon card last, starting at the current one.</summary>
public sealed class PopupEpisodeList : Popup
{
    public const float PageWidth = 600f;

    public ScrollView? scrollSnap;
    public RectTransform? content;
    public int startingPanel;
    public string? TextureComingSoonBG = SpriteNames.IconLock;
    /// <summary>
    /// Keyed by episode number, with the coming-soon card under 0, so its count is also the number
    /// of pages.
    /// </summary>
    public readonly Dictionary<int, EpisodeListItem> dicItems = new();
    public bool nextPanel;
    public bool IsLobby;
    public int CurrentPanel { get; private set; }

    private bool _started;

    /// <summary>The list as the lobby's episodes page: the same pager, without a close button, started at once.</summary>
    public static PopupEpisodeList CreateLobbyTab(Transform parent)
    {
        var go = new GameObject("EpisodeListTab", parent);
        RectTransform.Of(go).Stretch();
        var list = go.AddComponent<PopupEpisodeList>();
        // Set before EnsureView because BuildView reads it to decide on the close button.
        list.IsLobby = true;
        // Start lays out pages only if content exists, so the view has to be built first.
        list.EnsureView();
        // The _started flag makes a later Start do nothing, so the pages are not laid out twice.
        list.Start();
        return list;
    }

    /// <summary>What the playing room's Enter does on the lobby page, where there is no popup of the list to close.</summary>
    public Action? enterPlaying;

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(660, 900), "Rooms", out _);
        if (!IsLobby) PopupLook.CloseButton(this, card);
        var view = HudTemplates.Box("Pager", card.transform, new Vector2(0, -20), new Vector2(PageWidth, 760));
        var viewImg = HudTemplates.Img(view, SpriteNames.White, sliced: true);
        // Almost transparent, yet still an image that takes raycasts, so a drag can begin anywhere
        // on the pager.
        viewImg.color = new Color(1, 1, 1, 0.01f);
        viewImg.raycastTarget = true;
        view.gameObject.AddComponent<Mask>();
        content = HudTemplates.Box("Content", view.transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(PageWidth, 760));
        scrollSnap = view.gameObject.AddComponent<ScrollView>();
        scrollSnap.content = content;
        scrollSnap.horizontal = true;
        scrollSnap.vertical = false;
        scrollSnap.snap = (_, pos, velocity) => new Vector2(-PageOf(pos.X, velocity.X) * PageWidth, pos.Y);
        Arrow(card, "objPrev", -300, () => GoToPanel(CurrentPanel - 1));
        Arrow(card, "objNext", 300, () => GoToPanel(CurrentPanel + 1));
    }

    private int PageOf(float x, float velocity)
    {
        float page = -x / PageWidth;
        // A flick shifts the result by up to half a page. At x = -780 the page is 1.3: at rest it
        // rounds to 1, but a velocity of -1200 adds 0.4, and 1.7 rounds to 2.
        int n = (int)Math.Round(page - Math.Clamp(velocity / 3000f, -0.5f, 0.5f));
        CurrentPanel = Math.Clamp(n, 0, Math.Max(0, dicItems.Count - 1));
        return CurrentPanel;
    }

    private void Arrow(RectTransform card, string name, float x, Action onClick)
    {
        var rt = HudTemplates.Box(name, card.transform, new Vector2(x, -20), new Vector2(70, 110));
        var back = HudTemplates.Img(rt, SpriteNames.ButtonBlue, sliced: true);
        back.raycastTarget = true;
        HudTemplates.Text(HudTemplates.Box("Label", rt.transform, new Vector2(0, 4), new Vector2(60, 80)), x < 0 ? "<" : ">", 52, Color.white, HudTemplates.Ink, 3f);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = back;
        b.onClick.AddListener(onClick);
    }

    protected internal override void Start()
    {
        if (_started) return;
        _started = true;
        CreateNormalEpisodeView();
    }

    // Pages are laid from the content's left edge, one page width apart.
    private EpisodeListItem Page(int page)
    {
        var item = EpisodeListItem.Create(content!.transform, new Vector2(PageWidth * (page + 0.5f), 0));
        var rt = RectTransform.Of(item.gameObject);
        // Changing the anchors changes what the position is measured from, so it is set again
        // below. Page 0 is centred at 300 and page 1 at 900.
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        rt.anchoredPosition = new Vector2(PageWidth * (page + 0.5f), 0);
        return item;
    }

    public void CreateNormalEpisodeView()
    {
        if (content == null) return;
        int page = 0;
        foreach (var row in ServerDataTable.Instance.m_dicTableEpisode.Values)
        {
            // Skipped rows do not use up a page number, so the pages stay without gaps.
            if (BuildUpManager.IsEventEpisode(row.episode) || row.episode > ServerDataTable.MAX_EPISODE || dicItems.ContainsKey(row.episode)) continue;
            var item = Page(page++);
            item.SetItem(row.episode);
            dicItems[row.episode] = item;
        }
        var soon = Page(page++);
        soon.SetComingSoon(TextureComingSoonBG);
        dicItems[0] = soon;
        // With 10 episodes and the coming-soon card, page is 11 and the content 6600 wide.
        content.sizeDelta = new Vector2(PageWidth * page, content.sizeDelta.Y);
        startingPanel = CurrentEpisodePage();
        GoToPanel(startingPanel);
    }

    private int CurrentEpisodePage()
    {
        // An event episode has no page here, so while one is played the pager goes by
        // CurrentEpisodeNo instead.
        int current = BuildUpManager.IsEventEpisode(BuildUpManager.EpisodeNo) ? PlayerDataManager.Instance.CurrentEpisodeNo : BuildUpManager.EpisodeNo;
        // Episode 4 is page 3, or page 4 with nextPanel set. This relies on the table yielding the
        // regular episodes in order from 1 without gaps.
        return current - 1 + (nextPanel ? 1 : 0);
    }

    public void GoToPanel(int page)
    {
        if (content == null) return;
        CurrentPanel = Math.Clamp(page, 0, Math.Max(0, dicItems.Count - 1));
        // A glide still in progress would carry the content away from the page set below.
        scrollSnap?.StopMovement();
        content.anchoredPosition = new Vector2(-CurrentPanel * PageWidth, content.anchoredPosition.Y);
    }

    public void OnRefresh()
    {
        foreach (var item in dicItems.Values) item.Refresh();
    }

    public void UpdatePosition()
    {
        startingPanel = CurrentEpisodePage();
        GoToPanel(startingPanel);
    }

    public void OnValueChangedNormalEpisodeType(bool enabled) { }

    public override void OnEventClose()
    {
        // A lobby page is never closed: it lives as long as the lobby.
        if (IsLobby) return;
        PopupManager.Instance.ReturnOrigionCanvasScaler();
        base.OnEventClose();
    }
}
