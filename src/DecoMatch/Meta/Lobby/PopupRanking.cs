using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Meta.Lobby;

/// <summary>
/// The lobby's ranking page: the all-time and the weekly list from the server's reply, with the player's own row
/// pinned below. Switching tabs redraws from the reply it holds; without a good reply no rows show.
/// </summary>
public sealed class PopupRanking : Behaviour
{
    public enum eRankingTab { World = 0, Local = 1 }

    public sealed class RankingButtonItem
    {
        public GameObject? objOn, objOff;
        public int tabId;
    }

    public readonly List<RankingButtonItem> listButtonItems = new();
    public RectTransform? trParent;
    public RankingItems? myRanking;
    public ScrollView? scroll;
    public ResPacketRanking? _data;
    public eRankingTab currentTab = eRankingTab.World;
    public readonly List<RankingItems> listRankings = new();

    public void Init(ResPacketRanking? res)
    {
        _data = res;
        if (res != null && res.error_code == 0) ShowPage();
        // No list yet: the player's own row still says who they are.
        else myRanking?.Set(0, PlayerDataManager.Instance.NickName, PlayerDataManager.Instance.CurrentLevelNo);
        changeTab();
    }

    public void OnRefresh() => ShowPage();

    public void OnPressWorld() => Switch(eRankingTab.World);
    public void OnPressLocal() => Switch(eRankingTab.Local);

    private void Switch(eRankingTab tab)
    {
        if (currentTab == tab) return;
        currentTab = tab;
        changeTab();
        ShowPage();
    }

    private void changeTab()
    {
        foreach (var item in listButtonItems)
        {
            bool on = item.tabId == (int)currentTab;
            item.objOn?.SetActive(on);
            item.objOff?.SetActive(!on);
        }
    }

    /// <summary>The content's height for a number of rows: a page's worth up to five, then a row's height each.</summary>
    public static float ContentHeight(int rows) => rows <= 5 ? 800f : rows * 155f;

    private void ShowPage()
    {
        if (_data == null || _data.error_code != 0) return;
        Release();
        var list = currentTab == eRankingTab.World ? (PackageDataRankingLowList?)Wrap(_data.data?.global_ranking_list?.ranking_list, _data.data?.global_ranking_list?.my_rank_info)
            : Wrap(_data.data?.weekly_ranking_list?.ranking_list, _data.data?.weekly_ranking_list?.my_rank_info);
        RankingItems.EnsureRegistered();
        var pool = PoolManager.UIPool;
        var rows = list?.rows ?? Array.Empty<PackageDataRankingLow?>();
        foreach (var r in rows)
        {
            if (r == null || trParent == null || pool == null) continue;
            var go = pool.Spawn(RankingItems.PoolName, trParent.transform);
            if (go?.GetComponent<RankingItems>() is not { } row) continue;
            go.transform.localScale = Vector3.One;
            go.SetActive(true);
            row.Set(r.rank, r.nickname ?? "", r.level);
            var rt = RectTransform.Of(go);
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
            rt.anchoredPosition = new Vector2(0, -RankingItems.RowHeight / 2 - listRankings.Count * RankingItems.RowHeight);
            listRankings.Add(row);
        }
        if (trParent != null)
        {
            trParent.sizeDelta = new Vector2(720, ContentHeight(listRankings.Count));
            var p = trParent.transform.localPosition;
            trParent.transform.localPosition = new Vector3(p.X, listRankings.Count * -150f, p.Z);
            // The list view holds its content inside its bounds, so the first row sits at the top.
            if (scroll != null)
            {
                scroll.StopMovement();
                trParent.anchoredPosition += scroll.CalculateOffset(Vector2.Zero);
            }
        }
        // The player's own row carries the name on this device, whatever the server has.
        var mine = list?.mine;
        myRanking?.Set(mine?.rank ?? 0, PlayerDataManager.Instance.NickName, mine?.level ?? PlayerDataManager.Instance.CurrentLevelNo);
    }

    private sealed class PackageDataRankingLowList
    {
        public PackageDataRankingLow?[] rows = Array.Empty<PackageDataRankingLow?>();
        public PackageDataRankingLow? mine;
    }

    private static PackageDataRankingLowList Wrap(IEnumerable<PackageDataRankingLow?>? rows, PackageDataRankingLow? mine) =>
        new() { rows = rows?.ToArray() ?? Array.Empty<PackageDataRankingLow?>(), mine = mine };

    private void Release()
    {
        var pool = PoolManager.UIPool;
        foreach (var row in listRankings)
            if (!IsNullOrDestroyed(row)) pool?.Despawn(row.gameObject);
        listRankings.Clear();
    }
}
