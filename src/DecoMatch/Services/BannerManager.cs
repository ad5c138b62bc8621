/*
 * Turns a banner type into a banner on screen: Open finds the builder in BannerList, counts the
 * banner and lets the builder fill a new object under the layer. The layer is made on first use
 * and reused afterwards. Banners time themselves and call Close when they go, which lowers the
 * count.
 */
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Services;

/// <summary>Opens the notice banners by type on their own layer above the popups.</summary>
[CreatedOnDemand]
public sealed class BannerManager : MonoSingleton<BannerManager>
{
    public const int CanvasSortingOrder = 120;

    public BannerList m_BannerList = new([(BannerType.BannerUpdate, BannerUpdateNotification.Build)]);
    public Transform? ParentPopupGroup;
    public int OpenedBannerCount;

    private Transform Layer()
    {
        // A layer whose object was destroyed is replaced by a new one; a live one assigned from
        // outside is used with its own sorting order.
        if (ParentPopupGroup != null && !GameObject.IsNullOrDestroyed(ParentPopupGroup.gameObject)) return ParentPopupGroup;
        var go = new GameObject("BannerLayer") { DontDestroyOnLoad = true, scene = null };
        go.AddComponent<Canvas>().sortingOrder = CanvasSortingOrder;
        ParentPopupGroup = go.transform;
        return ParentPopupGroup;
    }

    /// <summary>The new banner, or none for a type without a template.</summary>
    public Banner? Open(BannerType type)
    {
        var template = m_BannerList.GetBanner(type);
        if (template == null)
        {
            Log.Error($"no banner template for {type}", "banner");
            return null;
        }
        OpenedBannerCount++;
        var go = new GameObject(type.ToString());
        go.transform.SetParent(Layer(), worldPositionStays: false);
        go.transform.localPosition = Vector3.Zero;
        return template(go);
    }

    /// <summary>
    /// Stops at 0, so a surplus call cannot make the count negative. Banner.CloseBanner calls this
    /// only once per banner.
    /// </summary>
    public void Close() => OpenedBannerCount = Math.Max(0, OpenedBannerCount - 1);
}
