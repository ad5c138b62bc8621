/*
 * Lets the player try variants of a prop in the room and then keep or drop them. ShowMenu moves
 * the camera if the prop is near the edge of the view, sets the toggles and slides the panel in.
 * OnToggleObject swaps the prop at once as a preview; OnPressApply saves the last choice, while
 * OnPressCancel puts the opening look back without saving. Both end in HideMenu and then onClosed.
 * isShow tells whether the menu is open, and init lets toggle changes through only once ShowMenu
 * has finished setting up.
 */
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Meta;

/// <summary>
/// The room's variant menu: pans to the prop, lets the player try its three looks, and applies the chosen one or
/// goes back to the look it opened with.
/// </summary>
public sealed class UIEpisodeSelectObjectMenu : Behaviour
{
    public const float PanelHeight = 330f;

    public Toggle? BaseObjectButton;
    public Label? TextObjectName;
    public GameObject? ObjBlocker;
    public GameObject? ObjViewMenu;
    public readonly List<Toggle> listToggleObject = new();
    public bool init;
    public int currentMenuObjectIndex;
    /// <summary>
    /// The variant to be saved on Apply, counted from 1 like the toggles' names.
    /// </summary>
    public int lastSelectIndex;
    /// <summary>
    /// The look Cancel restores: the toggle's number, or 0 when ShowMenu is called with
    /// defaultValue set.
    /// </summary>
    public int firstSelectIndex;
    public bool isInit;
    public Tween? mainCameraTween;
    private bool isShow;
    public bool IsShow => isShow;
    /// <summary>Runs when the menu closes, applied or cancelled (the room's screen checks the end of the episode).</summary>
    public Action<int>? onClosed;

    private static BuildUpManager Manager => BuildUpManager.Instance;

    /// <summary>Builds the menu's panel under a canvas.</summary>
    public static UIEpisodeSelectObjectMenu Create(Transform canvas)
    {
        var root = HudTemplates.Box("EpisodeSelectObjectMenu", canvas, Vector2.Zero, Vector2.Zero);
        root.Stretch();
        var menu = root.gameObject.AddComponent<UIEpisodeSelectObjectMenu>();
        var blocker = HudTemplates.Box("Blocker", root.transform, Vector2.Zero, Vector2.Zero);
        blocker.Stretch();
        var bi = HudTemplates.Img(blocker, SpriteNames.White);
        // Almost invisible, yet it takes presses over the whole canvas, so the room behind doesn't
        // react. It is made before the panel and so lies beneath the menu's own buttons.
        bi.color = new Color(0, 0, 0, 0.01f);
        bi.raycastTarget = true;
        bi.preserveAspect = false;
        menu.ObjBlocker = blocker.gameObject;
        // Hung by its top edge from the bottom of the canvas: at Y 0 the panel is just out of
        // sight, and at PanelHeight it is fully shown.
        var view = HudTemplates.Box("ViewMenu", root.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(700, PanelHeight));
        HudTemplates.Img(view, SpriteNames.Panel, sliced: true);
        menu.ObjViewMenu = view.gameObject;
        menu.TextObjectName = HudTemplates.Text(HudTemplates.Box("Name", view.transform, new Vector2(0, 120), new Vector2(600, 60)), "", 42, HudTemplates.Ink, Color.white, 3f);
        var toggles = VariantToggles.Build(view, new Vector2(0, 10), menu.OnToggleObject);
        menu.BaseObjectButton = toggles[0];
        menu.listToggleObject.AddRange(toggles);
        menu.isInit = true;
        Action(view, "Cancel", SpriteNames.ButtonRed, new Vector2(-160, -118), menu.OnPressCancel);
        Action(view, "Apply", SpriteNames.ButtonGreen, new Vector2(160, -118), menu.OnPressApply);
        return menu;
    }

    private static void Action(RectTransform parent, string label, string sprite, Vector2 at, Action onClick)
    {
        var rt = HudTemplates.Box("Button_" + label, parent.transform, at, new Vector2(260, 84));
        var back = HudTemplates.Img(rt, sprite, sliced: true);
        back.raycastTarget = true;
        HudTemplates.Text(HudTemplates.Box("Label", rt.transform, new Vector2(0, 4), new Vector2(230, 60)), label, 38, Color.white, HudTemplates.Ink, 3f);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = back;
        b.onClick.AddListener(onClick);
    }

    /// <summary>
    /// Puts the menu at rest: the root is active, but the blocker and panel are off, so presses
    /// reach the room.
    /// </summary>
    public void InitMenu()
    {
        gameObject.SetActive(true);
        ObjBlocker?.SetActive(false);
        ObjViewMenu?.SetActive(false);
        isInit = true;
    }

    public void ShowMenu(int objectIndex, int toggleOnIndex, bool defaultValue)
    {
        var m = Manager;
        if (m.episodePrefab == null) return;
        isShow = true;
        // Toggle changes are ignored from here until the last line, when the menu is ready.
        init = false;
        lastSelectIndex = toggleOnIndex;
        firstSelectIndex = defaultValue ? 0 : toggleOnIndex;
        m.HideAllUIInSelectObjectTime(true, false);
        var data = m.episodePrefab.GetData(objectIndex);
        if (data?.table == null)
        {
            isShow = false;
            return;
        }
        if (data.table.effecttype != 0 && Camera.main is { } cam && data.target != null)
        {
            // How far the camera may move from Y 0 either way without passing the room's height.
            // If GetHeightByDataType gives 20 and the camera's size is 5, b is 15.
            float b = m.episodePrefab.GetHeightByDataType() - cam.orthographicSize;
            float ty = data.target.transform.position.Y;
            float v = cam.WorldToViewportPoint(data.target.transform.position).Y;
            // Pans only for a prop in the lowest or highest fifth of the view, aiming 0.7 b beyond
            // it and stopping at the limit. With b = 15, a prop at -4 sends the camera to -14.5,
            // and one at -6 asks for -16.5 but gets -15.
            float? to = v <= 0.2f ? Math.Max(-b, ty - 0.7f * b) : v >= 0.8f ? Math.Min(b, ty + 0.7f * b) : null;
            if (to is { } y)
            {
                cam.transform.KillTweens();
                mainCameraTween = cam.transform.TweenMoveY(y, 1f).SetEase(Ease.OutSine);
            }
        }
        if (TextObjectName != null) TextObjectName.text = data.table.en;
        VariantToggles.Show(listToggleObject, data, toggleOnIndex);
        currentMenuObjectIndex = objectIndex;
        ObjBlocker?.SetActive(true);
        if (ObjViewMenu != null)
        {
            ObjViewMenu.SetActive(true);
            var rt = RectTransform.Of(ObjViewMenu);
            // Stops a closing slide that may still be running, whose completion would otherwise
            // compete with this opening.
            rt.transform.KillTweens();
            rt.anchoredPosition = Vector2.Zero;
            Tween.Value(0f, PanelHeight, 0.26f, y => rt.anchoredPosition = new Vector2(0, y)).SetTarget(rt.transform).SetEase(Ease.OutBack);
        }
        init = true;
    }

    public void OnToggleObject(bool changed)
    {
        // The toggle being switched off reports too, with false; skipping it leaves one swap per
        // press.
        if (!init || !changed) return;
        for (int k = 0; k < listToggleObject.Count; k++)
        {
            if (!listToggleObject[k].isOn) continue;
            lastSelectIndex = k + 1;
            Manager.ChangeObject(currentMenuObjectIndex, k + 1, true);
            SoundSFX.Play(SFXIndex.EpisodeObjectSelect);
            Manager.ShowBuildEffect(currentMenuObjectIndex, BuildUpEffectType.Select);
        }
    }

    public void OnPressApply()
    {
        if (!isShow) return;
        var m = Manager;
        SoundSFX.Play(SFXIndex.EpisodeObjectInstall);
        m.ShowBuildEffect(currentMenuObjectIndex, BuildUpEffectType.Finally);
        m.ObjectSelectTweening(currentMenuObjectIndex, true);
        // Only here is the choice stored; the toggles change just what is shown.
        m.UpdateUserEpisodeData(currentMenuObjectIndex, lastSelectIndex);
        int index = currentMenuObjectIndex;
        HideMenu();
        // Called after HideMenu, so a handler already finds IsShow false.
        onClosed?.Invoke(index);
    }

    public void OnPressCancel()
    {
        var m = Manager;
        if (m.episodePrefab == null || !isShow) return;
        // Undoes the preview. Nothing needs to be saved, because trying a variant stored nothing.
        m.ChangeObject(currentMenuObjectIndex, firstSelectIndex, false);
        if (m.episodePrefab.GetData(currentMenuObjectIndex) != null)
            BuildUpAnalytics.BuildFailed(BuildUpManager.EpisodeNo, currentMenuObjectIndex,
                EpisodePrefab.GetProbPrice(BuildUpManager.EpisodeNo, currentMenuObjectIndex, m.episodePrefab), "UserCancel");
        int index = currentMenuObjectIndex;
        HideMenu();
        onClosed?.Invoke(index);
    }

    /// <summary>The back key cancels an open menu, except during the tutorial; true when it was taken.</summary>
    public bool OnBackKey()
    {
        // False leaves the key to the caller, which also happens when a tutorial keeps the menu
        // open.
        if (!isShow || Manager.isActiveTutorial) return false;
        OnPressCancel();
        return true;
    }

    /// <summary>
    /// Closes the view only; applying, restoring and calling onClosed are up to the caller.
    /// </summary>
    public void HideMenu()
    {
        isShow = false;
        init = false;
        if (Camera.main is { } cam)
        {
            // Ends a pan that is still under way, so that it can't pull against the return to Y 0.
            cam.transform.KillTweens();
            cam.transform.TweenMoveY(0f, 1f).SetEase(Ease.OutSine);
        }
        mainCameraTween = null;
        Manager.HideAllUIInSelectObjectTime(false, false);
        if (ObjViewMenu != null)
        {
            var rt = RectTransform.Of(ObjViewMenu);
            rt.transform.KillTweens();
            // Starting from the present height avoids a jump when the menu is closed while still
            // sliding in. The blocker stays on until the slide ends.
            float from = rt.anchoredPosition.Y;
            Tween.Value(from, 0f, 0.26f, y => rt.anchoredPosition = new Vector2(0, y)).SetTarget(rt.transform).SetEase(Ease.OutBack)
                .OnComplete(() =>
                {
                    // A menu opened again meanwhile keeps its panel.
                    if (isShow) return;
                    ObjViewMenu?.SetActive(false);
                    ObjBlocker?.SetActive(false);
                });
        }
        else ObjBlocker?.SetActive(false);
    }
}
