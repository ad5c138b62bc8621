using System.Globalization;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>The hearts: the count and the time to the next heart, or the unlimited sign and its time left.</summary>
public sealed class UpdateHeart : Behaviour
{
    public const string Full = "FULL";

    public GameObject? ObjHeartPlusButton;
    public GameObject? ObjUnlimitHeart;
    public Label? TextHeartCount;
    public Label? TextHeartRefillTime;
    public GameObject? TweenHeartImage;
    public Tween? tweenerHeart;
    public Vector3 baseHeartImageLocalPosition;

    protected internal override void Awake()
    {
        if (TweenHeartImage != null) baseHeartImageLocalPosition = TweenHeartImage.transform.localPosition;
    }

    protected internal override void LateUpdate()
    {
        if (!PlayerDataManager.HasInstance) return;
        var player = PlayerDataManager.Instance;
        if (player.IsUnlimitHeart())
        {
            ObjUnlimitHeart?.SetActive(true);
            TextHeartCount?.gameObject.SetActive(false);
            int left = (int)Math.Max(0, (player.UnlimitHeartEndDateTime - PlayerClock.LocalNow).TotalSeconds);
            SetText(TextHeartRefillTime, _unlimitedText.For(left, static s => Utils.ConvertToTimeFormatString(s, true)));
            ObjHeartPlusButton?.SetActive(false);
            return;
        }
        ObjUnlimitHeart?.SetActive(false);
        TextHeartCount?.gameObject.SetActive(true);
        int count = player.HeartCount;
        SetText(TextHeartCount, _countText.For(count, static c => c.ToString(CultureInfo.InvariantCulture)));
        SetText(TextHeartRefillTime, count == PlayerDataManager.MaxHeartCount ? Full : _refillText.For(player.GetHeartRemainTimeSec(), RefillText));
        if (ObjHeartPlusButton == null) return;
        // Above the maximum the button keeps the state it had.
        if (!ObjHeartPlusButton.activeSelf && count < PlayerDataManager.MaxHeartCount) ObjHeartPlusButton.SetActive(true);
        else if (ObjHeartPlusButton.activeSelf && count == PlayerDataManager.MaxHeartCount) ObjHeartPlusButton.SetActive(false);
    }

    /// <summary>Seconds to the next heart as minutes and seconds; minutes may run past two digits.</summary>
    public static string RefillText(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);
    }

    // The texts are made again only when their number changes: the bar asks every frame.
    private NumberText _countText, _refillText, _unlimitedText;

    private struct NumberText
    {
        private int _value;
        private string? _text;

        public string For(int value, Func<int, string> format)
        {
            if (_text == null || value != _value)
            {
                _text = format(value);
                _value = value;
            }
            return _text;
        }
    }

    // Only a changed text is written, so a still counter costs no new string layout.
    private static void SetText(Label? label, string value)
    {
        if (label != null && label.text != value) label.text = value;
    }

    public void ShakeStartIcon()
    {
        if (TweenHeartImage == null) return;
        tweenerHeart?.Kill();
        tweenerHeart = TweenHeartImage.transform.TweenShakePosition(2f, 5f, 7, 63f, true)
            .SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    public void ShakeStopIcon()
    {
        tweenerHeart?.Kill();
        tweenerHeart = null;
        if (TweenHeartImage != null) TweenHeartImage.transform.localPosition = baseHeartImageLocalPosition;
    }

    protected internal override void OnDestroy() => tweenerHeart?.Kill();
}
