/*
 * Turns methods of plain objects into a panel of buttons by reflection. AddOptions collects them
 * as delegates in one list, and the panel is only a view of that list, thrown away and built anew
 * by Rebuild. A button click and a direct caller both go through Run, which finds the operation by
 * name and logs it.
 */
using System.Numerics;
using System.Reflection;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Platform;

/// <summary>
/// The in-game debug console: shows every operation of its options objects (their public methods without
/// arguments) as a button. F12 shows and hides it. Only debug runs create one.
/// </summary>
public sealed class DebugConsole : Behaviour
{
    public const string LogChannel = "debug";
    public const string ToggleKey = "F12";
    private const float ButtonHeight = 72f, Gap = 12f, Width = 520f;

    /// <summary>
    /// In the order added, which is also the order of the buttons from top to bottom.
    /// </summary>
    private readonly List<(string name, Action run)> _operations = new();
    /// <summary>
    /// Null until the first Rebuild, which AddOptions or Show brings about.
    /// </summary>
    private RectTransform? _panel;

    public IReadOnlyList<(string name, Action run)> Operations => _operations;

    public bool IsShown => _panel != null && _panel.gameObject.activeSelf;

    /// <summary>A console on its own object that outlives scene changes, hidden until asked for.</summary>
    public static DebugConsole Create()
    {
        var go = new GameObject("DebugConsole") { DontDestroyOnLoad = true };
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 10000;
        return go.AddComponent<DebugConsole>();
    }

    /// <summary>The live console, if this run has one.</summary>
    public static DebugConsole? Find()
    {
        // Looking at roots is enough because Create gives the console's object no parent.
        foreach (var root in Engine.Roots)
        {
            var c = root.GetComponent<DebugConsole>();
            if (c != null && !c.IsDestroyed) return c;
        }
        return null;
    }

    public void AddOptions(object options)
    {
        // DeclaredOnly keeps inherited methods out, so operations of a base class get no button.
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var m in options.GetType().GetMethods(flags))
        {
            if (m.IsSpecialName || m.GetParameters().Length != 0 || m.ReturnType != typeof(void)) continue;
            // Bound once to this options object, so a click is a plain call without reflection,
            // and the console keeps the object alive.
            var run = (Action)Delegate.CreateDelegate(typeof(Action), options, m);
            _operations.Add((m.Name, run));
        }
        Rebuild();
    }

    /// <summary>Runs one operation by its name, as its button does; false when there is none of that name.</summary>
    public bool Run(string name)
    {
        // The first operation added under the name wins. Returning right after it also lets an
        // operation call AddOptions, since the changed list is not walked any further.
        foreach (var (n, run) in _operations)
        {
            if (n != name) continue;
            Log.Info("debug: " + name, LogChannel);
            run();
            return true;
        }
        return false;
    }

    public void Show(bool shown)
    {
        // A console without options has no panel yet; Rebuild always sets one, which the "!" below
        // relies on.
        if (_panel == null) Rebuild();
        _panel!.gameObject.SetActive(shown);
    }

    protected internal override void Update()
    {
        // Only the panel is switched off, never the console's own object, so the key is still seen
        // while hidden.
        if (Input.GetKeyDown(ToggleKey)) Show(!IsShown);
    }

    private void Rebuild()
    {
        // Read before _panel is replaced, so adding options leaves an open panel open; the first
        // build finds none and stays hidden.
        bool shown = IsShown;
        if (_panel != null) GameObject.Destroy(_panel.gameObject);
        var panel = new GameObject("Panel", transform).AddComponent<RectTransform>();
        // One gap on top and one below each button: three operations give 12 + 3 * 84 = 264.
        float height = Gap + _operations.Count * (ButtonHeight + Gap);
        panel.sizeDelta = new Vector2(Width + 2 * Gap, height);
        var back = panel.gameObject.AddComponent<Image>();
        back.sprite = SpriteNames.PanelDark;
        back.type = ImageType.Sliced;
        for (int i = 0; i < _operations.Count; i++)
        {
            // Declared inside the loop so that each click handler captures its own name.
            var name = _operations[i].name;
            var rt = new GameObject(name, panel.transform).AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(Width, ButtonHeight);
            // Counts down from the panel's top edge to each button's centre: with three operations
            // the centres are at 84, 0 and -84.
            rt.anchoredPosition = new Vector2(0, height / 2 - Gap - ButtonHeight / 2 - i * (ButtonHeight + Gap));
            var img = rt.gameObject.AddComponent<Image>();
            img.sprite = SpriteNames.ButtonGray;
            img.type = ImageType.Sliced;
            var button = rt.gameObject.AddComponent<Button>();
            button.targetGraphic = img;
            button.onClick.AddListener(() => Run(name));
            var label = new GameObject("Label", rt.transform).AddComponent<RectTransform>();
            label.sizeDelta = rt.sizeDelta;
            var text = label.gameObject.AddComponent<Label>();
            text.text = name;
            text.fontSize = 34;
            text.color = Color.black;
        }
        _panel = panel;
        panel.gameObject.SetActive(shown);
    }
}
