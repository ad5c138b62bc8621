using System.Globalization;
using System.Numerics;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Editor;

// The Level tab: number fields for the star scores, the colour and bring-down chances and the collect counts, and
// the copy and paste of a level.
public sealed partial class SceneMapTool
{
    private MapToolInputField? _focused;
    private readonly List<MapToolInputField> _inputs = new();

    /// <summary>The field that has the keyboard now, or null.</summary>
    public MapToolInputField? FocusedInput => _focused;

    private void OnFocusChanged(MapToolInputField? field)
    {
        // Another field taking the keyboard hands on what the first one holds.
        if (field != null && _focused != null && _focused != field) _focused.EndEdit(true);
        _focused = field;
        if (manager != null) manager.KeyboardTaken = field != null;
    }

    public MapToolInputField? InputNamed(string name) => _inputs.Find(i => i.gameObject.name == name);

    private MapToolInputField NumberField(Transform parent, string name, string caption, float x, float y, Func<string> read, Action<string> commit)
    {
        var box = TopLeft(name, parent, x, y, 130, 64);
        var back = HudTemplates.Img(box, SpriteNames.InputField, sliced: true);
        back.raycastTarget = true;
        HudTemplates.Text(HudTemplates.Box("Caption", box.transform, new Vector2(0, 20), new Vector2(124, 22)), caption, 18, HudTemplates.Gold, new Color(0, 0, 0, 1), 2f);
        var value = HudTemplates.Text(HudTemplates.Box("Value", box.transform, new Vector2(0, -8), new Vector2(120, 34)), "", 28, Color.white, new Color(0, 0, 0, 1), 2f);
        var field = box.gameObject.AddComponent<MapToolInputField>();
        field.label = value;
        field.read = read;
        field.onEndEdit = commit;
        field.Bind(OnFocusChanged);
        var b = box.gameObject.AddComponent<Button>();
        b.targetGraphic = back;
        b.onClick.AddListener(field.Focus);
        _inputs.Add(field);
        return field;
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private void BuildLevelTab(Transform root, float top)
    {
        var panel = TopLeft("TabLevel", root, 0, top, Width, 300);
        var m = manager!;
        var t = topMenu!;
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            NumberField(panel.transform, "InputScore" + (k + 1), "Star " + (k + 1), 4 + k * 136, 4,
                () => Num(MapData.main?.scorePoint[k] ?? 0), text => t.OnValueChangedInputScore(k, text));
        }
        NumberField(panel.transform, "InputKeepShow", "Keep shown", 4 + 3 * 136, 4,
            () => Num(MapData.main?.keepShowBringDownObjectCount ?? 0), m.mainMenuMode.OnValueChangeBringDownKeepShowObject);
        for (int c = 0; c < 6; c++)
        {
            int k = c;
            NumberField(panel.transform, "InputColour" + (k + 1), "Colour " + (k + 1) + " %", 4 + (k % 5) * 136, 72 + (k / 5) * 68,
                () => Num(MapData.main?.CurrentMapBoardData.dropBlockProb[k] ?? 0), text => m.mainMenuDrop.OnChangedInputText(k, text));
        }
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            NumberField(panel.transform, "InputBringDown" + (k + 1), "Bring-down " + (k + 1), 140 + k * 136, 140,
                () => Num(MapData.main?.dropBringDownProb[k] ?? 0), text => m.mainMenuMode.OnChangedInputText(k, text));
        }
        for (int g = 0; g < 4; g++)
        {
            int k = g;
            NumberField(panel.transform, "InputCollect" + (k + 1), "Goal " + (k + 1), 4 + k * 136, 208,
                () => Num(MapData.main?.collectBlocks[k].count ?? 0),
                text => m.mainMenuCollect.OnChangedInputText(k, text));
        }
        MakeButton(panel.transform, "Button_Copy", "Copy", 4 + 4 * 136, 72 + 68, 130, 30, SpriteNames.ButtonOrange, m.optionMenu.OnPressLevelCopy, out _);
        MakeButton(panel.transform, "Button_Paste", "Paste", 4 + 4 * 136, 72 + 68 + 34, 130, 30, SpriteNames.ButtonOrange, () =>
        {
            m.optionMenu.OnPressLevelPaste();
            RefreshCaptions();
        }, out _);
        var tab = panel.gameObject.AddComponent<MapToolSelectObject>();
        tab.menuType = MapToolMainMenu.MenuType.Mode;
        tabs[MapToolMainMenu.MenuType.Mode] = tab;
        panel.gameObject.SetActive(false);
    }
}
