/*
 * Registers factories that build the HUD's objects in code, so that callers can ask Templates for
 * them by name. EnsureRegistered ties each name to a factory such as CollectBlock or
 * BoosterButton, and these assemble their objects from the public helpers Box, Img and Text.
 * HudLayout and FinaleSkipButton use the same helpers and colours directly, so a change to a
 * helper's defaults shows there too.
 */
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Specials;
using DecoMatch.Data;

namespace DecoMatch.LevelUi;

/// <summary>
/// The HUD's object templates: the goal counter, the booster button, the clear text and the effects that play
/// on the HUD. The clear text replaces any plainer one registered before.
/// </summary>
public static class HudTemplates
{
    public static readonly Color Ink = new(0.22f, 0.09f, 0.36f, 1f);
    public static readonly Color Cream = new(1f, 0.97f, 0.9f, 1f);
    public static readonly Color Gold = new(1f, 0.86f, 0.35f, 1f);

    /// <summary>
    /// Must run before these names are instantiated, which is why GoalCounterRow.Build calls it
    /// first. Repeated calls leave the names registered through Add as they are.
    /// </summary>
    public static void EnsureRegistered()
    {
        Add(InGameUICollectBlock.TemplateName, CollectBlock);
        Add(InGameUICollectBlockTreasure.TreasureSlotTemplate, () => Box("Treasure", null, Vector2.Zero, new Vector2(40, 40)).gameObject.With(SpriteNames.IconStarEmpty));
        Add(ButtonBooster.TemplateName, BoosterButton);
        // Bypasses Add, which would keep an earlier registration under this name.
        Templates.Register(Session.SessionTemplates.ClearText, ClearText);

        foreach (var type in new[]
        {
            SpawnStringEffectType.SuccessBuyMove, SpawnStringEffectType.SuccessBuyMagicHammer, SpawnStringEffectType.SuccessBuyCandyPack,
            SpawnStringEffectType.SuccessBuyShuffle, SpawnStringEffectType.SuccessBuyBoosterHBomb, SpawnStringEffectType.SuccessBuyBoosterVBomb,
            SpawnStringEffectType.SuccessBuyCandyCrane, SpawnStringEffectType.SuccessBuyLife,
        })
        {
            // Declared inside the loop so that each factory captures its own sprite.
            // SuccessBuyCandyCrane has no case in FlyingSprite and gets the star.
            string sprite = FlyingSprite(type);
            Add(SpawnStringEffect.Get(type), () => Box("BuyItem", null, Vector2.Zero, new Vector2(110, 110)).gameObject.With(sprite));
        }
        Add(SpawnStringEffect.Get(SpawnStringEffectType.UIEffectAddMove), () => Flash(SpriteNames.SoftCircle, 150, 0.8f));
        Add(SpawnStringEffect.Get(SpawnStringEffectType.BringDownUIEffectDecrease), () => Flash(SpriteNames.Spark, 110, 0.6f));
        Add(SpawnStringEffect.Get(SpawnStringEffectType.CollectBonusReward), () => Flash(SpriteNames.Spark, 120, 0.6f));
        Add(SpawnStringEffect.Get(SpawnStringEffectType.TextEffectAddStuffs), () =>
        {
            var rt = Box("AddStuffs", null, Vector2.Zero, new Vector2(160, 60));
            var l = Text(rt, "+1", 48, Gold, Ink, 4);
            // Text shrinks to fit by default; here a longer amount runs past the 160-unit box at
            // full size instead.
            l.overflow = TextOverflow.Overflow;
            return rt.gameObject;
        });
    }

    /// <summary>What flies when an item of this kind is bought.</summary>
    public static string FlyingSprite(SpawnStringEffectType type) => type switch
    {
        SpawnStringEffectType.SuccessBuyMove => SpriteNames.IconMoves,
        SpawnStringEffectType.SuccessBuyMagicHammer => Booster.IconOf(BoosterType.Hammer),
        SpawnStringEffectType.SuccessBuyCandyPack => Booster.IconOf(BoosterType.CandyPack),
        SpawnStringEffectType.SuccessBuyShuffle => Booster.IconOf(BoosterType.Shuffle),
        SpawnStringEffectType.SuccessBuyBoosterHBomb => Booster.IconOf(BoosterType.HBomb),
        SpawnStringEffectType.SuccessBuyBoosterVBomb => Booster.IconOf(BoosterType.VBomb),
        SpawnStringEffectType.SuccessBuyLife => SpriteNames.IconHeart,
        _ => SpriteNames.IconStar,
    };

    /// <summary>
    /// The first registration wins: an empty or already taken name is skipped silently, so a
    /// template registered earlier stays in use.
    /// </summary>
    private static void Add(string name, Func<GameObject> factory)
    {
        if (!string.IsNullOrEmpty(name) && !Templates.Has(name)) Templates.Register(name, factory);
    }

    // ---- small builders, shared with the HUD's layout ----

    public static RectTransform Box(string name, Transform? parent, Vector2 anchored, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.anchoredPosition = anchored;
        return rt;
    }

    /// <summary>
    /// Pins the box to one point of its parent: both anchors are the same, so its size stays fixed
    /// when the parent resizes. The position runs from that anchor to the pivot, so HudLayout's
    /// MainInfo, with both at (0.5, 1) and position (0, -10), has its top edge 10 below the
    /// parent's.
    /// </summary>
    public static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 anchored, Vector2 size)
    {
        var rt = Box(name, parent, Vector2.Zero, size);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = anchored;
        return rt;
    }

    /// <summary>
    /// Raycasts are off so that decoration does not block the controls beneath it; callers that
    /// build a button turn them on for its background. Unsliced sprites keep their aspect, while
    /// sliced ones stretch to fill the box.
    /// </summary>
    public static Image Img(RectTransform rt, string sprite, bool sliced = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.preserveAspect = !sliced;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// Text too long for its box shrinks, but not below half the given size: the move count at 84
    /// can go down to 42.
    /// </summary>
    public static Label Text(RectTransform rt, string text, float size, Color color, Color outline, float outlineWidth = 3f)
    {
        var l = rt.gameObject.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        l.color = color;
        l.bold = true;
        l.outlineColor = outline;
        l.outlineWidth = outlineWidth;
        l.overflow = TextOverflow.Shrink;
        l.minFontSize = size * 0.5f;
        return l;
    }

    /// <summary>
    /// Returns the same object so that one-line factories can end with it.
    /// </summary>
    private static GameObject With(this GameObject go, string sprite)
    {
        Img(RectTransform.Of(go), sprite);
        return go;
    }

    /// <summary>
    /// The motion starts in HudFlash.OnSpawned, not here. With HudFlash's scales of 0.4 and 1.6, a
    /// size of 150 grows from 60 to 240 units.
    /// </summary>
    private static GameObject Flash(string sprite, float size, float seconds)
    {
        var rt = Box("HudFlash", null, Vector2.Zero, new Vector2(size, size));
        Img(rt, sprite).color = new Color(1f, 0.95f, 0.7f, 1f);
        var f = rt.gameObject.AddComponent<HudFlash>();
        f.seconds = seconds;
        return rt.gameObject;
    }

    private static GameObject CollectBlock()
    {
        var rt = Box("CollectBlock", null, Vector2.Zero, new Vector2(92, 100));
        var icon = Box("Icon", rt.transform, new Vector2(0, 8), new Vector2(72, 72));
        Img(icon, SpriteNames.White);
        var count = Box("Count", rt.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, -4), new Vector2(92, 40));
        Text(count, "", 34, Color.white, Ink, 4);
        var check = Box("Check", rt.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, -2), new Vector2(46, 46));
        Img(check, SpriteNames.IconCheck);
        // The tick shares the count's place at the bottom, so it starts hidden to leave the number
        // readable.
        check.gameObject.SetActive(false);
        // Added last, so that the icon, count and check already exist when the component arrives.
        rt.gameObject.AddComponent<InGameUICollectBlock>();
        return rt.gameObject;
    }

    private static GameObject BoosterButton()
    {
        var rt = Box("ButtonBooster", null, Vector2.Zero, new Vector2(116, 116));
        var back = Img(rt, SpriteNames.Panel, sliced: true);
        back.raycastTarget = true;
        // The armed booster's glow, behind its icon.
        var armed = Box("Eff_Item_use", rt.transform, Vector2.Zero, new Vector2(150, 150));
        // At 150 units the glow reaches 17 past each side of the 116-unit button.
        Img(armed, SpriteNames.SoftCircle).color = new Color(1f, 0.85f, 0.3f, 0.9f);
        armed.gameObject.SetActive(false);
        var icon = Box("Icon", rt.transform, new Vector2(0, 2), new Vector2(84, 84));
        Img(icon, SpriteNames.BoosterHammer);
        // Centred 12 units in from the top right corner, the 48-unit badge sticks out 12 past both
        // edges.
        var badge = Box("Badge", rt.transform, new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-12, -12), new Vector2(48, 48));
        Img(badge, SpriteNames.ButtonRed, sliced: true);
        Text(Box("Count", badge.transform, new Vector2(0, 2), new Vector2(44, 40)), "0", 28, Color.white, new Color(0.45f, 0.05f, 0.1f, 1f), 2.5f);
        // The tutorial's hand, its fingertip on the button, while a booster step asks for it.
        var hand = Box("TutorialHand", rt.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1), new Vector2(14, -4), new Vector2(52, 65));
        Img(hand, TutorialHandArt.Sprite);
        hand.gameObject.SetActive(false);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        rt.gameObject.AddComponent<ButtonBooster>();
        return rt.gameObject;
    }

    private static GameObject ClearText()
    {
        var rt = Box(Session.SessionTemplates.ClearText, null, Vector2.Zero, new Vector2(640, 160));
        var glow = Box("Glow", rt.transform, Vector2.Zero, new Vector2(620, 200));
        Img(glow, SpriteNames.SoftCircle).color = new Color(1f, 0.8f, 0.4f, 0.55f);
        var label = Text(Box("Text", rt.transform, Vector2.Zero, new Vector2(640, 140)), "Level clear!", 92, Gold, new Color(0.55f, 0.12f, 0.38f, 1f), 6f);
        label.shadowColor = new Color(0.2f, 0.03f, 0.2f, 0.5f);
        label.shadowOffset = new Vector2(0, -6);
        var animator = rt.gameObject.AddComponent<Animator>();
        // The controller comes from InGameClearTxt, the component added below, so a change to the
        // animation belongs in that class.
        animator.controller = InGameClearTxt.Controller();
        rt.gameObject.AddComponent<InGameClearTxt>();
        return rt.gameObject;
    }
}
