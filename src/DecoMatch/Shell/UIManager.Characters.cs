using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

// The meta game's main characters, spawned from the character pool.
public sealed partial class UIManager
{
    public const string CharPoolName = "CharPool";

    /// <summary>The pool's name for a character; the season event may dress them otherwise.</summary>
    public Func<int, string> MainCharName = MainCharTemplate;

    /// <summary>The animation a character plays last, by character number.</summary>
    public readonly Dictionary<int, string> mainCharAnimations = new();

    public GameObject? GetSpawnedMainChar(int charNo) => Pools.Get(CharPoolName)?.Spawn(MainCharName(charNo));

    public Transform? SetMainChar(int charNo, Transform parent, string? expression = null, int animationNo = 0)
    {
        var go = GetSpawnedMainChar(charNo);
        if (go == null) return null;
        go.transform.SetParent(parent, false);
        go.transform.SetAsFirstSibling();
        var rt = go.GetComponent<RectTransform>();
        if (rt != null) rt.anchoredPosition = Vector2.Zero;
        go.transform.localScale = Vector3.One;
        SetMainCharAnimation(charNo, go, string.IsNullOrEmpty(expression) ? "STATIC" : expression, animationNo);
        if (go.GetComponent<Platform.Rendering.Animator>() is { } animator)
            animator.Play(string.IsNullOrEmpty(expression) ? "STATIC" : expression);
        return go.transform;
    }

    /// <summary>Starts the looping animation of an expression; an unknown expression starts none.</summary>
    public void SetMainCharAnimation(int charNo, GameObject? charObj, string expression, int animationNo)
    {
        var name = MainCharAnimationName(expression, animationNo, GameRandom.Range);
        if (name == null || charObj == null) return;
        mainCharAnimations[charNo] = name;
    }

    /// <summary>The animation of an expression; number 0 draws one of the expression's variants.</summary>
    public static string? MainCharAnimationName(string expression, int animationNo, Func<int, int, int> range) => expression switch
    {
        "STATIC" => "Normal",
        "NORMAL" => $"Idle0{(animationNo == 0 ? range(1, 4) : animationNo)}",
        "HAPPY" => $"Smile0{(animationNo == 0 ? range(1, 4) : animationNo)}",
        "AMAZING" => $"Surprised0{(animationNo == 0 ? range(1, 3) : animationNo)}",
        _ => null,
    };
}
