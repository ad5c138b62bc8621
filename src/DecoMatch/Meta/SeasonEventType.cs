namespace DecoMatch.Meta;

public enum SeasonEventType
{
    None = 0,
    Halloween = 1,
    BlackFriday = 2,
    Christmas = 3,
}
