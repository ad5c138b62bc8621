using DecoMatch.Data;

namespace DecoMatch.Meta.Lobby;

/// <summary>One slot of the roulette: the item, how many, and its weight in the draw.</summary>
public readonly record struct dailySpinItemData(ServerItemIndex rewardIndex, int rewardCount, int prob);
