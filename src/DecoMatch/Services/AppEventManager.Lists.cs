/*
 * Groups the shared parameter keys that events hand to Common next to the keys they write
 * themselves, so that related events report the same context. The elements are typed as Enum,
 * which lets one list mix members of ParamType and ParamTypeIncGID. Changing a list changes each
 * event that uses it.
 */
using static DecoMatch.Services.ParamType;
using static DecoMatch.Services.ParamTypeIncGID;

namespace DecoMatch.Services;

// The common-parameter lists several events share, in request order.
public sealed partial class AppEventManager
{
    public static readonly IReadOnlyList<Enum> ListA =
    [
        PLAYER_UID, DID_PLAYER_EVER_PAY, SESSION_COUNT_PLAY, PLAYER_DAYS_SINCE_INSTALL, TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY,
        PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE, PLAYER_HOURS_SINCE_LAST_SESSION_END,
        PLAYER_DAYS_SINCE_LAST_SESSION_END, WHERE, PLATFORM, PLAYER_LOGGED_IN_AS,
    ];

    /// <summary>
    /// Used by the build-up, story, episode, rating and asset-bundle events, some of which add
    /// PLAYER_LIFE_REMAINS.
    /// </summary>
    public static readonly IReadOnlyList<Enum> ListB =
    [
        DID_PLAYER_EVER_PAY, PLATFORM, PLAYER_DAYS_SINCE_INSTALL, PLAYER_TOTAL_SPENT_IN_DOLLAR, SESSION_COUNT_PLAY,
        PLAYER_LEVEL_HIGHEST_PLAYABLE, VERSION_MOBILE_CLIENT,
    ];

    public static readonly IReadOnlyList<Enum> ListC =
    [
        WHERE, NEEDED_COINS_FOR_WHAT, PLAYER_UID, PLATFORM, PLAYER_HEART_REMAINS, PLAYER_DAYS_SINCE_INSTALL,
        PLAYER_DAYS_SINCE_LAST_PURCHASE, PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE, SESSION_TIME_IN_SECONDS,
    ];

    public static readonly IReadOnlyList<Enum> ListD =
    [
        PLAYER_UID, PLAYER_LOGGED_IN_AS, PLAYER_DAYS_SINCE_INSTALL, PLAYER_HOURS_SINCE_LAST_SESSION_END,
        PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE, DID_PLAYER_EVER_PAY, PLAYER_TOTAL_SPENT_IN_DOLLAR,
        PLAYER_TOTAL_PURCHASE_COUNT, SESSION_TIME_IN_MINUTES, SESSION_COUNT_PLAY, TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY,
    ];

    /// <summary>
    /// Holds level keys, so it needs a real gid; the shuffle and special-block parameters use it.
    /// </summary>
    public static readonly IReadOnlyList<Enum> ListE =
    [
        BUFFS_APPLIED, PLAYER_UID, TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY,
        STAGE_NUMBER, LEVEL_NUMBER, LEVEL_PLAY_TYPE, LEVEL_GAME_MODE, IS_THIS_LEVEL_EVER_CLEARED,
    ];

    /// <summary>The level list of an event's own level.</summary>
    public static readonly IReadOnlyList<Enum> ListL = [STAGE_NUMBER, LEVEL_NUMBER, LEVEL_GAME_MODE, LEVEL_PLAY_TYPE];

    /// <summary>
    /// Returns a new array with the list first and the extra keys after it. The shared list stays
    /// unchanged, and a key found in both appears twice.
    /// </summary>
    private static Enum[] With(IReadOnlyList<Enum> list, params Enum[] more) => [.. list, .. more];
}
