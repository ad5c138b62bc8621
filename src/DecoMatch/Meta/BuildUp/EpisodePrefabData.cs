/*
 * Holds one prop of a room with the scene object that draws it, and switches that object between
 * its unbuilt picture and variants 1 to 3. A prop is drawn by its own sprite renderer or, once
 * InitSubImage has filled subData, by child objects that are found by name. The picture methods do
 * nothing while target is null. Motion and effects are separate from the pictures: ActionMotion
 * moves the target, while ActionFX and ActionFXSleep work on a list of its children that is
 * collected again on each call.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Meta;

/// <summary>A piece of a prop drawn in several parts: its pictures for variants 1 to 3.</summary>
public sealed class EpisodePrefabSubData
{
    public string?[] subImages = new string?[3];
}

/// <summary>How a prop moves when it is built or changes variant (packages carry the name, never code).</summary>
public enum PropMotion { None, Pop, Drop, Sway }

/// <summary>One prop of a room: its picture object, its pictures and its sheet row.</summary>
public sealed class EpisodePrefabData
{
    public int index;
    public GameObject? target;
    public Vector2 buttonPosition;
    public string? baseImage;
    public string?[] images = new string?[3];
    public string?[] icons = new string?[3];
    public EpisodePrefabSubData[] subData = Array.Empty<EpisodePrefabSubData>();
    public EpisodeObjectData? table;
    public GameObject?[] objChild = Array.Empty<GameObject?>();
    public PropMotion motion = PropMotion.Pop;

    private SpriteRenderer? Renderer => target?.GetComponent<SpriteRenderer>();

    /// <summary>
    /// Pieces are looked up by name: for a target called Prop_4, piece 1 is the child Prop_4_1. A
    /// missing child gives null, and callers skip it.
    /// </summary>
    private GameObject? Piece(int i) => target?.transform.Find($"{target.name}_{i}")?.gameObject;

    public void SetBaseImage()
    {
        if (Renderer is { } r) r.sprite = baseImage;
        for (int i = 0; i < subData.Length; i++)
            if (Piece(i)?.GetComponent<SpriteRenderer>() is { } pr) pr.sprite = baseImage;
    }

    public void ChangeImage(int toIndex)
    {
        // Variants count from 1 and the arrays from 0, so variant 2 reads element 1. State 0, the
        // unbuilt look, is ignored here and needs SetBaseImage.
        if (toIndex < 1 || toIndex > 3 || target == null) return;
        if (subData.Length > 0)
        {
            // The whole-prop picture is switched off so that it does not show together with the
            // pieces.
            if (Renderer is { } own) own.enabled = false;
            for (int i = 0; i < subData.Length; i++)
            {
                var pics = subData[i].subImages;
                if (pics.Length < toIndex) return;
                if (Piece(i)?.GetComponent<SpriteRenderer>() is { } pr) pr.sprite = pics[toIndex - 1];
            }
            return;
        }
        if (images.Length < toIndex) return;
        if (Renderer is { } r) r.sprite = images[toIndex - 1];
    }

    /// <summary>Plays the prop's motion from the start; an animator, when the prop has one, replays its state.</summary>
    public void ActionMotion()
    {
        if (target == null) return;
        if (target.GetComponent<Animator>() is { } animator)
        {
            animator.enabled = true;
            if (animator.GetCurrentStateInfo().name is { Length: > 0 } state) animator.Play(state);
            return;
        }
        var t = target.transform;
        // Earlier tweens must end first: Drop reads the current position as its landing point, and
        // two tweens would fight over one transform.
        t.KillTweens(true);
        switch (motion)
        {
            case PropMotion.Pop:
                t.localScale = new Vector3(0.6f, 0.6f, 1);
                t.TweenScale(new Vector3(1, 1, 1), 0.45f).SetEase(Ease.OutBack);
                break;
            case PropMotion.Drop:
                var at = t.localPosition;
                // Starts 90 units above the resting place and falls back to it: a prop at y 10
                // jumps to 100 and lands on 10.
                t.localPosition = at + new Vector3(0, 90, 0);
                t.TweenLocalMove(at, 0.45f).SetEase(Ease.OutBounce);
                break;
            case PropMotion.Sway:
                t.TweenPunchRotation(8f, 0.6f, 5, 0.5f);
                break;
        }
    }

    public void ActionFX(Color? tint = null)
    {
        CollectChildren();
        foreach (var child in objChild)
        {
            if (child == null) continue;
            // Inactive children are searched too, because an effect can be asleep until it is
            // needed; it is activated before Play.
            foreach (var fx in child.GetComponentsInChildren<ParticleEffect>(true))
            {
                if (tint is { } c) fx.startColor = c;
                fx.gameObject.SetActive(true);
                fx.Play();
            }
        }
    }

    public void ActionFXSleep()
    {
        CollectChildren();
        // Only a child that itself carries an effect is put to sleep, so picture pieces stay
        // visible.
        foreach (var child in objChild)
            if (child != null && child.GetComponent<ParticleEffect>() != null) child.SetActive(false);
    }

    private void CollectChildren()
    {
        if (target == null) return;
        var t = target.transform;
        // The array grows but never shrinks. With five slots and three children, slots 3 and 4
        // become null, which is why readers test each entry.
        if (objChild.Length < t.childCount) objChild = new GameObject?[t.childCount];
        for (int i = 0; i < objChild.Length; i++) objChild[i] = i < t.childCount ? t.GetChild(i).gameObject : null;
    }

    public string GetName() => table?.en ?? "";

    public void InitSubImage(int count)
    {
        subData = new EpisodePrefabSubData[count];
        for (int i = 0; i < count; i++) subData[i] = new EpisodePrefabSubData();
    }
}
