using DecoMatch.Platform.UI;
using System.Globalization;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Editor;

/// <summary>
/// One palette tab: a panel of items, each named by its palette key. A click makes the key the current tool;
/// with Shift or Control held it opens the block-search page for the item instead.
/// </summary>
public class MapToolSelectObject : Behaviour
{
    /// <summary>Setting: the block-search server's https address (empty: the search is off).</summary>
    public const string SearchUrlSetting = "MapToolSearchURL";

    public MapToolMainMenu.MenuType menuType;
    public GameObject? layoutGroup;
    public GameObject? ObjSelectedObject;
    public GameObject? selectedItem;

    private bool _created;

    protected MapToolManager Manager => MapToolManager.Instance;

    protected internal override void OnEnable()
    {
        if (!_created)
        {
            _created = true;
            OnCreate();
        }
        OnShow();
    }

    protected virtual void OnCreate() { }

    /// <summary>Each showing: the frame stays only on the item that is still the current tool.</summary>
    protected virtual void OnShow()
    {
        bool current = selectedItem != null && selectedItem.name == Manager.SelectedSpriteKey && Manager.SelectedMenuType == menuType;
        ObjSelectedObject?.SetActive(current);
    }

    public void OnItemClick(GameObject? item)
    {
        if (item == null) return;
        selectedItem = item;
        if (Input.GetKey("Shift"))
        {
            OpenSearch("obs", item.name);
            return;
        }
        if (Input.GetKey("Control"))
        {
            OpenSearch("drop", item.name);
            return;
        }
        if (ObjSelectedObject != null)
        {
            ObjSelectedObject.SetActive(true);
            RectTransform.Of(ObjSelectedObject).anchoredPosition = RectTransform.Of(item).anchoredPosition;
        }
        SelectItem(item);
    }

    public virtual void SelectItem(GameObject item) => Manager.OnSelectItem(menuType, item.name, null);

    /// <summary>The search page's address for an item, or null when no search server is set.</summary>
    public static string? SearchAddress(string searchType, string itemName)
    {
        string server = GameSettings.Get(SearchUrlSetting).TrimEnd('/');
        if (server.Length == 0) return null;
        string block = itemName.Split('.')[0];
        return string.Format(CultureInfo.InvariantCulture,
            "{0}/Publish/HollyPath/MapToolSearcher/blockTypeSearch.php?searchType={1}&blockType={2}&isMobile={3}",
            server, searchType, Uri.EscapeDataString(block), 1);
    }

    private void OpenSearch(string searchType, string itemName) => OpenSearchPage(searchType, itemName);

    /// <summary>Opens the block-search page of an item, or says that no search server is set.</summary>
    public static void OpenSearchPage(string searchType, string itemName)
    {
        var address = SearchAddress(searchType, itemName);
        if (address == null)
        {
            MapToolManager.Instance.SetMessageLog($"No block-search server is set ({SearchUrlSetting})");
            return;
        }
        UrlOpening.TryOpen(UIManager.Instance.urlOpener, address);
    }
}

/// <summary>The direction tab: its drop icons take the lock switch's state as the "L" suffix.</summary>
public sealed class MapToolSelectObjectTabDirection : MapToolSelectObject
{
    public bool dropLock;
    public readonly string[] DropIcons = { "DD", "DR", "DU", "DL" };

    public override void SelectItem(GameObject item) =>
        Manager.OnSelectItem(menuType, item.name, Array.IndexOf(DropIcons, item.name) >= 0 ? dropLock : null);

    /// <summary>The lock switch changed: a drop icon that is the current tool is chosen again with or without the lock.</summary>
    public void OnValueChangedDropLock(bool on)
    {
        dropLock = on;
        if (selectedItem != null && Array.IndexOf(DropIcons, selectedItem.name) >= 0 && Manager.SelectedSpriteKey.StartsWith(selectedItem.name, StringComparison.Ordinal))
            SelectItem(selectedItem);
    }
}

/// <summary>The rescue-figure tab: a figure's key carries its size, while all share one picture.</summary>
public sealed class MapToolSelectObjectRescueBear : MapToolSelectObject
{
    public override void SelectItem(GameObject item)
    {
        if (item.name.StartsWith("RB", StringComparison.Ordinal))
        {
            Manager.OnSelectItem(menuType, "RB");
            Manager.SelectedSpriteKey = item.name;
            return;
        }
        Manager.OnSelectItem(menuType, item.name);
        Manager.SelectedSpriteKey = item.name;
    }
}
