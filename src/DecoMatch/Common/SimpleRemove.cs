using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>Marks a thrown collect effect that takes the curved flight back to its pool.</summary>
public sealed class SimpleRemove : Behaviour
{
}
