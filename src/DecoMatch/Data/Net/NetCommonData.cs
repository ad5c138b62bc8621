/*
 * Translates the StoreMarket setting into the platform name sent to the server; a market without
 * its own case is named "android", the same as GooglePlay.
 */
using DecoMatch.Common;

namespace DecoMatch.Data.Net;

/// <summary>The store platform as the server names it.</summary>
public static class NetCommonData
{
    public static string GetStoreMarket() => GetStoreMarket(GlobalSetting.storeMarket);

    public static string GetStoreMarket(StoreMarket market) => market switch
    {
        StoreMarket.GooglePlay => "android",
        StoreMarket.AppStore => "ios",
        StoreMarket.AmazonStore => "amazon",
        StoreMarket.OneStore => "onestore",
        StoreMarket.Canvas => "f",
        _ => "android",
    };
}
