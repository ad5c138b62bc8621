/*
 * Builds the object tree of one build button in code and wires its parts together. Create puts
 * three siblings on the layer: an invisible drop area, a screen-wide blocker and the button root
 * with its closed (Step1) and opened (Step2) looks. It fills the fields of BuildButtonEvent and
 * links the drag and drop components to it; name, price and the choice of look are left to that
 * component's Start. The drop area and the button are created at position zero, so nothing here
 * places them over the prop.
 */
using System.Globalization;
using System.Numerics;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Meta;

/// <summary>Lays out a build button: the bobbing round button, the opened card with its arrow and draggable icon, the drop area.</summary>
public static class BuildButtonView
{
    public static BuildButtonEvent Create(RectTransform layer, Transform canvas, BuildUpManager manager, int objectIndex)
    {
        var data = manager.episodePrefab?.GetData(objectIndex);
        // Prop 0 takes its base image as icon and other props their first icon; when there is no
        // data or no icon, the star is used further down.
        string? icon = data == null ? null : objectIndex == 0 ? data.baseImage : data.icons.FirstOrDefault();

        // Siblings draw in creation order, so the drop area lies under the blocker and the button
        // root above both, which keeps the opened card reachable.
        var drop = HudTemplates.Box($"DropArea_{objectIndex}", layer.transform, Vector2.Zero, new Vector2(200, 200));
        var dropImage = HudTemplates.Img(drop, SpriteNames.SoftCircle);
        // Alpha 0 hides the area; it is needed only for its 200 by 200 rectangle, which the drag
        // icon tests on every move.
        dropImage.color = new Color(1, 1, 1, 0f);
        dropImage.preserveAspect = false;

        var blocker = HudTemplates.Box($"Blocker_{objectIndex}", layer.transform, Vector2.Zero, Vector2.Zero);
        blocker.Stretch();
        var bi = HudTemplates.Img(blocker, SpriteNames.White);
        bi.color = new Color(0, 0, 0, 0.25f);
        bi.preserveAspect = false;
        // Lets the dim layer catch taps beside the card; the handler that closes the card is added
        // by BuildButtonEvent.SetActive on each opening.
        bi.raycastTarget = true;
        blocker.gameObject.AddComponent<Button>().targetGraphic = bi;

        var root = HudTemplates.Box($"BuildButton_{objectIndex}", layer.transform, Vector2.Zero, new Vector2(130, 130));
        var button = root.gameObject.AddComponent<BuildButtonEvent>();
        button.objectIndex = objectIndex;
        button.ObjBlocker = blocker.gameObject;

        var step1 = HudTemplates.Box("Step1", root.transform, Vector2.Zero, new Vector2(130, 130));
        var back = HudTemplates.Img(step1, SpriteNames.ButtonGreen, sliced: true);
        back.raycastTarget = true;
        button.ImageIcon = HudTemplates.Img(HudTemplates.Box("Icon", step1.transform, new Vector2(0, 6), new Vector2(96, 96)), icon ?? SpriteNames.IconStar);
        var tag = HudTemplates.Box("Price", step1.transform, new Vector2(0, -70), new Vector2(130, 46));
        HudTemplates.Img(tag, SpriteNames.PanelDark, sliced: true);
        HudTemplates.Img(HudTemplates.Box("Star", tag.transform, new Vector2(-42, 0), new Vector2(36, 36)), SpriteNames.IconStar);
        // Left empty here, as the name is below; BuildButtonEvent.Start writes both from the
        // episode data.
        button.TextObjectPrice = HudTemplates.Text(HudTemplates.Box("Value", tag.transform, new Vector2(14, 0), new Vector2(86, 40)), "", 28, HudTemplates.Gold, HudTemplates.Ink, 2f);
        var open = step1.gameObject.AddComponent<Button>();
        open.targetGraphic = back;
        open.onClick.AddListener(button.OnPressBuildButton);
        button.ObjStep1 = step1.gameObject;

        var step2 = HudTemplates.Box("Step2", root.transform, Vector2.Zero, new Vector2(130, 130));
        button.ObjStep2 = step2.gameObject;
        var arrow = HudTemplates.Box("Arrow", step2.transform, Vector2.Zero, new Vector2(70, 24));
        HudTemplates.Img(arrow, SpriteNames.ButtonOrange, sliced: true);
        button.ObjStep2Arrow = arrow.gameObject;
        var panel = HudTemplates.Box("InfoPanel", step2.transform, Vector2.Zero, new Vector2(300, 150));
        HudTemplates.Img(panel, SpriteNames.Panel, sliced: true);
        button.TextObjectName = HudTemplates.Text(HudTemplates.Box("Name", panel.transform, new Vector2(0, 40), new Vector2(270, 50)), "", 34, HudTemplates.Ink, Color.white, 2f);
        var cost = HudTemplates.Text(HudTemplates.Box("Hint", panel.transform, new Vector2(0, -26), new Vector2(270, 70)), "Drag me onto the room", 26, new Color(0.45f, 0.3f, 0.5f, 1f), Color.white, 1f);
        cost.minFontSize = 16;
        button.ObjStep2InfoPanel = panel.gameObject;
        // Created before the drag icon, so the glow is drawn behind it.
        var glow = HudTemplates.Box("EffDragOK", step2.transform, Vector2.Zero, new Vector2(190, 190));
        HudTemplates.Img(glow, SpriteNames.FxGlow);
        button.EffDragOK = glow.gameObject;
        var dragIcon = HudTemplates.Box("DragIcon", step2.transform, Vector2.Zero, new Vector2(130, 130));
        var dragBack = HudTemplates.Img(dragIcon, SpriteNames.ButtonOrange, sliced: true);
        // The icon has to be a raycast target, or the pointer would not find it and no drag would
        // begin.
        dragBack.raycastTarget = true;
        button.ImageIcon2 = HudTemplates.Img(HudTemplates.Box("Icon", dragIcon.transform, Vector2.Zero, new Vector2(100, 100)), icon ?? SpriteNames.IconStar);
        var drag = dragIcon.gameObject.AddComponent<BuildButtonDragEvent>();
        drag.baseEvent = button;
        button.ObjDragIcon = dragIcon.gameObject;

        var dropEvent = drop.gameObject.AddComponent<BuildButtonDropEvent>();
        dropEvent.owner = button;
        // The same glow the button holds: entering switches it on through the button, leaving
        // switches it off through the area.
        dropEvent.EffDragOK = glow.gameObject;
        button.dropArea = dropEvent;
        // Hidden until the card opens, since a visible blocker would cover the screen and take the
        // taps.
        blocker.gameObject.SetActive(false);
        return button;
    }
}
