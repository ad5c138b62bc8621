using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Editor;

/// <summary>
/// The window's view of one normal generator's drop list, shown while the generator tool is chosen: which
/// generator, its seven entries, and the entry being filled (keys 1 to 6 put a colour in it).
/// </summary>
public sealed class MapToolGeneratorRowView : Behaviour
{
    public Label? title;
    public readonly Image[] entries = new Image[Level.MapData.MaxDropList];
    public readonly Image[] frames = new Image[Level.MapData.MaxDropList];
    public GameObject? content;
    /// <summary>The generator shown, 1-based.</summary>
    public int generatorNo = 1;
    /// <summary>Shown whatever the tool (the Drops tab's copy); else only while the generator tool is chosen.</summary>
    public bool alwaysShown;

    private MapToolManager Manager => MapToolManager.Instance;

    public void Step(int by)
    {
        int count = Manager.generatorMenu.listGeneratorDropList.Count;
        if (count == 0) return;
        generatorNo = (generatorNo - 1 + by + count) % count + 1;
        Manager.OnSelectGeneratorDropListToHighlight(generatorNo);
    }

    public void Select(int entry)
    {
        var menu = Manager.generatorMenu;
        if (generatorNo < 1 || generatorNo > menu.listGeneratorDropList.Count) return;
        menu.OnPressSelectGeneratorDropList(menu.listGeneratorDropList[generatorNo - 1], entry);
    }

    protected internal override void Update()
    {
        var m = Manager;
        bool shown = alwaysShown || (m.SelectedMenuType == MapToolMainMenu.MenuType.Direction && m.SelectedSpriteKey == "G");
        content?.SetActive(shown);
        if (!shown) return;
        var menu = m.generatorMenu;
        int count = menu.listGeneratorDropList.Count;
        if (count == 0)
        {
            if (title != null) title.text = "No G";
            foreach (var e in entries) e.visible = false;
            return;
        }
        generatorNo = Math.Clamp(generatorNo, 1, count);
        var row = menu.listGeneratorDropList[generatorNo - 1];
        if (title != null) title.text = "G " + generatorNo;
        for (int i = 0; i < entries.Length; i++)
        {
            var pic = row.entries[i] == "RA" ? null : m.GetBlockSprite(row.entries[i]);
            entries[i].visible = true;
            entries[i].sprite = pic?.Sprite ?? SpriteNames.White;
            entries[i].color = pic?.Tint ?? new Color(1, 1, 1, 0.25f);
            frames[i].color = menu.SelectedGeneratorDropList == row && menu.SelectedGeneratorDropListIndex == i ? new Color(1, 0, 0, 1) : Color.white;
        }
    }
}
