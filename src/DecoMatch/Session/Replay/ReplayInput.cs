using DecoMatch.Platform;

namespace DecoMatch.Session.Replay;

/// <summary>
/// Plays a replay's swaps into the level in play through the pointer input, each on its recorded frame, taking the
/// recorded draws from the game's random first. Notes the first swap whose state hash differs from the recorded one.
/// </summary>
public sealed class ReplayInput : Behaviour
{
    public ReplayRecord? record;
    /// <summary>The frame the level was started on; the record's frames count from there.</summary>
    public int fromFrame;
    /// <summary>Swaps fed so far.</summary>
    public int played;
    /// <summary>Index of the first swap that met a different state than recorded (or could not be made on its frame); -1 for none.</summary>
    public int firstDrift = -1;
    /// <summary>Why the first drift was noted, for the message of a failing check.</summary>
    public string? driftReason;

    private readonly SwapGesture _gesture = new();

    public bool Done => record == null || played >= record.Swaps.Count && !_gesture.Busy;

    protected internal override void Update()
    {
        if (_gesture.Busy)
        {
            _gesture.Continue();
            return;
        }
        if (record == null || played >= record.Swaps.Count) return;
        var next = record.Swaps[played];
        int frame = GameTime.frameCount - fromFrame;
        if (frame < next.Frame) return;
        if (frame > next.Frame) Drift($"swap {played + 1} came on frame {frame}, recorded on {next.Frame}");
        if (next.Hash != null)
        {
            var now = GameStateHash.ComputeText();
            if (now != next.Hash) Drift($"before swap {played + 1} (frame {next.Frame}) the state hash is {now}, recorded {next.Hash}");
        }
        for (int i = 0; i < next.Draws; i++) GameRandom.NextUInt();
        var input = ControlAssistant.main;
        if (input == null)
        {
            Drift($"no board input for swap {played + 1} (frame {next.Frame})");
            played = record.Swaps.Count;
            return;
        }
        _gesture.Begin(input, next.FromX, next.FromY, next.ToX, next.ToY);
        played++;
    }

    private void Drift(string why)
    {
        if (firstDrift >= 0) return;
        firstDrift = played;
        driftReason = why;
    }
}
