using DecoMatch.Platform;

namespace DecoMatch.Board.Build;

/// <summary>A marker component of the Game scene; it does nothing itself.</summary>
public class CheckPoolData : Behaviour
{
}
