/*
 * Holds the figures of one finished automated play and turns them into a single line of text.
 */
namespace DecoMatch.Player;

public enum PlayResult { Won, Lost }

/// <summary>What one automated play of a level came to.</summary>
public sealed record PlayReport(int Set, int Level, int Seed, PlayResult Result, int MovesUsed, int MovesGiven,
    int GoalsLeft, double SimulatedSeconds, TimeSpan WallTime)
{
    /// <summary>
    /// Set 0 gives "A"; any other number gives "B".
    /// </summary>
    public string SetName => Set == 0 ? "A" : "B";

    /// <summary>
    /// Numbers follow the current culture.
    /// </summary>
    public override string ToString() =>
        $"set {SetName} level {Level} seed {Seed}: {Result} after {MovesUsed}/{MovesGiven} moves, {GoalsLeft} goal pieces left, "
        + $"{SimulatedSeconds:0.0} s simulated, {WallTime.TotalMilliseconds:0} ms wall";
}
