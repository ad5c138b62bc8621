using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Shell;

/// <summary>
/// Switches pages of animated panels by name: a page lists the panels it shows; "?" before a name leaves that
/// panel as it is. Nothing switches while a panel clip runs.
/// </summary>
[CreatedOnDemand]
public sealed class UIServer : MonoSingleton<UIServer>
{
    public sealed record Page(string name, string[] panels);

    public string currentPage = "";
    public string defaultPage = "";
    public string previousPage = "";
    public Page[] pages = Array.Empty<Page>();
    public readonly Dictionary<string, HashSet<string>> dPages = new();
    public readonly Dictionary<string, CPanel> dPanels = new();
    /// <summary>Panel clips running now.</summary>
    public int runningClips;

    public static UIServer? main => HasInstance ? Instance : null;

    /// <summary>Takes the pages as given and the panels known by name.</summary>
    public void Setup(Page[] pageList, IEnumerable<CPanel> panels, string firstPage = "")
    {
        pages = pageList;
        dPages.Clear();
        foreach (var p in pages) dPages[p.name] = new HashSet<string>(p.panels, StringComparer.Ordinal);
        dPanels.Clear();
        foreach (var panel in panels) dPanels[panel.name] = panel;
        defaultPage = firstPage;
        if (firstPage.Length > 0) ShowPage(firstPage);
    }

    public void ShowPage(string p)
    {
        if (CPanel.uiAnimation > 0 || p == currentPage) return;
        if (!dPages.TryGetValue(p, out var shown))
        {
            Log.Warning($"no page named '{p}'", "ui");
            return;
        }
        previousPage = currentPage;
        currentPage = p;
        foreach (var (name, panel) in dPanels)
        {
            if (shown.Contains("?" + name)) continue;
            panel.SetActive(shown.Contains(name));
        }
    }

    public void ShowPreviousPage() => ShowPage(previousPage);

    public void HideAll()
    {
        foreach (var panel in dPanels.Values) panel.SetActive(false);
    }

    public static void SetPause(bool p) => GameTime.timeScale = p ? 0f : 1f;
}
