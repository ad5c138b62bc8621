using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Common.Display;

/// <summary>Number tweens on a UI text: the number runs from one value to another and the text follows it.</summary>
public static class TypeAssist
{
    public static Tween DOTextFloat(this Label text, float initialValue, float finalValue, float duration, Func<float, string> convertor) =>
        Tween.Value(initialValue, finalValue, duration, v => text.text = convertor(v));

    public static Tween DOTextInt(this Label text, int initialValue, int finalValue, float duration, Func<int, string> convertor) =>
        Tween.Value(initialValue, finalValue, duration, v => text.text = convertor(v));
}
