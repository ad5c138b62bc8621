/*
 * Builds the Drops tab once and then lets closures keep it current: labels, button sprites and bar
 * segments are registered with functions that RefreshLive calls while they are on screen, so an
 * edit never has to push its result to them. Edits travel the other way, through the manager's
 * drop, generator and special-generator menus, which must exist before the build. The pages share
 * one panel and are switched by name. The special page looks its generator up by
 * SpecialGeneratorNo at the moment of each read or write.
 */
using System.Numerics;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Editor;

// The Drops tab, three pages: the sub-map's colour chances with their bar, the normal generators' fixed drop lists
// with the pieces to put in them, and the special generators' percentages per code.
public sealed partial class SceneMapTool
{
    /// <summary>
    /// Same order as the sub-map's dropBlockProb: index 0 names the first chance, whose bar segment
    /// takes the colour of N1.
    /// </summary>
    private static readonly string[] ColourNames = { "Red", "Orange", "Yellow", "Green", "Blue", "Purple" };
    /// <summary>The pieces a normal generator's entry can be given ("RA" a random chip).</summary>
    public static readonly IReadOnlyList<string> GeneratorPieces = new[] { "RA", "N1", "N2", "N3", "N4", "N5", "N6", "N0W", "N0L", "N0R" };
    private readonly Dictionary<string, GameObject> _dropPages = new();
    /// <summary>The special generator shown on the Special page, 1-based.</summary>
    public int SpecialGeneratorNo { get; private set; } = 1;

    /// <summary>The page of the Drops tab shown now.</summary>
    public string ShownDropPage => _dropPages.FirstOrDefault(p => p.Value.activeSelf).Key ?? "";

    /// <summary>
    /// The running edit is ended first, while its field is still on a visible page. A name that is
    /// not in _dropPages hides all pages, and ShownDropPage then gives an empty string.
    /// </summary>
    public void ShowDropPage(string name)
    {
        _focused?.EndEdit(true);
        foreach (var (key, go) in _dropPages) go.SetActive(key == name);
    }

    private void BuildDropsTab(Transform root, float top)
    {
        var panel = TopLeft("TabDrops", root, 0, top, Width, 300);
        string[] pages = { "Colours", "Generators", "Special" };
        for (int i = 0; i < pages.Length; i++)
        {
            string name = pages[i];
            var b = MakeButton(panel.transform, "DropPage" + name, name, 4 + i * 150, 0, 144, 46, SpriteNames.ButtonGray, () => ShowDropPage(name), out var label);
            label.fontSize = 22;
            _liveSprites.Add(((Image)b.targetGraphic!, () => ShownDropPage == name ? SpriteNames.ButtonOrange : SpriteNames.ButtonGray));
        }
        BuildColourPage(DropPage(panel.transform, "Colours").transform);
        BuildGeneratorPage(DropPage(panel.transform, "Generators").transform);
        BuildSpecialPage(DropPage(panel.transform, "Special").transform);
        // The pages are created active, so one must be chosen here or all three would overlap.
        // ShownDropPage reads each page's own flag and therefore answers "Colours" even while the
        // whole tab is hidden.
        ShowDropPage("Colours");
        _panels["Drops"] = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    private RectTransform DropPage(Transform parent, string name)
    {
        var p = TopLeft("Page" + name, parent, 0, 54, Width, 246);
        _dropPages[name] = p.gameObject;
        return p;
    }

    private void BuildColourPage(Transform p)
    {
        var drop = manager!.mainMenuDrop;
        for (int c = 0; c < 6; c++)
        {
            // The closures below run long after the loop; without this copy they would all see c
            // as 6, one past the last colour.
            int k = c;
            NumberField(p, "InputColour" + (k + 1), ColourNames[k] + " %", 4 + k * 119, 0,
                () => Num(MapData.main?.CurrentMapBoardData.dropBlockProb[k] ?? 0), text => drop.OnChangedInputText(k, text), 114);
            // The key is the 0-based colour index followed by L for less or R for more, so "0L" to
            // "5R".
            MakeButton(p, k + "L", "-", 4 + k * 119, 70, 54, 46, SpriteNames.ButtonBlue, () => drop.OnPressControlProbButton(k + "L"), out _);
            MakeButton(p, k + "R", "+", 64 + k * 119, 70, 54, 46, SpriteNames.ButtonBlue, () => drop.OnPressControlProbButton(k + "R"), out _);
        }
        // Recalculates before the total is read. RefreshLive runs the texts ahead of the bar
        // segments and label colours, so those two see this frame's figures.
        var total = LiveText(p, "ColourTotal", 4, 126, 200, 44, 26, () =>
        {
            drop.CalculateGraph();
            return "Total " + drop.Total + "%";
        });
        _liveLabelColors.Add((total, () => drop.TotalIsValid ? Color.white : new Color(1f, 0.3f, 0.3f, 1f)));
        PercentBar(p, "ColourBar", 210, 137, 506, () => drop.BarFill, Enumerable.Range(1, 6).Select(i => MapToolShadowColors.ColorOf("N" + i)).ToArray());
    }

    private void BuildGeneratorPage(Transform p)
    {
        var title = HudTemplates.Text(TopLeft("GeneratorCaption", p, 8, 0, 136, 62), "Drop list", 22, HudTemplates.Gold, new Color(0, 0, 0, 1), 2f);
        title.alignment = TextAnchor.MiddleLeft;
        BuildGeneratorRow(p, 0, alwaysShown: true);
        var menu = manager!.generatorMenu;
        for (int i = 0; i < GeneratorPieces.Count; i++)
        {
            var piece = GeneratorPieces[i];
            var b = MakeButton(p, "GeneratorPiece" + piece, piece == "RA" ? "RA" : "", 4 + i * 71, 80, 66, 66, SpriteNames.Panel, () =>
            {
                if (menu.SelectedGeneratorDropList == null) manager!.SetMessageLog("Choose an entry of the drop list first");
                else menu.OnPressSelectBlock(piece);
            }, out _);
            if (piece != "RA") PaletteIcon(b.transform, piece, 54);
        }
        var help = HudTemplates.Text(TopLeft("GeneratorHelp", p, 8, 156, 704, 40),
            "Click an entry, then a piece (or keys 1 to 6 with the G tool).", 20, new Color(0.8f, 0.82f, 0.9f, 1f), new Color(0, 0, 0, 1), 2f);
        help.alignment = TextAnchor.MiddleLeft;
    }

    private void BuildSpecialPage(Transform p)
    {
        var menu = manager!.generatorSpecialMenu;
        // Searched again on each call, because the list can change after the page is built; null
        // means that no generator has the shown number.
        GeneratorSpecialDropList? Row() => SpecialGeneratorNo >= 1 && SpecialGeneratorNo <= menu.listGeneratorSpecialDropList.Count
            ? menu.listGeneratorSpecialDropList[SpecialGeneratorNo - 1] : null;
        void Step(int by)
        {
            int count = menu.listGeneratorSpecialDropList.Count;
            if (count == 0) return;
            // Must come before the number changes: the commit closure reads SpecialGeneratorNo
            // when it runs, so a later call would write the typed text to the next generator.
            _focused?.EndEdit(true);
            // Wraps round at both ends. With 3 generators, stepping back from 1 gives (0 - 1 + 3)
            // % 3 + 1 = 3, and stepping on from 3 gives (2 + 1 + 3) % 3 + 1 = 1. Adding count
            // keeps the left side of % from going negative.
            SpecialGeneratorNo = (SpecialGeneratorNo - 1 + by + count) % count + 1;
        }
        MakeButton(p, "SpecialPrev", "<", 4, 0, 50, 46, SpriteNames.ButtonBlue, () => Step(-1), out _);
        LiveText(p, "SpecialNo", 62, 0, 120, 46, 24, () => menu.listGeneratorSpecialDropList.Count == 0 ? "No GS" : "GS " + SpecialGeneratorNo + "/" + menu.listGeneratorSpecialDropList.Count);
        MakeButton(p, "SpecialNext", ">", 186, 0, 50, 46, SpriteNames.ButtonBlue, () => Step(1), out _);
        var total = LiveText(p, "SpecialTotal", 250, 0, 200, 46, 24, () => Row() is { } row ? "Total " + row.TotalProb + "%" : "");
        _liveLabelColors.Add((total, () => Row() is { TotalIsValid: true } ? Color.white : new Color(1f, 0.3f, 0.3f, 1f)));
        var codes = MapToolGeneratorSpecialMenu.blockListNames;
        const int perRow = 10;
        for (int i = 0; i < codes.Count; i++)
        {
            var code = codes[i];
            // Ten fields to a row: index 12 lands in column 2 of row 1, at x 146 and y 116.
            var field = NumberField(p, "InputSpecial" + code, code, 4 + (i % perRow) * 71, 54 + (i / perRow) * 62, () =>
                Row()?.dicItems[code] is { } v ? Num(v) : "", text =>
                {
                    if (Row() != null) menu.OnChangeItemsProb(SpecialGeneratorNo, code, text);
                }, 66, 56);
            field.maxLength = 3;
            // Without a generator to edit the fields disappear, and they return once Row finds one
            // again.
            _liveShown.Add((field.gameObject, () => Row() != null));
        }
    }
}
