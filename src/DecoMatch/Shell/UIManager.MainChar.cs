using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

public sealed partial class UIManager
{
    /// <summary>Name of the character pool's object for main character <paramref name="no"/>.</summary>
    public static string MainCharTemplate(int no) => $"MainChar_{no}";

    /// <summary>
    /// Takes main character <paramref name="no"/> from the character pool and puts it under <paramref name="parent"/> as its
    /// first child, at its place and size, looping the expression ("STATIC" when none). None without the pool or the character.
    /// </summary>
    public Transform? SetMainChar(int no, Transform parent, string? expression, int sortingOrder)
    {
        var pool = PoolManager.PoolChar;
        var name = MainCharTemplate(no);
        if (pool == null || !pool.Has(name)) return null;
        var go = pool.Spawn(name, parent);
        if (go == null) return null;
        go.transform.SetAsFirstSibling();
        var rt = RectTransform.Of(go);
        rt.anchoredPosition = Vector2.Zero;
        go.transform.localScale = Vector3.One;
        if (go.GetComponent<Platform.Rendering.Animator>() is { } animator)
            animator.Play(string.IsNullOrEmpty(expression) ? "STATIC" : expression);
        return go.transform;
    }
}
