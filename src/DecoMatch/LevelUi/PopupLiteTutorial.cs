using System.Globalization;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>
/// One tutorial step on screen: the text box, a hand and a marker. In a level the box (child "0") stands at the
/// top, middle or bottom; a lobby step shows the child named by its id, laid out for its own screen. The
/// popup stays open from step to step and the board under it keeps taking input.
/// </summary>
public class PopupLiteTutorial : Popup
{
    public const string LevelChild = "0";
    public readonly Vector2[] descPositions = { new(0, 364), new(0, 0), new(0, -364) };
    public GameObject[] objChild = Array.Empty<GameObject>();

    /// <summary>Registers both tutorial popup kinds unless a scene brought its own.</summary>
    public static void RegisterTemplates()
    {
        if (!PopupManager.IsRegistered(PopupType.PopupLiteTutorial))
            PopupManager.Register(PopupType.PopupLiteTutorial, go => go.AddComponent<PopupLiteTutorial>());
        if (!PopupManager.IsRegistered(PopupType.PopupLiteTutorialB))
            PopupManager.Register(PopupType.PopupLiteTutorialB, go => go.AddComponent<PopupLiteTutorial>());
    }

    // The board must stay in sight and in reach: no dimming, no close by the blocker, no slide.
    public PopupLiteTutorial()
    {
        UseClosingByBlocker = false;
        ShowOpenCloseTweenEffect = false;
        DoBackBlur = false;
    }

    protected override void BuildView()
    {
        var view = HudTemplates.Box("MainView", transform, Vector2.Zero, Vector2.Zero);
        view.Stretch();
        MainView = view.gameObject;
        BuildChild(LevelChild, new Vector2(0, 0), new Vector2(620, 190));
        // Lobby steps point at the task button, low on the screen, or at the start card's boosters.
        foreach (var id in TutorialManager.Instance.TutorialListA.Concat(TutorialManager.Instance.TutorialListB)
                     .Where(e => e.scene_type == 0).Select(e => e.id).Distinct())
            BuildChild(id.ToString(CultureInfo.InvariantCulture), new Vector2(0, 120), new Vector2(600, 170));
    }

    private void BuildChild(string name, Vector2 boxAt, Vector2 boxSize)
    {
        if (MainView!.transform.Find(name) != null) return;
        var child = HudTemplates.Box(name, MainView.transform, Vector2.Zero, Vector2.Zero);
        child.Stretch();
        var box = HudTemplates.Box("Box", child.transform, boxAt, boxSize);
        var back = HudTemplates.Img(box, SpriteNames.Panel, sliced: true);
        back.raycastTarget = true;
        // The box is a button, so a step that moves on by any button moves on by a tap on its text.
        var button = box.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.pressedScale = 0.97f;
        var text = HudTemplates.Text(HudTemplates.Box("TextDesc", box.transform, Vector2.Zero, boxSize - new Vector2(60, 40)), "", 34,
            HudTemplates.Ink, new Color(0, 0, 0, 0), 0f);
        text.overflow = TextOverflow.Shrink;
        var marker = HudTemplates.Box("Tutorial", child.transform, Vector2.Zero, new Vector2(130, 130));
        HudTemplates.Img(marker, SpriteNames.SelectFrame).color = new Color(1f, 0.93f, 0.5f, 0.95f);
        marker.gameObject.SetActive(false);
        var hand = HudTemplates.Box("Tutorial_Hand", box.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 1f), new Vector2(0, 6), new Vector2(80, 100));
        HudTemplates.Img(hand, TutorialHandArt.Sprite);
        TutorialHandArt.AddAnimator(hand.gameObject).GetComponent<TutorialHandMotion>()!.distance = 36f;
        hand.gameObject.SetActive(false);
    }

    public static string GetAniName(int type) => TutorialHandArt.StateFor(type);

    public void Open(int tutorialIndex, int sceneType, int descPosition, string desc, string locakDesc) =>
        Show(tutorialIndex, sceneType, descPosition, locakDesc, null, null);

    public void Open(int tutorialIndex, int sceneType, int descPosition, string desc, string locakDesc, int aniType) =>
        Show(tutorialIndex, sceneType, descPosition, locakDesc, aniType, null);

    /// <summary>Text only; the point is not used by this form.</summary>
    public void Open(int tutorialIndex, int sceneType, int descPosition, string desc, string locakDesc, Vector3 pos) =>
        Show(tutorialIndex, sceneType, descPosition, locakDesc, null, null);

    public void Open(int tutorialIndex, int sceneType, int descPosition, string desc, string locakDesc, int aniType, Vector3 pos) =>
        Show(tutorialIndex, sceneType, descPosition, locakDesc, aniType, pos);

    /// <summary>New text in the open popup; no hand, no marker, the font left as it is.</summary>
    public void Replace(int tutorialIndex, int sceneType, int descPosition, string desc)
    {
        var child = Activate(tutorialIndex, sceneType);
        if (child == null) return;
        if (Find(child, "TextDesc")?.GetComponent<Label>() is { } label) label.text = desc;
        Place(child, sceneType, descPosition);
    }

    private void Show(int tutorialIndex, int sceneType, int descPosition, string text, int? aniType, Vector3? pos)
    {
        if (!IsOpen) BaseOpen();
        DisableBackKey = true;
        // The HUD's buttons (a booster step is ended by its booster) and the board stay in reach: no blocker under it.
        PopupManager.Instance.ObjBackBlocking?.SetActive(false);
        var child = Activate(tutorialIndex, sceneType);
        if (child == null) return;
        if (Find(child, "TextDesc")?.GetComponent<Label>() is { } label)
        {
            var lang = LocalizingStringManager.Instance;
            label.font = lang.FontFor(label.font);
            label.text = text;
        }
        var marker = Find(child, "Tutorial");
        marker?.SetActive(pos != null);
        if (pos is { } p && marker != null)
        {
            var rt = RectTransform.Of(marker);
            rt.anchorMin = rt.anchorMax = new Vector2(p.X, p.Y);
            rt.anchoredPosition = Vector2.Zero;
        }
        // In a level the box lets touches through to the board, unless the step holds the board for a booster:
        // then a tap on the box is the way past it.
        if (Find(child, "Box") is { } box)
        {
            bool takesTaps = sceneType != 1 || aniType != null;
            // Off, the box is out of reach of the pointer, so its button keeps its normal face.
            if (box.GetComponent<Image>() is { } back) back.raycastTarget = takesTaps;
        }
        var hand = Find(child, "Tutorial_Hand");
        hand?.SetActive(aniType != null);
        if (aniType is { } a) hand?.GetComponent<Animator>()?.Play(GetAniName(a), 0);
        Place(child, sceneType, descPosition);
    }

    // The child of this step active, every other one off; none when the popup has no children.
    private GameObject? Activate(int tutorialIndex, int sceneType)
    {
        EnsureView();
        var root = MainView!.transform;
        objChild = Enumerable.Range(0, root.childCount).Select(i => root.GetChild(i).gameObject).ToArray();
        if (objChild.Length == 0) return null;
        string wanted = sceneType == 1 ? LevelChild : tutorialIndex.ToString(CultureInfo.InvariantCulture);
        GameObject? shown = null;
        foreach (var c in objChild)
        {
            bool on = c.name == wanted;
            c.SetActive(on);
            if (on) shown = c;
        }
        return shown;
    }

    private void Place(GameObject child, int sceneType, int descPosition)
    {
        if (sceneType != 1) return;
        // Rows outside 1 to 3 keep the box in the middle rather than failing.
        int i = descPosition is >= 1 and <= 3 ? descPosition - 1 : 1;
        if (descPosition is < 1 or > 3) Log.Warning($"tutorial box position {descPosition} is not 1 to 3; the box stays in the middle", PopupManager.Channel);
        RectTransform.Of(child).anchoredPosition = descPositions[i];
        child.transform.localPosition = new Vector3(child.transform.localPosition.X, child.transform.localPosition.Y, 0);
    }

    private static GameObject? Find(GameObject root, string name)
    {
        foreach (var t in AllBelow(root.transform))
            if (t.gameObject.name == name) return t.gameObject;
        return null;
    }

    private static IEnumerable<Transform> AllBelow(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            yield return c;
            foreach (var d in AllBelow(c)) yield return d;
        }
    }
}

/// <summary>A tutorial popup kind with no behaviour of its own.</summary>
public sealed class PopupTutorial : Popup { }
