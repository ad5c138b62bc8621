using DecoMatch.Platform;

namespace DecoMatch.Services;

/// <summary>The banner templates by type: two parallel lists, turned into a table when the list is made.</summary>
public sealed class BannerList
{
    public readonly List<BannerType> listBannerType = new();
    /// <summary>Each template builds its banner on the object it is given.</summary>
    public readonly List<Func<GameObject, Banner>> listBannerObject = new();
    public readonly Dictionary<BannerType, Func<GameObject, Banner>> dicBannerList = new();

    public BannerList(IEnumerable<(BannerType, Func<GameObject, Banner>)> templates)
    {
        foreach (var (type, template) in templates)
        {
            listBannerType.Add(type);
            listBannerObject.Add(template);
        }
        for (int i = 0; i < listBannerType.Count && i < listBannerObject.Count; i++) dicBannerList[listBannerType[i]] = listBannerObject[i];
    }

    public Func<GameObject, Banner>? GetBanner(BannerType type) => dicBannerList.TryGetValue(type, out var t) ? t : null;
}
