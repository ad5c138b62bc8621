using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Session.Replay;

namespace DecoMatch.Player;

/// <summary>What playing a replay back came to.</summary>
public sealed record ReplayOutcome(string FinalHash, bool AtResult, int SwapsPlayed, int FirstDrift, string? DriftReason)
{
    public bool Drifted => FirstDrift >= 0;
}

/// <summary>
/// Records a level played by the automated player as a replay, and plays a replay back headless: a fresh host on
/// the recorded seed, the level started as from its button, the swaps fed through the pointer input on their frames.
/// Each run builds its own host; the caller gives it a throw-away home so saves stay apart.
/// </summary>
public static class ReplayRun
{
    public static ReplayRecord Record(int set, int level, int seed, string? home = null)
    {
        using var host = new HeadlessHost(seed, home);
        HeadlessPlay.UseSet(set);
        var record = new ReplayRecord();
        HeadlessPlay.Play(host, level, 0f, record);
        return record;
    }

    public static ReplayOutcome Play(ReplayRecord record, string? home = null)
    {
        using var host = new HeadlessHost(record.Seed, home);
        HeadlessPlay.UseSet(record.SetIndex);
        int startFrame = GameTime.frameCount;
        HeadlessPlay.Start(host, record.Level);
        var input = new GameObject("ReplayInput").AddComponent<ReplayInput>();
        input.record = record;
        input.fromFrame = startFrame;
        int frames = record.EndFrame - (GameTime.frameCount - startFrame);
        if (frames > 0) host.Step(frames);
        var game = GameMain.main;
        bool atResult = game != null && HeadlessPlay.AtResult(game);
        var outcome = new ReplayOutcome(GameStateHash.ComputeText(), atResult, input.played, input.firstDrift, input.driftReason);
        return outcome;
    }
}
