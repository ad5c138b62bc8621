namespace DecoMatch.Session.Replay;

/// <summary>
/// One swap of a replay: on <paramref name="Frame"/> (counted from the level's start) the pointer presses on
/// (FromX, FromY) and drags to (ToX, ToY); one cell is a tap. <paramref name="Draws"/> numbers were taken from the
/// game's random just before (the automated player's choice among equal moves); <paramref name="Hash"/>, when
/// recorded, is the state hash at that moment, so a replay that drifts names the first swap it drifted at.
/// </summary>
public sealed record ReplaySwap(int Frame, int FromX, int FromY, int ToX, int ToY, int Draws = 0, string? Hash = null);
