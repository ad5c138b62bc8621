/*
 * Offers the variants of a prop in the lobby, with OK as its only button. ShowMenu selects the
 * prop's present variant and slides the panel up, OnPressToggle swaps the prop as a preview, and
 * OnPressOk saves the last choice, announces BuildComplete and hides the menu. The game object
 * itself is the panel, so hiding the menu switches it off.
 */
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Meta;

/// <summary>The lobby's variant menu, opened on the prop the task list has just built; OK keeps the chosen look.</summary>
public sealed class UIIconSelectMenu : Behaviour
{
    public readonly List<Toggle> listToggle = new();
    public int currentMenuObjectIndex;
    public int lastSelectIndex;
    /// <summary>
    /// True only once the slide in has finished; until then toggle changes are ignored.
    /// </summary>
    public bool isShow;
    /// <summary>
    /// Height at which the panel comes to rest; it must match the position given in Create.
    /// </summary>
    private float _restY;

    private static BuildUpManager Manager => BuildUpManager.Instance;

    public static UIIconSelectMenu Create(Transform canvas)
    {
        var view = HudTemplates.Box("IconSelectMenu", canvas, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(700, 300));
        HudTemplates.Img(view, SpriteNames.Panel, sliced: true);
        var menu = view.gameObject.AddComponent<UIIconSelectMenu>();
        menu._restY = 40;
        menu.listToggle.AddRange(VariantToggles.Build(view, new Vector2(0, 40), menu.OnPressToggle));
        var ok = HudTemplates.Box("Button_OK", view.transform, new Vector2(0, -100), new Vector2(260, 80));
        var back = HudTemplates.Img(ok, SpriteNames.ButtonGreen, sliced: true);
        back.raycastTarget = true;
        HudTemplates.Text(HudTemplates.Box("Label", ok.transform, new Vector2(0, 4), new Vector2(230, 60)), "OK", 40, Color.white, HudTemplates.Ink, 3f);
        var b = ok.gameObject.AddComponent<Button>();
        b.targetGraphic = back;
        b.onClick.AddListener(menu.OnPressOk);
        view.gameObject.SetActive(false);
        return menu;
    }

    public void ShowMenu(int objectIndex)
    {
        var data = Manager.episodePrefab?.GetData(objectIndex);
        if (data?.table == null) return;
        currentMenuObjectIndex = objectIndex;
        // Starts from the variant already recorded, so OK without touching a toggle saves that one
        // again.
        lastSelectIndex = data.table.completeprobindex;
        isShow = false;
        VariantToggles.Show(listToggle, data, lastSelectIndex);
        gameObject.SetActive(true);
        var rt = RectTransform.Of(gameObject);
        rt.transform.KillTweens();
        float to = _restY;
        // Rises 200 units to its rest: from -160 to 40.
        Tween.Value(to - 200f, to, 0.5f, y => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y)).SetTarget(rt.transform)
            .OnComplete(() => isShow = true);
    }

    public void OnPressToggle(bool changed)
    {
        if (!changed || !isShow) return;
        for (int k = 0; k < listToggle.Count; k++)
        {
            if (!listToggle[k].isOn) continue;
            // Variants count from 1, list positions from 0.
            lastSelectIndex = k + 1;
            Manager.ChangeObject(currentMenuObjectIndex, k + 1, true);
            SoundSFX.Play(SFXIndex.EpisodeObjectSelect);
        }
    }

    public void OnPressOk()
    {
        var m = Manager;
        SoundSFX.Play(SFXIndex.EpisodeObjectInstall);
        m.ShowBuildEffectForSimple(currentMenuObjectIndex, BuildUpEffectType.Finally);
        m.UpdateUserEpisodeData(currentMenuObjectIndex, lastSelectIndex);
        // Sent after the save, so listeners that read the episode's data find the new choice.
        m.Dispatcher(eBuildEventType.BuildComplete);
        HideMenu();
    }

    public void HideMenu()
    {
        isShow = false;
        gameObject.SetActive(false);
    }
}
