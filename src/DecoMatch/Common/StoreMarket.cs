/*
 * Numbers the app stores; Unknown is 0, the enum's default value.
 */
namespace DecoMatch.Common;

public enum StoreMarket
{
    Unknown = 0,
    GooglePlay = 1,
    AppStore = 2,
    AmazonStore = 3,
    OneStore = 4,
    Canvas = 5,
}
