/*
 * Builds the editor's option panel and slides it in and out at the right edge. A press on the
 * Options button only flips OptionsShown; SlideOptions then moves the panel a step per call until
 * its position has caught up with that flag. The panel's buttons hand their work to the manager
 * and its option menu, while captions and colours that can change are registered in the live lists
 * instead of being set on each press. The level-test settings stay as typed text and are parsed
 * when the test is started.
 */
using System.Globalization;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Editor;

// The option panel, slid in from the right edge by the Options button: the set to load, copy and paste of a level,
// and the level-test runner's settings.
public sealed partial class SceneMapTool
{
    private const float OptionsWidth = 330f, OptionsTop = 160f, SlideSeconds = 0.5f;
    private RectTransform? _options;
    /// <summary>
    /// Slide position from 0 (out, object inactive) to 1 (fully in). It trails OptionsShown, which
    /// is the target.
    /// </summary>
    private float _optionsAt;
    /// <summary>
    /// Kept as text so that a half-typed value is no error; OnPressTestStart does the parsing.
    /// </summary>
    private string _testStart = "1", _testEnd = "100", _testScale = "3";

    /// <summary>Whether the option panel is (sliding) in.</summary>
    public bool OptionsShown { get; private set; }

    /// <summary>
    /// Ends the edit in the focused field first, so typed text is committed before the panel moves
    /// away. The panel itself does not move here.
    /// </summary>
    public void OnPressShowButton(bool shown)
    {
        _focused?.EndEdit(true);
        OptionsShown = shown;
    }

    /// <summary>
    /// With Width 720, t = 0 gives x = 720, just past the right edge, and t = 1 gives 390, where
    /// the 330 wide panel ends flush with the edge.
    /// </summary>
    private float OptionsX(float t) => Width - OptionsWidth * t;

    private void BuildOptions(Transform root)
    {
        var m = manager!;
        MakeButton(root, "Button_Options", "Options", 524, 86, 190, 70, SpriteNames.ButtonGray, () => OnPressShowButton(!OptionsShown), out _);
        // Starts off screen and inactive, which matches _optionsAt = 0; otherwise SlideOptions
        // would see nothing to do and leave it where it is.
        var panel = TopLeft("OptionPanel", root, OptionsX(0), OptionsTop, OptionsWidth, 660);
        var back = HudTemplates.Img(panel, SpriteNames.PanelDark, sliced: true);
        back.color = new Color(0.24f, 0.26f, 0.36f, 1f);
        // The background takes clicks, so a press between the buttons does not reach what lies
        // under the panel.
        back.raycastTarget = true;
        _options = panel;
        panel.gameObject.SetActive(false);
        var p = panel.transform;
        Label Caption(string name, string text, float y)
        {
            var l = HudTemplates.Text(TopLeft(name, p, 16, y, OptionsWidth - 32, 36), text, 22, HudTemplates.Gold, new Color(0, 0, 0, 1), 2f);
            l.alignment = TextAnchor.MiddleLeft;
            return l;
        }
        Caption("SetCaption", "Set to edit", 12);
        foreach (var (isA, x) in new[] { (true, 16f), (false, 170f) })
        {
            var b = MakeButton(p, isA ? "OptionTypeA" : "OptionTypeB", isA ? "Load A" : "Load B", x, 52, 144, 60, SpriteNames.ButtonGreen, () => Load(isA), out _);
            // The loaded set's button is marked.
            _liveSprites.Add(((Image)b.targetGraphic!, () => MapData.main != null && m.IsLoadTypeA == isA ? SpriteNames.ButtonOrange : SpriteNames.ButtonGreen));
        }
        Caption("CopyCaption", "Whole level", 126);
        MakeButton(p, "Button_Copy", "Copy", 16, 166, 144, 60, SpriteNames.ButtonOrange, m.optionMenu.OnPressLevelCopy, out _);
        var paste = MakeButton(p, "Button_Paste", "Paste", 170, 166, 144, 60, SpriteNames.ButtonOrange, () =>
        {
            m.optionMenu.OnPressLevelPaste();
            RefreshCaptions();
        }, out _);
        // The condition is used as a refresh hook: it returns true so the button stays visible,
        // and on the way sets whether it can be pressed.
        _liveShown.Add((paste.gameObject, () =>
        {
            paste.interactable = m.optionMenu.PasteUsable;
            return true;
        }));
        LiveText(p, "CopyInfo", 16, 230, OptionsWidth - 32, 32, 20, () => m.optionMenu.PasteUsable ? $"Copied: level {m.optionMenu.clipBoardCopyLevel}" : "Nothing copied yet");

        Caption("TestCaption", "Level test", 280);
        NumberField(p, "InputTestStart", "From level", 16, 320, () => _testStart, t => _testStart = t, 96);
        NumberField(p, "InputTestEnd", "To level", 117, 320, () => _testEnd, t => _testEnd = t, 96);
        // Speed is parsed as a float, so this field accepts a decimal point; the two level fields
        // are parsed as whole numbers.
        NumberField(p, "InputTestScale", "Speed", 218, 320, () => _testScale, t => _testScale = t, 96).allowPoint = true;
        MakeButton(p, "Button_TestStart", "Start test", 16, 394, 298, 60, SpriteNames.ButtonBlue, OnPressTestStart, out _);
        Caption("SearchCaption", "Block search (Shift/Ctrl-click)", 470);
        LiveText(p, "SearchServer", 16, 506, OptionsWidth - 32, 60, 18, () =>
        {
            var server = GameSettings.Get(MapToolSelectObject.SearchUrlSetting);
            return server.Length == 0 ? $"Off: no server set ({MapToolSelectObject.SearchUrlSetting})" : server;
        }).overflow = TextOverflow.Wrap;
        var build = Caption("BuildNumber", "Build " + (typeof(SceneMapTool).Assembly.GetName().Version?.ToString() ?? "-"), 600);
        build.color = new Color(0.8f, 0.82f, 0.9f, 1f);
        build.fontSize = 18;
    }

    /// <summary>The runner's start check on the typed settings; text that is no number counts as 0.</summary>
    public void OnPressTestStart()
    {
        // Culture-invariant, so the result does not depend on the machine's settings: " 12 " gives
        // 12, while "2.5" or an empty field gives 0.
        static int Int(string t) => int.TryParse(t.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        float scale = float.TryParse(_testScale.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : 0;
        int start = Int(_testStart), end = Int(_testEnd);
        // Unreadable text has become 0 by now, so CanStart judges it like a typed 0. Both outcomes
        // end in a message.
        if (!SceneLevelTestToolStart.CanStart(start, end, scale))
            manager!.SetMessageLog($"Level test refused: levels {start} to {end} at speed {scale.ToString(CultureInfo.InvariantCulture)}");
        else
            manager!.SetMessageLog($"Level test {start} to {end} at speed {scale.ToString(CultureInfo.InvariantCulture)}: the runner plays no levels yet");
    }

    private void SlideOptions()
    {
        if (_options == null) return;
        float target = OptionsShown ? 1f : 0f;
        // Exact float comparison works because the clamping below lands on exactly 0 or 1.
        if (_optionsAt == target) return;
        // Unscaled time keeps the slide at half a second whatever the game speed. A frame of 0.02
        // s moves it by 0.04. Reversing midway continues from the current position.
        float step = GameTime.unscaledDeltaTime / SlideSeconds;
        _optionsAt = OptionsShown ? Math.Min(1f, _optionsAt + step) : Math.Max(0f, _optionsAt - step);
        _options.anchoredPosition = new System.Numerics.Vector2(OptionsX(_optionsAt), -OptionsTop);
        // Switched off once fully out, and on again with the first step in.
        _options.gameObject.SetActive(_optionsAt > 0f);
    }
}
