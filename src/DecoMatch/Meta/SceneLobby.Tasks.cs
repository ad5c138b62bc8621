using System.Numerics;
using DecoMatch.LevelUi;
using DecoMatch.Meta.Lobby;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

// The home page's task button: the task list (or the next room's offer), its badge with the count of tasks, the
// new-room mark and the all-done mark.
public sealed partial class SceneLobby
{
    /// <summary>The tutorial kind of the lobby's step that points at the task button.</summary>
    public const int TaskButtonTutorial = 6;

    public RectTransform? trTask;
    public Button? taskButton;

    private void BuildTaskButton(RectTransform page)
    {
        var rt = HudTemplates.Box("Button_Task", page.transform, new Vector2(0, -320), new Vector2(460, 120));
        trTask = rt;
        var back = HudTemplates.Img(rt, SpriteNames.ButtonOrange, sliced: true);
        back.raycastTarget = true;
        HudTemplates.Img(HudTemplates.Box("Icon", rt.transform, new Vector2(-160, 4), new Vector2(84, 84)), SpriteNames.IconStar);
        HudTemplates.Text(HudTemplates.Box("Label", rt.transform, new Vector2(20, 6), new Vector2(300, 80)), "Tasks", 48, Color.white,
            new Color(0.55f, 0.25f, 0f, 1f), 4f);
        taskButton = rt.gameObject.AddComponent<Button>();
        taskButton.targetGraphic = back;
        taskButton.onClick.AddListener(OnPressTask);

        // The badge sits on the button's corner: how many tasks wait, shown while one can be paid or is built.
        var badge = HudTemplates.Box("objAlertTask", rt.transform, new Vector2(210, 48), new Vector2(72, 72));
        HudTemplates.Img(badge, SpriteNames.ButtonRed, sliced: true);
        txtTaskCount = HudTemplates.Text(HudTemplates.Box("txtTaskCount", badge.transform, new Vector2(0, 3), new Vector2(60, 56)), "0", 40,
            Color.white, new Color(0.45f, 0f, 0.05f, 1f), 3f);
        objAlertTask = badge.gameObject;
        objAlertTask.SetActive(false);

        var fresh = HudTemplates.Box("objNewEpisodeAlert", rt.transform, new Vector2(-190, 52), new Vector2(110, 50));
        HudTemplates.Img(fresh, SpriteNames.ButtonGreen, sliced: true);
        HudTemplates.Text(HudTemplates.Box("Label", fresh.transform, new Vector2(0, 2), new Vector2(100, 40)), "New!", 30, Color.white, HudTemplates.Ink, 3f);
        objNewEpisodeAlert = fresh.gameObject;
        objNewEpisodeAlert.SetActive(false);

        var done = HudTemplates.Box("objUnTask", rt.transform, new Vector2(210, 48), new Vector2(72, 72));
        HudTemplates.Img(done, SpriteNames.IconCheck);
        objUnTask = done.gameObject;
        objUnTask.SetActive(false);

        listPosition.Add(new TransformPositionItem(eLobbyTransformPosition.Bottom, rt.transform));
    }

    // Where the tutorial's marker goes: the task button as a point of the window.
    private Vector3 TaskButtonViewport() =>
        trTask != null ? UICurrencyBar.ViewportOf(trTask.transform) : new Vector3(0.5f, 0.5f, 0f);
}
