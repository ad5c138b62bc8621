using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.LevelUi;

/// <summary>The pointing hand of the tutorials: its drawing, its animator states and the motion each state plays.</summary>
public static class TutorialHandArt
{
    public const string MoveDown = "FXA_Tutorial_Hand_Move_D";
    public const string MoveLeft = "FXA_Tutorial_Hand_Move_L";
    public const string MoveRight = "FXA_Tutorial_Hand_Move_R";
    public const string MoveUp = "FXA_Tutorial_Hand_Move_U";
    public const string TouchDown = "FXA_Tutorial_Hand_Touch_D";
    public const string TouchUp = "FXA_Tutorial_Hand_Touch_U";
    public const float LoopSeconds = 1.4f;

    private const string Drawing =
        "<svg xmlns='http://www.w3.org/2000/svg' width='96' height='120' viewBox='0 0 96 120'>" +
        "<defs><linearGradient id='s' x1='0' y1='0' x2='0' y2='1'><stop offset='0' stop-color='#ffe3c4'/><stop offset='1' stop-color='#f4b98a'/></linearGradient>" +
        "<linearGradient id='c' x1='0' y1='0' x2='0' y2='1'><stop offset='0' stop-color='#4f8ff7'/><stop offset='1' stop-color='#2a5fc9'/></linearGradient></defs>" +
        "<path d='M30 8c0-6 12-6 12 0v46c0-6 12-6 12 0v6c0-6 12-6 12 0v6c0-6 12-6 12 0v26c0 12-8 20-20 20H44c-8 0-14-4-18-10L10 76c-4-6 4-12 10-6l10 10z' " +
        "fill='url(#s)' stroke='#8a4b2a' stroke-width='4' stroke-linejoin='round'/>" +
        "<rect x='34' y='102' width='42' height='16' rx='5' fill='url(#c)' stroke='#1c3f8a' stroke-width='3'/>" +
        "<path d='M34 14v30' stroke='#fff' stroke-opacity='.55' stroke-width='4' stroke-linecap='round'/></svg>";

    private static readonly WorldLocal<string?> _sprite = new();

    /// <summary>The hand sprite; the fingertip is at the top middle of the picture.</summary>
    public static string Sprite => _sprite.Value ??= SvgArt.Register(Drawing, 96, 120);

    /// <summary>The hand's state by a step's cursor type; unknown types drag down.</summary>
    public static string StateFor(int cursorType) => cursorType switch
    {
        2 => MoveLeft,
        3 => MoveRight,
        4 => MoveUp,
        5 => TouchDown,
        6 => TouchUp,
        _ => MoveDown,
    };

    /// <summary>An animator that knows the six hand states.</summary>
    public static Animator AddAnimator(GameObject hand)
    {
        var animator = hand.GetComponent<Animator>() ?? hand.AddComponent<Animator>();
        var c = new AnimatorController("TutorialHand");
        foreach (var s in new[] { MoveDown, MoveLeft, MoveRight, MoveUp, TouchDown, TouchUp }) c.AddState(s, LoopSeconds, loop: true);
        animator.controller = c;
        if (hand.GetComponent<TutorialHandMotion>() == null) hand.AddComponent<TutorialHandMotion>();
        return animator;
    }

    /// <summary>Where the hand stands at a point of its loop, as an offset from its rest point in units of one cell.</summary>
    public static Vector2 Offset(string state, float normalized)
    {
        float t = normalized - MathF.Floor(normalized);
        // Drag: out over the first 60 %, hold, jump back. Touch: a short press and lift.
        float drag = t < 0.6f ? t / 0.6f : 1f;
        float touch = MathF.Sin(t * MathF.PI * 2f) * 0.15f;
        return state switch
        {
            MoveLeft => new Vector2(-drag, 0),
            MoveRight => new Vector2(drag, 0),
            MoveUp => new Vector2(0, drag),
            TouchDown => new Vector2(0, -MathF.Abs(touch)),
            TouchUp => new Vector2(0, MathF.Abs(touch)),
            _ => new Vector2(0, -drag),
        };
    }
}

/// <summary>Moves the hand as its animator's state says, around the point it was put on.</summary>
public sealed class TutorialHandMotion : Behaviour
{
    /// <summary>Length of one drag in the hand's parent's units (a board cell by default).</summary>
    public float distance = 72f;
    private Vector3 _rest;
    private bool _placed;

    /// <summary>Takes the hand's current place as the point the motion runs around.</summary>
    public void Rest()
    {
        _rest = transform.localPosition;
        _placed = true;
    }

    protected internal override void LateUpdate()
    {
        var animator = GetComponent<Animator>();
        if (animator == null) return;
        if (!_placed) Rest();
        var info = animator.GetCurrentStateInfo();
        if (info.name.Length == 0) return;
        var o = TutorialHandArt.Offset(info.name, info.normalizedTime) * distance;
        transform.localPosition = _rest + new Vector3(o.X, o.Y, 0);
    }
}
