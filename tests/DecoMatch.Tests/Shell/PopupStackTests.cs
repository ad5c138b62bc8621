using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Shell;

public class PopupStackTests
{
    [Fact]
    public void The_popup_slides_up_with_an_overshoot_and_its_buttons_pop_in_to_their_rest_size()
    {
        using var f = new PopupFixture();
        var p = f.Open<PopupCommonInfo>(PopupType.PopupCommonInfo);
        Assert.Equal(-Popup.SlideDistance, p.transform.localPosition.Y, 1);
        var button = p.DefaultTweeningButtons[0].transform;
        Assert.Equal(0f, button.localScale.X);
        float highest = float.MinValue;
        while (f.Host.Seconds < 0.5f)
        {
            f.Host.Step(1);
            highest = MathF.Max(highest, p.transform.localPosition.Y);
        }
        Assert.True(highest > 1f, "the slide overshoots its rest");
        f.Host.RunFor(0.6f);
        Assert.Equal(0f, p.transform.localPosition.Y, 2);
        Assert.Equal(1f, button.localScale.X, 3);
        Assert.Equal(1f, p.CloseTweeningButtons[0].transform.localScale.X, 3);
    }
}
