namespace DecoMatch.Server;

/// <summary>What a post-box notice may grant: a known item, in a bounded count.</summary>
public static class NoticeRules
{
    public const int MaxCount = 99999;
    public const int MaxMessageLength = 500;

    // Coins, boosters, soft coins, hearts and event coins: the items a player can be given.
    private static readonly HashSet<int> GrantableItems = [1, 7, 8, 16, 17, 18, 19, 20, 21, 22, 26, 27, 28, 29];

    public static bool IsValid(int itemIdx, int itemCount, string? message) =>
        GrantableItems.Contains(itemIdx) && itemCount is >= 1 and <= MaxCount && message != null && message.Length <= MaxMessageLength;
}
