/*
 * Shows on screen what the build-up state calls for: it swaps prop looks, plays tap and build
 * motions, and moves the lobby's controls away while a prop is being chosen. The methods reach the
 * loaded room through episodePrefab and GetData, and return early when the room or prop is absent.
 * ChangeObject gives the sprites of a built prop a PropTapHandler, whose taps come back through
 * OnPressObject to the tap motion and the PropTapped event. CompleteBuild ends a drag: prop 0 goes
 * through a timed clean-up, any other prop shows variant 1, and both paths finish by raising
 * PropBuilt. Saving the state is not done here; PayAndBuild and UpdateUserEpisodeData do that.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

public sealed partial class BuildUpManager
{
    public const string BuildUpPoolName = "BuildUpPool";

    /// <summary>The room's clean-up object (prop 0), removed when the room is cleaned.</summary>
    public GameObject? removeObject;
    /// <summary>
    /// Faded to 0 and back to 1 by HideAllUIInSelectObjectTime; left unset, the fade is skipped.
    /// </summary>
    public CanvasGroup? HideAllUIInSelectObjectTimeCanvasGroup;
    /// <summary>
    /// HideUIButtons treats an anchored position of zero as each group's shown place, so a layout
    /// offset belongs on the children or it is lost on the first show.
    /// </summary>
    public RectTransform? AnchorTopLeft, AnchorTopRight, AnchorBottomLeft, AnchorBottomRight, AnchorBottomCenter;
    public Camera? UICamera;
    /// <summary>Tint of the props' own sparkles.</summary>
    public Color CommonMaterial = new(1f, 0.93f, 0.55f, 1f);

    private static void ReportMissing(string what) => Log.Error(what, Channel);

    /// <summary>
    /// Changes only the picture, never the stored state. Value 0 puts back the base image; other
    /// values pick a variant and make the sprites tappable.
    /// </summary>
    public void ChangeObject(int objectIndex, int value, bool tweening)
    {
        if (episodePrefab == null)
        {
            ReportMissing($"ChangeObject: no room is loaded (episode {EpisodeNo})");
            return;
        }
        var data = episodePrefab.GetData(objectIndex);
        if (data == null) return;
        if (value == 0)
        {
            data.SetBaseImage();
            return;
        }
        data.ChangeImage(value);
        if (data.target != null)
            foreach (var sr in data.target.GetComponentsInChildren<SpriteRenderer>(true))
            {
                // Variants can be changed repeatedly, so a sprite that already has its handler is
                // skipped; otherwise handlers and colliders would pile up and one tap could count
                // several times.
                if (sr.gameObject.GetComponent<PropTapHandler>() != null) continue;
                var tap = sr.gameObject.AddComponent<PropTapHandler>();
                tap.objectIndex = objectIndex;
                var box = sr.gameObject.AddComponent<BoxCollider2D>();
                box.size = sr.LocalSize;
            }
        if (tweening) data.ActionMotion();
    }

    /// <summary>A built prop was tapped (the room's screen may offer its looks).</summary>
    public event Action<int>? PropTapped;
    /// <summary>A prop was built by its button (the room's screen opens its variant menu).</summary>
    public event Action<int>? PropBuilt;

    public void OnPressObject(int objectIndex)
    {
        SoundSFX.Play(SFXIndex.EpisodeObjectSelect);
        ObjectSelectTweening(objectIndex, false);
        PropTapped?.Invoke(objectIndex);
    }

    /// <summary>
    /// Only effect types 1 and 2 move. The tween runs on the target's parent, so the prop needs a
    /// holder above it.
    /// </summary>
    public void ObjectSelectTweening(int objectIndex, bool hardTween)
    {
        var data = episodePrefab?.GetData(objectIndex);
        if (data?.target == null) return;
        if (data.table == null)
        {
            ReportMissing($"ObjectSelectTweening: episode {EpisodeNo} prop {objectIndex} has no sheet row");
            return;
        }
        int effect = data.table.effecttype;
        if (effect != 1 && effect != 2) return;
        var target = data.target.transform;
        var holder = target.parent;
        if (holder == null) return;
        // A tween still running would fight the new one over the same holder.
        holder.KillTweens();
        // Folding the target's offset into the holder undoes the pivot shift of the previous tap.
        // With a shift of -50, the holder sits at -50 and the target at +50; adding them gives 0
        // again, so repeated taps don't creep sideways.
        holder.localPosition += target.localPosition;
        target.localPosition = Vector3.Zero;
        var offset = PivotOffset(data);
        // The holder moves to the chosen edge and the target moves back by the same amount, so the
        // prop stays in place while scaling happens around that edge.
        holder.localPosition += new Vector3(offset, 0);
        target.localPosition -= new Vector3(offset, 0);
        holder.localScale = Vector3.One;
        if (hardTween && effect == 1)
        {
            // The strong motion grows from 0.74 to 1.1 while rising 20 units in 0.3 s, holds for
            // 0.4 s, then settles in 0.3 s. The resting y is read first so the second half can
            // return to it.
            holder.localScale = new Vector3(0.74f, 0.74f, 1);
            var y = holder.localPosition.Y;
            holder.TweenScale(new Vector3(1.1f, 1.1f, 1), 0.3f).SetEase(Ease.OutQuart)
                .OnComplete(() => holder.TweenScale(Vector3.One, 0.3f).SetDelay(0.4f).SetEase(Ease.OutBack));
            holder.TweenLocalMoveY(y + 20, 0.3f).SetEase(Ease.OutQuart)
                .OnComplete(() => holder.TweenLocalMoveY(y, 0.3f).SetDelay(0.4f).SetEase(Ease.OutBack));
        }
        else if (effect == 1) holder.TweenPunchScale(new Vector3(0.1f, 0.1f, 1), 0.6f, 6, 0.55f);
        else holder.TweenPunchScale(new Vector3(0.08f, 0.08f, 1), 0.4f, 4, 0.1f);
    }

    /// <summary>Where the holder's origin moves so the tap scales the prop from the chosen edge.</summary>
    public static Vector2 PivotOffset(EpisodePrefabData data)
    {
        var sr = data.target?.GetComponent<SpriteRenderer>();
        if (sr?.sprite == null) return Vector2.Zero;
        // Half the sprite's size: a 100 by 60 sprite with pivot LEFT gives (-50, 0), and with TOP
        // gives (0, 30).
        var c = sr.LocalSize / 2f;
        return data.table?.pivot switch
        {
            Pivot.LEFT => new Vector2(-c.X, 0),
            Pivot.RIGHT => new Vector2(c.X, 0),
            Pivot.TOP => new Vector2(0, c.Y),
            Pivot.BOTTOM => new Vector2(0, -c.Y),
            _ => Vector2.Zero,
        };
    }

    /// <summary>Name of the pooled effect object for a prop's build effect.</summary>
    public static string BuildEffectName(BuildUpEffectType type, string effectSize) =>
        effectSize == "clean" ? "clean" : $"{type switch { BuildUpEffectType.Install => 1, BuildUpEffectType.Select => 2, BuildUpEffectType.Finally => 3, _ => 0 }}_{effectSize}";

    /// <summary>
    /// Returns null when nothing was spawned. The returned object goes back to the pool after 1.3
    /// s, so callers must not hold on to it.
    /// </summary>
    public GameObject? ShowBuildEffect(int objectIndex, BuildUpEffectType type)
    {
        var data = episodePrefab?.GetData(objectIndex);
        if (data == null) return null;
        if (data.table == null)
        {
            ReportMissing($"ShowBuildEffect: episode {EpisodeNo} prop {objectIndex} has no sheet row");
            return null;
        }
        var pool = Pools.Get(BuildUpPoolName);
        // An Install effect of size "small" becomes "1_small", while size "clean" ignores the
        // type. A name the pool lacks shows no effect.
        var name = BuildEffectName(type, data.table.effectsize);
        if (pool == null || !pool.Has(name)) return null;
        // Prop 0 is placed at the clean-up object while that still exists; otherwise the prop's
        // own target is used, or the origin without one.
        Vector3 at = objectIndex == 0 && removeObject != null && !removeObject.IsDestroyed ? removeObject.transform.position
            : data.target?.transform.position ?? Vector3.Zero;
        var fx = pool.Spawn(name, at, pool.Group.transform);
        if (fx == null) return null;
        foreach (var p in fx.GetComponentsInChildren<ParticleEffect>(true)) p.Play();
        pool.Despawn(fx, 1.3f);
        return fx;
    }

    public void ShowBuildEffectForSimple(int objectIndex, BuildUpEffectType type)
    {
        var data = episodePrefab?.GetData(objectIndex);
        if (data == null) return;
        if (data.table == null)
        {
            ReportMissing($"ShowBuildEffect: episode {EpisodeNo} prop {objectIndex} has no sheet row");
            return;
        }
        data.ActionFX(CommonMaterial);
    }

    /// <summary>The end of a drag-to-build: the room is cleaned, or the prop shows its first variant.</summary>
    public void CompleteBuild(int objectIndex)
    {
        if (objectIndex == 0)
        {
            StartRoutine(CleanUpRoutine());
            return;
        }
        ChangeObject(objectIndex, 1, true);
        PropBuilt?.Invoke(objectIndex);
    }

    /// <summary>
    /// Takes about 1.1 s in all. The task list is refreshed before PropBuilt is raised, so
    /// listeners already see the new ListActiveData.
    /// </summary>
    private IEnumerator CleanUpRoutine()
    {
        yield return Wait.Seconds(0.6f);
        if (removeObject != null) GameObject.Destroy(removeObject);
        removeObject = null;
        yield return Wait.Seconds(0.5f);
        UpdateButtonObject();
        PropBuilt?.Invoke(0);
    }

    // ---- the lobby's controls while building ----

    public void HideUIButtons(bool hide)
    {
        Slide(AnchorTopLeft, hide ? new Vector2(-200, 200) : Vector2.Zero, hide);
        Slide(AnchorTopRight, hide ? new Vector2(200, 200) : Vector2.Zero, hide);
        Slide(AnchorBottomLeft, hide ? new Vector2(-200, -200) : Vector2.Zero, hide);
        Slide(AnchorBottomRight, hide ? new Vector2(200, -200) : Vector2.Zero, hide);
        Slide(AnchorBottomCenter, hide ? new Vector2(0, -200) : Vector2.Zero, hide);
    }

    private static void Slide(RectTransform? group, Vector2 to, bool hide)
    {
        if (group == null) return;
        // Together with starting from the current position, this lets a show that interrupts a
        // hide turn round smoothly. SetTarget below ties the tween to this transform so that
        // KillTweens can find it.
        group.transform.KillTweens();
        var from = group.anchoredPosition;
        Tween.Value(new Vector3(from, 0), new Vector3(to, 0), 0.35f, v => group.anchoredPosition = new Vector2(v.X, v.Y))
            .SetTarget(group.transform).SetEase(hide ? Ease.InQuad : Ease.OutQuad);
    }

    /// <summary>
    /// With exceptHideBuildButton set, hiding leaves the canvas group visible and neither direction
    /// refreshes the task list. Showing fades the group to 1 whatever the flag.
    /// </summary>
    public void HideAllUIInSelectObjectTime(bool hide, bool exceptHideBuildButton)
    {
        var ui = UIManager.Instance;
        if (hide)
        {
            ui.HideCoinCurrencyMenuLayer(true);
            HideUIButtons(true);
            if (exceptHideBuildButton) return;
            if (HideAllUIInSelectObjectTimeCanvasGroup is { } g) Fade(g, 0f);
            UpdateButtonObject();
            return;
        }
        // The currency bar comes back in its normal layer with the bar's own show (the bar is another screen's).
        ui.HideCoinCurrencyMenuLayer(false);
        if (HideAllUIInSelectObjectTimeCanvasGroup is { } group) Fade(group, 1f);
        HideUIButtons(false);
        if (!exceptHideBuildButton) UpdateButtonObject();
    }

    private static void Fade(CanvasGroup group, float to)
    {
        float from = group.alpha;
        Tween.Value(from, to, 0.5f, a => group.alpha = a).SetTarget(group.transform);
    }
}

/// <summary>Taps on a built prop's pieces.</summary>
public sealed class PropTapHandler : Behaviour, IPointerDownHandler
{
    /// <summary>
    /// Set by ChangeObject when it attaches the handler; it is the prop's index in the room, passed
    /// on with the tap.
    /// </summary>
    public int objectIndex;

    public void OnPointerDown(PointerEventData e)
    {
        // A tap that arrives when no manager exists is dropped.
        if (BuildUpManager.HasInstance) BuildUpManager.Instance.OnPressObject(objectIndex);
    }
}
