/*
 * Names the banner kinds; BannerManager's starting list has a template only for BannerUpdate.
 */
namespace DecoMatch.Services;

public enum BannerType { BannerNone = -1, BannerUpdate = 0, GettingToken = 1, CompleteQuest = 2, Max = 3 }
