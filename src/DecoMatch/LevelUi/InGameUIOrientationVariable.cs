/*
 * Runs the in-level HUD: Create records where the main panel and booster row rest, moves both out
 * of view and builds the booster buttons, and ShowUIMainTween later slides them back. Create has
 * to come first, because the Motion and tween methods read the recorded anchors. Reset rebuilds
 * the goal counters for a level, and UpdateCollect and GetCollectObjectPosition then find them by
 * kind. BuyEffect is a coroutine that ends in ApplyItem, which adds the moves or boosters. Update
 * checks the move count each frame and starts or ends the booster shake through the shared flag
 * UIManager.shakeSelectedBooster.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Services;
using DecoMatch.Session;
using DecoMatch.Shell;
using DecoMatch.Specials;

namespace DecoMatch.LevelUi;

/// <summary>
/// The HUD view: the main info panel, the goal counters, the booster row, items flying in and the low-moves
/// reminder that shakes a booster.
/// </summary>
public class InGameUIOrientationVariable : Behaviour
{
    public enum OrientationType { Portrait = 0, Landscape = 1 }

    /// <summary>How far the main info panel and the booster row sit out of view before the board's intro.</summary>
    public const float MainHiddenOffset = 240f;
    /// <summary>
    /// Added to X, so the row waits to the right of its place, while MainHiddenOffset is added to
    /// Y.
    /// </summary>
    public const float BoosterHiddenOffset = 800f;
    public const float ShowTweenSeconds = 0.5f;

    public bool IsInit;
    public RectTransform? PositionMainInfo;
    /// <summary>
    /// Rest position of the panel, recorded by Create before it shifts the panel; the in, out and
    /// tween methods all measure from it.
    /// </summary>
    public Vector2 mainUIStartAnchorPosition;
    public RectTransform? boosterRoot;
    public Vector2 boosterUIStartAnchorPosition;
    /// <summary>
    /// Built in the order of PlayerDataManager's enableBoosterIndexes, so an index found there also
    /// finds the button here. It is shorter than that list when a button could not be made.
    /// </summary>
    public Booster[] boosterUI = Array.Empty<Booster>();
    public string collectBlockTemplate = InGameUICollectBlock.TemplateName;
    public GameObject? ObjCollectParent;
    /// <summary>
    /// Holds one counter per kind: when two goals share a kind, the later one takes the entry and
    /// the earlier stays only in _counters.
    /// </summary>
    public readonly Dictionary<CollectBlockType, InGameUICollectBlock?> dicCollectObjs = new();
    private readonly List<InGameUICollectBlock> _counters = new();
    public Label? TextMoveCount;
    public Label? TextScore;
    public GameObject? throwingTarget;
    /// <summary>Where flying items are drawn, over the rest of the HUD.</summary>
    public RectTransform? effectRoot;
    public float textTweenTime = 1.2f;
    /// <summary>
    /// Flight time after the 0.5 s in which the item grows into view; at 1.5 the item counts after
    /// 2 s.
    /// </summary>
    public float throwEffectTime = 1.5f;
    /// <summary>
    /// Gate for the goal burst in UpdateCollect; SetEnableCreateCollectEffect shuts it and opens it
    /// again.
    /// </summary>
    public bool enableCreateCollectEffect = true;
    /// <summary>
    /// Set by DoShake and not cleared in this class, so a reminder stopped by a press does not
    /// start again on the next frame.
    /// </summary>
    public bool playedShakeBooster;
    public Image? shakeBoosterImage;
    public Vector3 shakeBoosterOrgPosition;
    public OrientationType orientationType;

    /// <summary>Seconds from the start of an item flight until the item counts.</summary>
    public float BuyEffectSeconds => 0.5f + throwEffectTime;

    /// <summary>The view's creation step, run by the HUD once its parts are in place.</summary>
    public virtual void Create()
    {
        IsInit = true;
        if (PositionMainInfo != null)
        {
            // Read before the offset is added; the other way round, the hidden place would be
            // recorded as the rest position.
            mainUIStartAnchorPosition = PositionMainInfo.anchoredPosition;
            // The panel sits on the top edge: out of view is up.
            PositionMainInfo.anchoredPosition = mainUIStartAnchorPosition + new Vector2(0, MainHiddenOffset);
        }
        if (boosterRoot != null)
        {
            boosterUIStartAnchorPosition = boosterRoot.anchoredPosition;
            boosterRoot.anchoredPosition = boosterUIStartAnchorPosition + new Vector2(BoosterHiddenOffset, 0);
        }
        var kinds = PlayerDataManager.Instance.enableBoosterIndexes;
        boosterUI = new Booster[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var go = Templates.Instantiate(ButtonBooster.TemplateName, boosterRoot?.transform);
            var button = go?.GetComponent<ButtonBooster>();
            if (go == null || button == null)
            {
                Log.Error($"the booster button template '{ButtonBooster.TemplateName}' is missing", "hud");
                // Keeps just the buttons already made: a failure at index 2 leaves an array of 2,
                // so the loops below meet no empty slots.
                boosterUI = boosterUI[..i];
                break;
            }
            var booster = button.ForceStart(kinds[i]);
            booster.store = BoosterStoreLink.Shared;
            // A press stops the low-moves hint shaking the buttons.
            button.OnEventButtonClick += _ => UIManager.shakeSelectedBooster = false;
            boosterUI[i] = booster;
            go.transform.localScale = Vector3.One;
            go.transform.localPosition = Vector3.Zero;
            booster.ForceStart();
            booster.uiIndex = i;
        }
        foreach (var b in boosterUI) b.gameObject.SetActive(true);
        UpdateTextBoosterCount();
    }

    public virtual void Reset(MapDataCollectBlock[]? collectBlocks, int[]? starPoint, int gid)
    {
        // Every counter made goes, also one whose kind a later goal took over in the map.
        foreach (var block in _counters)
            if (!IsNullOrDestroyed(block)) GameObject.Destroy(block.gameObject);
        _counters.Clear();
        dicCollectObjs.Clear();
        if (collectBlocks != null)
            foreach (var entry in collectBlocks)
            {
                // A goal with no kind name or a count of zero or less gets no counter, and without
                // the template no goal does.
                if (entry == null || string.IsNullOrEmpty(entry.blockType) || entry.count <= 0 || !Templates.Has(collectBlockTemplate)) continue;
                var go = Templates.Instantiate(collectBlockTemplate, ObjCollectParent?.transform);
                var block = go?.GetComponent<InGameUICollectBlock>();
                if (go == null || block == null)
                {
                    // Destroyed here because the sweep for strays below searches by component and
                    // would not find an object that lacks it.
                    if (go != null) GameObject.Destroy(go);
                    continue;
                }
                var kind = entry.GetCollectBlockType();
                // Leaving here, or at the sprite check below, keeps the new object under
                // ObjCollectParent but out of _counters, which is how the sweep recognises it.
                if (kind == CollectBlockType.Null) continue;
                var sprite = GoalIcons.Load(CPanelGameUI.GetCollectIconNormalBlockName(entry.blockType));
                if (sprite == null) continue;
                block.SetData(kind, entry.count, sprite, true);
                dicCollectObjs[kind] = block;
                _counters.Add(block);
            }
        // Counters whose kind or icon is unknown never registered: they go at once.
        if (ObjCollectParent != null)
            foreach (var stray in ObjCollectParent.GetComponentsInChildren<InGameUICollectBlock>(true))
                if (!_counters.Contains(stray)) GameObject.Destroy(stray.gameObject);
        HudLayout.ArrangeCounters(_counters);
        // The idle animations of the goal pieces belong to a level in play.
        if (GameMain.main != null)
            AnimationController.Instance.RegistGoalAnimation(dicCollectObjs.Keys);
    }

    protected internal override void Update() => UpdateShake();

    /// <summary>
    /// Hands the new count to the kind's counter and pulses its icon on each call; a kind without a
    /// live counter is ignored. The burst is stricter: it also needs an active HUD, an open gate
    /// and the effect pool.
    /// </summary>
    public void UpdateCollect(CollectBlockType type, int count)
    {
        if (!dicCollectObjs.TryGetValue(type, out var block) || block == null || IsNullOrDestroyed(block)) return;
        block.UpdateTargetCount(count, 0);
        if (block.ImageTarget == null) return;
        HudTweens.PulseIcon(block.ImageTarget.transform);
        if (gameObject.activeInHierarchy && enableCreateCollectEffect && PoolManager.IsEnablePoolGameEffect)
        {
            StartRoutine(SetEnableCreateCollectEffect());
            var fx = SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.BringDownUIEffectDecrease, null, block.ImageTarget.transform);
            if (fx != null)
            {
                fx.transform.localPosition = new Vector3(0, 0, -10);
                PoolManager.PoolGameEffect.Despawn(fx, 0.9f);
            }
        }
    }

    /// <summary>Holds further goal bursts back for 0.1 s, so a shower of pieces gives one burst.</summary>
    public IEnumerator SetEnableCreateCollectEffect()
    {
        enableCreateCollectEffect = false;
        yield return Wait.Seconds(0.1f);
        enableCreateCollectEffect = true;
    }

    /// <summary>
    /// World position of a goal's icon. A kind with no counter falls back to the counters' parent,
    /// while a registered counter that has lost its object or icon gives zero.
    /// </summary>
    public Vector3 GetCollectObjectPosition(CollectBlockType type)
    {
        if (dicCollectObjs.TryGetValue(type, out var block))
            return block != null && !IsNullOrDestroyed(block) && block.ImageTarget != null ? block.ImageTarget.transform.position : Vector3.Zero;
        return ObjCollectParent != null ? ObjCollectParent.transform.position : Vector3.Zero;
    }

    /// <summary>An object's position moved into the board effects' space.</summary>
    public Vector3 GetGameCameraPosition(GameObject obj) => CPanelGameUI.ToEffectSpace(obj.transform.position);

    public void UpdateTextBoosterCount()
    {
        foreach (var b in boosterUI)
            if (b != null && !IsNullOrDestroyed(b)) b.UpdateTextBoosterCount();
    }

    /// <summary>
    /// Places the panel at once, without a tween, and leaves the booster row alone.
    /// </summary>
    public void MotionPositionMainIn()
    {
        if (PositionMainInfo != null) PositionMainInfo.anchoredPosition = mainUIStartAnchorPosition;
    }

    public void MotionPositionMainOut()
    {
        if (PositionMainInfo != null) PositionMainInfo.anchoredPosition = mainUIStartAnchorPosition + new Vector2(0, MainHiddenOffset);
    }

    /// <summary>The board's intro brings the main panel and the booster row in.</summary>
    public void ShowUIMainTween()
    {
        // Each part is tweened only along the axis on which Create displaced it: Y for the panel,
        // X for the row.
        if (PositionMainInfo != null)
            TweenAnchoredY(PositionMainInfo, mainUIStartAnchorPosition.Y);
        if (boosterRoot != null)
            TweenAnchoredX(boosterRoot, boosterUIStartAnchorPosition.X);
    }

    /// <summary>
    /// The setter reads X again at each step, so only Y is driven. OutBack runs slightly past the
    /// end value before settling on it.
    /// </summary>
    private static void TweenAnchoredY(RectTransform rt, float y) =>
        Tween.To(() => rt.anchoredPosition.Y, v => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, v), y, ShowTweenSeconds)
            .SetEase(Ease.OutBack).SetTarget(rt.transform);

    private static void TweenAnchoredX(RectTransform rt, float x) =>
        Tween.To(() => rt.anchoredPosition.X, v => rt.anchoredPosition = new Vector2(v, rt.anchoredPosition.Y), x, ShowTweenSeconds)
            .SetEase(Ease.OutBack).SetTarget(rt.transform);

    // ---- bought items flying in ----

    /// <summary>
    /// Flies a bought item from the screen centre (or from <paramref name="startPos"/> on digging levels) to its
    /// target and applies it on landing. The coins are already paid, so an item that cannot be shown flying is
    /// applied all the same.
    /// </summary>
    public IEnumerator BuyEffect(SpawnStringEffectType effectType, GameObject? target, int numOfItem,
        AppEventManager.ItemEarnedBy earnedBy, bool gameContinue, Vector3 startPos)
    {
        var game = GameMain.main;
        GameObject? fx = PoolManager.IsEnablePoolGameEffect ? SpawnStringEffect.GetSpawnEffectObject(effectType, null, effectRoot?.transform) : null;
        if (fx == null)
        {
            Log.Warning($"no flying effect for {effectType}; the item is applied without it", "hud");
            ApplyItem(effectType, numOfItem, earnedBy, gameContinue);
            yield break;
        }
        // Counts flights in progress. It is raised only once an effect exists, and the local
        // variable makes sure the finally block lowers it on the same game even if GameMain.main
        // changes meanwhile.
        if (game != null) game.throwingMoveEffectCount++;
        try
        {
            // On digging levels startPos is in the board effects' space and is converted first; on
            // other levels it is ignored.
            bool digging = MapData.main != null && MapData.main.target == GoalTarget.Digging;
            var start = digging ? CPanelGameUI.FromEffectSpace(startPos) : CPanelGameUI.ScreenCentre();
            fx.transform.position = new Vector3(start.X, start.Y, 0f);
            fx.transform.localScale = Vector3.Zero;
            fx.transform.TweenScale(1f, 0.5f);
            // Scheduled up front for the same total as the two waits below, so the effect leaves
            // as the item lands. Change these times together with BuyEffectSeconds.
            PoolManager.PoolGameEffect.Despawn(fx, throwEffectTime + 0.5f);
            SoundSFX.Play(SFXIndex.BuyBooster);
            yield return Wait.Seconds(0.5f);

            // The target can vanish during the wait; the flight is then skipped, but the item is
            // still applied below.
            if (target != null && !GameObject.IsNullOrDestroyed(target) && !GameObject.IsNullOrDestroyed(fx))
            {
                var to = target.transform.position;
                // Different eases on X and Y bend the path into a curve; the axis with InOutBack,
                // X in portrait and Y in landscape, swings past its ends.
                bool portrait = CPanelGameUI.IsOrientationPortrait;
                fx.transform.TweenMoveX(to.X, throwEffectTime).SetEase(portrait ? Ease.InOutBack : Ease.InOutCubic);
                fx.transform.TweenMoveY(to.Y, throwEffectTime).SetEase(portrait ? Ease.InOutCubic : Ease.InOutBack);
                var seq = Tween.Sequence();
                // Swells to 1.18 times its current size in the first half of the flight, then
                // shrinks to 0.5 in the second.
                seq.Append(fx.transform.TweenScale(fx.transform.localScale * 1.18f, throwEffectTime / 2f));
                seq.Append(fx.transform.TweenScale(0.5f, throwEffectTime / 2f));
            }
            yield return Wait.Seconds(throwEffectTime);

            SoundSFX.Play(SFXIndex.IncreaseBooster);
            ApplyItem(effectType, numOfItem, earnedBy, gameContinue);
            if (target != null && !GameObject.IsNullOrDestroyed(target)) ShowAdded(target, numOfItem);
        }
        finally
        {
            if (game != null) game.throwingMoveEffectCount--;
        }
    }

    /// <summary>
    /// Static and free of the flight, so BuyEffect can call it on landing or straight away when
    /// there is no effect. An effect type that is neither moves nor a listed booster grants nothing
    /// and only refreshes the counts.
    /// </summary>
    internal static void ApplyItem(SpawnStringEffectType effectType, int numOfItem, AppEventManager.ItemEarnedBy earnedBy, bool gameContinue)
    {
        var booster = effectType switch
        {
            SpawnStringEffectType.SuccessBuyMagicHammer => BoosterType.Hammer,
            SpawnStringEffectType.SuccessBuyCandyPack => BoosterType.CandyPack,
            SpawnStringEffectType.SuccessBuyShuffle => BoosterType.Shuffle,
            SpawnStringEffectType.SuccessBuyBoosterHBomb => BoosterType.HBomb,
            SpawnStringEffectType.SuccessBuyBoosterVBomb => BoosterType.VBomb,
            _ => BoosterType.NONE,
        };
        if (effectType == SpawnStringEffectType.SuccessBuyMove)
        {
            var game = GameMain.main;
            // The moves go in before DoGameContinue, so the game resumes with them already
            // counted.
            game?.IncreaseMoveCount(numOfItem);
            if (gameContinue) game?.DoGameContinue();
            return;
        }
        if (booster != BoosterType.NONE) PlayerDataManager.Instance.IncreaseBoosterData(booster, numOfItem, earnedBy);
        CPanelGameUI.InstanceOrNull?.UpdateTextBoosterCount();
    }

    /// <summary>
    /// Plays a burst and a rising "+3" style text on the target. The two are independent: a missing
    /// burst does not stop the text.
    /// </summary>
    private void ShowAdded(GameObject target, int numOfItem)
    {
        if (!PoolManager.IsEnablePoolGameEffect) return;
        var burst = SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.UIEffectAddMove, null, target.transform);
        if (burst != null)
        {
            burst.transform.localPosition = new Vector3(0, 0, -10);
            PoolManager.PoolGameEffect.Despawn(burst, 0.8f);
        }
        var text = SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.TextEffectAddStuffs, null, target.transform);
        if (text == null) return;
        var label = text.GetComponent<Label>() ?? text.GetComponentInChildren<Label>();
        if (label != null) label.text = "+" + numOfItem.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text.transform.localPosition = Vector3.Zero;
        text.transform.localScale = Vector3.One;
        text.transform.TweenLocalMoveY(30f, textTweenTime).SetEase(Ease.OutBack);
        PoolManager.PoolGameEffect.Despawn(text, textTweenTime);
    }

    // ---- low-moves reminder ----

    private void UpdateShake()
    {
        var game = GameMain.main;
        // The reminder's window is 1 to 5 moves left: at 5 it can start, while at 0, or at 6 after
        // buying moves, a running one is ended.
        if (game != null && game.isPlaying && game.moveCount >= 1 && game.moveCount <= 5)
        {
            if (!UIManager.shakeSelectedBooster && !playedShakeBooster) StartRoutine(DoShake(ChooseShakeBooster()));
        }
        else if (UIManager.shakeSelectedBooster)
        {
            // Dropping the flag is what ends DoShake's loop, at its next check.
            UIManager.shakeSelectedBooster = false;
            if (shakeBoosterImage != null && !IsNullOrDestroyed(shakeBoosterImage))
                shakeBoosterImage.transform.position = shakeBoosterOrgPosition;
        }
    }

    /// <summary>The booster to remind of: one the player has, candy pack first, else the hammer.</summary>
    public static BoosterType ChooseShakeBooster()
    {
        // Indexed by the booster's enum value, not by its button's place. The hammer is the answer
        // even when its count is zero.
        var counts = PlayerDataManager.Instance.BoosterCount;
        if (counts[(int)BoosterType.CandyPack] > 0) return BoosterType.CandyPack;
        if (counts[(int)BoosterType.HBomb] > 0) return BoosterType.HBomb;
        if (counts[(int)BoosterType.VBomb] > 0) return BoosterType.VBomb;
        return BoosterType.Hammer;
    }

    public IEnumerator DoShake(BoosterType type)
    {
        int at = Array.IndexOf(PlayerDataManager.Instance.enableBoosterIndexes, type);
        // Set before the checks below, so a booster without a button is not tried again on each
        // frame.
        playedShakeBooster = true;
        if (at < 0 || at >= boosterUI.Length || boosterUI[at] == null || boosterUI[at].itemImage == null) yield break;
        UIManager.shakeSelectedBooster = true;
        var image = boosterUI[at].itemImage!;
        shakeBoosterImage = image;
        shakeBoosterOrgPosition = image.transform.position;
        var holder = image.transform.parent;
        if (holder == null) yield break;
        // The holder's scale to return to after each pulse, for example 1 to 1.5 and back to 1.
        float kept = holder.localScale.X;
        while (UIManager.shakeSelectedBooster)
        {
            if (IsNullOrDestroyed(image)) yield break;
            var seq = Tween.Sequence();
            seq.Append(holder.TweenScale(1.5f, 0.5f));
            seq.AppendInterval(0.6f);
            seq.Append(holder.TweenScale(kept, 0.5f));
            // A pulse takes 0.5 + 0.6 + 0.5 = 1.6 s and the wait is at least 2 s, so one ends
            // before the next begins. The random part keeps the rhythm uneven.
            yield return Wait.Seconds(2f + GameRandom.Range(0f, 0.8f));
        }
    }
}
