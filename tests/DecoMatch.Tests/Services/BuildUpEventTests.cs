/*
 * Drives the home's rating popup and two failed builds, then reads the analytics events back in
 * the order they were sent. The SDK is activated before anything is reported, and BuildUpRoom
 * supplies the home that opens the popup.
 */
using DecoMatch.Data;
using DecoMatch.Meta;
using DecoMatch.Services;
using DecoMatch.Shell;
using DecoMatch.Tests.Meta.BuildUp;

namespace DecoMatch.Tests.Services;

/// <summary>The home's reports reach the analytics service.</summary>
public sealed class BuildUpEventTests
{
    [Fact]
    public void The_rating_popup_of_the_home_and_a_build_that_did_not_happen_are_sent()
    {
        using var room = new BuildUpRoom();
        AppEventManager.Instance.Sdk.Activate();
        PlayerDataManager.Instance.PlayingEpisodeNo = 2;
        room.Manager.CheckNextScope();
        var rating = Assert.IsType<PopupRating>(PopupManager.Instance.CurrentPopup);
        // Opening the popup reports nothing; RATING_POPUP is sent by OnEventClose.
        Assert.Empty(AnalyticsLine.All());
        rating.OnEventClose();

        BuildUpAnalytics.BuildFailed(3, 4, 30, "UserCancel");
        BuildUpAnalytics.BuildFailed(3, 5, 40, "InsufficientSoftCoin");
        var all = AnalyticsLine.All();
        Assert.Equal(["RATING_POPUP", "BUILD_PROB_FAILED", "BUILD_PROB_FAILED"], all.Select(e => e.Name));
        // Skip(1) passes over the rating event, which lacks these build fields.
        Assert.Equal([("UserCancel", "4", "30"), ("InsufficientSoftCoin", "5", "40")],
            all.Skip(1).Select(e => (e["FAILED_REASON"], e["PROB_INDEX"], e["PROB_PRICE"])));
    }
}
