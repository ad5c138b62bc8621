using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>On tall screens (height at least twice the width) the canvas matches by another blend; desktop windows have no notch insets.</summary>
public sealed class SupportNotchScreenCanvasScaler : Behaviour
{
    public const float TallRatio = 2f;
    public bool SupportOrientation;
    public float matchWidthOrHeight;
    public float orgMathWidthOrHeight;
    public bool isNotchScreen;
    public bool isPortraitView;

    protected internal override void OnEnable()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null) return;
        orgMathWidthOrHeight = canvas.matchWidthOrHeight;
        isNotchScreen = UIManager.IsNotchScreen;
        isPortraitView = Screen.height >= Screen.width;
        if (IsTall(Screen.width, Screen.height)) SetValue();
    }

    public static bool IsTall(float width, float height) => width > 0 && height / width >= TallRatio;

    public void SetValue()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.matchWidthOrHeight = matchWidthOrHeight;
    }
}

/// <summary>Keeps a box's anchored position; <see cref="SetPosition"/> moves it to a set height (a notch would push it down).</summary>
public sealed class SupportNotchScreenAnchoredPosition : Behaviour
{
    public bool SupportOrientation;
    public float yPosition;
    public Vector2 orgAnchoredPosition;
    public bool isNotchScreen;
    public bool isPortraitView;

    protected internal override void OnEnable()
    {
        orgAnchoredPosition = RectTransform.Of(gameObject).anchoredPosition;
        isNotchScreen = UIManager.IsNotchScreen;
        isPortraitView = Screen.height >= Screen.width;
    }

    public void SetPosition()
    {
        var rt = RectTransform.Of(gameObject);
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, yPosition);
    }
}

/// <summary>A height for boxes under a notch; with no insets on the desktop it leaves the box where it is.</summary>
public sealed class SupportCanvasScreenAnchoredPositionY : Behaviour
{
    public float yPosition;
}
