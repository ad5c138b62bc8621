using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Session;

/// <summary>A floating score number in digit sprites of a chip colour that drifts upward.</summary>
public sealed class ScoreEffect : Behaviour
{
    public const int MaxDigits = 6;
    public static float TweenTimeValue
    {
        get => _tweenTimeValue.Value;
        set => _tweenTimeValue.Value = value;
    }
    private static readonly WorldLocal<float> _tweenTimeValue = new(1.2f);
    public float TweenPosYValue = 60f;
    /// <summary>Digit images, the i-th showing the i-th digit from the right.</summary>
    public SpriteRenderer?[] ImageScoresDigit = new SpriteRenderer?[MaxDigits];

    private static readonly string[] ColourNames = { "Red", "Orange", "Yellow", "Green", "Blue", "Purple" };

    /// <summary>The digit sprite of a colour: 1 orange to 5 purple, anything else red.</summary>
    public static string DigitSprite(int colorId, int digit) =>
        $"ScoreDigit{(colorId >= 1 && colorId <= 5 ? ColourNames[colorId] : ColourNames[0])}{digit}";

    /// <summary>The digits shown for a score, rightmost first; at most six.</summary>
    public static int[] DigitsShown(int score)
    {
        string text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var digits = new List<int>(MaxDigits);
        for (int i = 0; i < text.Length && i < MaxDigits; i++)
        {
            char c = text[text.Length - 1 - i];
            if (c >= '0' && c <= '9') digits.Add(c - '0');
        }
        return digits.ToArray();
    }

    public static float ScaleFor(int score) => score < 2000 ? 1f : 1.4f;

    /// <summary>Shows a floating score number at a world position.</summary>
    public static void SetScoreEffect(int score, Vector3 position, int colorId)
    {
        if (!PoolManager.IsEnablePoolGameEffect) return;
        var go = SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.ScoreEffect);
        if (go == null) return;
        var cam = Session.GameMain.main?.GameEffectCamera;
        if (cam != null) go.transform.SetParent(cam.transform, false);
        go.transform.position = position;
        float s = ScaleFor(score);
        go.transform.localScale = new Vector3(s, s, 1f);
        PoolManager.PoolGameEffect.Despawn(go, TweenTimeValue);
        go.GetComponent<ScoreEffect>()?.StartScoreEffect(score, colorId);
    }

    public void StartScoreEffect(int score, int colorId)
    {
        foreach (var image in ImageScoresDigit) image?.gameObject.SetActive(false);
        var digits = DigitsShown(score);
        for (int i = 0; i < digits.Length && i < ImageScoresDigit.Length; i++)
        {
            var image = ImageScoresDigit[i];
            if (image == null) continue;
            image.gameObject.SetActive(true);
            image.sprite = DigitSprite(colorId, digits[i]);
        }
        var p = transform.localPosition;
        SessionTweens.LocalMove(transform, new Vector3(p.X, p.Y + TweenPosYValue, p.Z), TweenTimeValue, 0f, Ease.OutBack);
    }
}
