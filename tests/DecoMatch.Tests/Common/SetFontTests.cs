/*
 * Checks that a label filled by key gets the font of the device language, whether the manager sets
 * it directly or a LocalizingText component does. Both labels start with the font "own", so a
 * language without a special font, or one whose font is null, must leave that value in place.
 */
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Tests.Common;

public class SetFontTests
{
    [Theory]
    [InlineData(SystemLanguage.Japanese, "cjk", "hangul", "cjk")]
    [InlineData(SystemLanguage.ChineseSimplified, "cjk", "hangul", "cjk")]
    [InlineData(SystemLanguage.ChineseTraditional, "cjk", "hangul", "cjk")]
    [InlineData(SystemLanguage.Chinese, "cjk", "hangul", "cjk")]
    [InlineData(SystemLanguage.Korean, "cjk", "hangul", "hangul")]
    [InlineData(SystemLanguage.English, "cjk", "hangul", "own")]
    [InlineData(SystemLanguage.Japanese, null, "hangul", "own")]   // a missing font leaves the text's own
    [InlineData(SystemLanguage.Korean, "cjk", null, "own")]
    public void Texts_set_by_key_take_the_font_of_the_device_language(SystemLanguage language, string? japanese, string? korean, string expected)
    {
        using var host = new HeadlessHost();
        DeviceInfo.Language = language;
        var m = LocalizingStringManager.Instance;
        m.FontJapanese = japanese;
        m.FontKorean = korean;

        var direct = new GameObject("direct").AddComponent<Label>();
        direct.font = "own";
        m.SetLangValue(direct, "BUTTON_YES");
        Assert.Equal(expected, direct.font);

        var byKey = new GameObject("by key").AddComponent<Label>();
        byKey.font = "own";
        byKey.gameObject.AddComponent<LocalizingText>().StringKey = "BUTTON_YES";
        // The component does its work when the host steps, unlike the direct call above, so the
        // font can be checked only afterwards.
        host.Step(1);
        Assert.Equal(expected, byKey.font);
    }
}
