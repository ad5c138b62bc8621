using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Common;

/// <summary>Fills the label on its object from a text key when it starts; an unknown key keeps the template's text.</summary>
public sealed class LocalizingText : Behaviour
{
    public string StringKey = "";
    public LocalizingConvertType convertType = LocalizingConvertType.None;
    public bool isModifiedPosition;

    protected internal override void Start() => Refresh();

    public void Refresh()
    {
        var label = GetComponent<Label>();
        if (label == null) return;
        var manager = LocalizingStringManager.Instance;
        manager.SetFont(label);
        var text = manager.GetLangValue(StringKey, convertType);
        if (text.Length > 0) label.text = text;
        // Hangul sits low in the shared font; lift Korean texts once.
        if (DeviceInfo.Language == SystemLanguage.Korean && !isModifiedPosition)
        {
            transform.localPosition += new Vector3(0, 4, 0);
            isModifiedPosition = true;
        }
    }
}
