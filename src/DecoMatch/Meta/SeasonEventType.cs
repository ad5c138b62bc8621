/*
 * Names the season events; NotChecked marks an answer not yet worked out.
 */
namespace DecoMatch.Meta;

public enum SeasonEventType
{
    NotChecked = -1,
    None = 0,
    Halloween = 1,
    BlackFriday = 2,
    Christmas = 3,
    Max = 4,
}
