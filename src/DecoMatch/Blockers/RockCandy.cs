using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Blockers;

/// <summary>
/// The rock-candy layer of a cell: lies under whatever the cell holds, loses a level per breaking crush and counts
/// its goal when the last level goes. Level changes animate: a falling level shrinks the old look away on the
/// overlay, a rising one grows the new look in.
/// </summary>
public class RockCandy : Behaviour
{
    /// <summary>Seconds of every level animation.</summary>
    public float effSpeed = 0.5f;
    public SpriteRenderer? overlayRenderer;
    public SpriteRenderer? layerRenderer;
    /// <summary>The look of each level, index level − 1; its length is the highest level.</summary>
    public string[] sprites = Array.Empty<string>();
    private int _level;

    private int MaxLevel => sprites.Length;

    public int Level
    {
        get => _level;
        set
        {
            int from = _level;
            // The new level holds at once, whether or not the animation can run.
            if (value < from) { _level = Clamp(value); Animate(RemoveEffect(from, value)); }
            else if (value > from) { _level = Clamp(value); Animate(CreateEffect(from)); }
            else ShowCurrent();
        }
    }

    private void Animate(IEnumerator effect)
    {
        if (IsAliveForRoutines) StartRoutine(effect);
        else ShowCurrent();
    }

    /// <summary>One breaking crush: true when it took the last level (the goal is counted then).</summary>
    public virtual bool Crush()
    {
        if (_level <= 0) return false;
        Level = _level - 1;
        if (_level != 0) return false;
        BoardManager.main?.session?.DecreaseCollect(CollectBlockType.RockCandy, true);
        return true;
    }

    /// <summary>Takes the whole layer away without counting it.</summary>
    public void Remove()
    {
        if (_level >= 1) Level = 0;
    }

    public void Fill() => Level = _level + 1;

    // A layer with no looks still keeps its level, so play does not depend on the art.
    private int Clamp(int v) => Math.Max(0, MaxLevel > 0 ? Math.Min(v, MaxLevel) : v);

    private string? Look(int level) => level >= 1 && level <= MaxLevel ? sprites[level - 1] : null;

    private void ShowCurrent()
    {
        if (layerRenderer == null) return;
        if (_level >= 1) layerRenderer.sprite = Look(_level);
        layerRenderer.enabled = _level != 0;
    }

    private IEnumerator CreateEffect(int from)
    {
        if (from < 1)
        {
            if (layerRenderer != null)
            {
                var t = layerRenderer.transform;
                t.localScale = Vector3.Zero;
                ShowCurrent();
                t.TweenScale(Vector3.One, effSpeed);
            }
            yield return Wait.Seconds(effSpeed);
            yield break;
        }
        if (layerRenderer != null) layerRenderer.sprite = Look(from);
        if (_level == from) yield break;
        int to = _level;
        if (overlayRenderer != null)
        {
            overlayRenderer.transform.localScale = Vector3.Zero;
            overlayRenderer.sprite = Look(to);
            overlayRenderer.transform.TweenScale(Vector3.One, effSpeed);
        }
        yield return Wait.Seconds(effSpeed);
        if (layerRenderer != null) layerRenderer.sprite = Look(_level);
        if (overlayRenderer != null) overlayRenderer.sprite = null;
    }

    private IEnumerator RemoveEffect(int from, int v)
    {
        if (from >= 2 && v >= 1)
        {
            if (overlayRenderer != null)
            {
                overlayRenderer.sprite = Look(from);
                overlayRenderer.transform.localScale = Vector3.One;
            }
            if (layerRenderer != null) layerRenderer.sprite = Look(_level);
            overlayRenderer?.transform.TweenScale(Vector3.Zero, effSpeed);
            yield return Wait.Seconds(effSpeed);
            if (overlayRenderer != null)
            {
                overlayRenderer.transform.localScale = Vector3.One;
                overlayRenderer.sprite = null;
            }
            yield break;
        }
        layerRenderer?.transform.TweenScale(Vector3.Zero, effSpeed);
        yield return Wait.Seconds(effSpeed);
        if (layerRenderer != null) layerRenderer.transform.localScale = Vector3.One;
        ShowCurrent();
    }
}
