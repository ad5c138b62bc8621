using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Blockers;

/// <summary>
/// How a blocker shows its level: one picture per level left (cracks, layers), an optional number, a short pulse
/// and a burst of crumbs at every hit, and a bigger burst when it breaks.
/// </summary>
public sealed class BlockerLook : Behaviour
{
    /// <summary>The picture of each level, index level − 1; the last one serves the levels above.</summary>
    public string[] levelSprites = Array.Empty<string>();
    public SpriteRenderer? body;
    public TextRenderer? number;
    /// <summary>Effect template of a hit, from the effect pool.</summary>
    public string hitEffect = "";
    /// <summary>Effect template of the break, from the effect pool.</summary>
    public string breakEffect = "";

    public void Show(int level)
    {
        body ??= GetComponent<SpriteRenderer>();
        if (body != null && levelSprites.Length > 0)
            body.sprite = levelSprites[Math.Clamp(level, 1, levelSprites.Length) - 1];
        if (number != null) number.text = level > 0 ? level.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    /// <summary>
    /// Spreads the body over an area of <paramref name="w"/> by <paramref name="h"/> cells running right and down
    /// from the blocker's cell; the body is drawn for two by two.
    /// </summary>
    public void FitArea(int w, int h)
    {
        body ??= GetComponent<SpriteRenderer>();
        if (body == null || body.transform == transform) return;
        float half = BoardManager.slotoffset / 2f;
        body.transform.localPosition = new Vector3((w - 1) * half, -(h - 1) * half, 0f);
        body.transform.localScale = new Vector3(w / 2f, h / 2f, 1f);
    }

    /// <summary>A hit that leaves <paramref name="level"/>: the new look, a pulse and crumbs.</summary>
    public void Hit(int level)
    {
        Show(level);
        // The blocker's own tweens (synergy moves) are left alone; the pulse is on the body only when it is a child.
        var target = body != null && body.transform != transform ? body.transform : null;
        if (target != null)
        {
            var s = target.localScale;
            Tween.Sequence().SetTarget(target)
                .Append(target.TweenScale(s * 1.12f, 0.06f))
                .Append(target.TweenScale(s, 0.1f));
        }
        Burst(hitEffect, 0.6f);
    }

    /// <summary>The last hit: the body fades while the crumbs fly.</summary>
    public void Break()
    {
        Burst(breakEffect, 1f);
        body ??= GetComponent<SpriteRenderer>();
        if (body != null)
        {
            var r = body;
            Tween.To(() => r.color, c => r.color = c, r.color.WithAlpha(0f), 0.25f).SetTarget(r);
        }
        if (number != null) number.text = "";
    }

    private void Burst(string effect, float life)
    {
        if (effect.Length == 0 || !PoolManager.IsEnablePoolGameEffect || !Templates.Has(effect)) return;
        var fx = PoolManager.PoolGameEffect.Spawn(effect, transform.position);
        if (fx != null) CellEffects.Despawn(fx, life);
    }
}
