/*
 * Plays stored ReplayRecord files through ReplayRun.Play and compares the outcome with what each
 * record holds. File names from Files feed the theory, which loads a record, checks its hash
 * version and only then plays it. Two further tests exercise the replay machinery itself: one
 * records a level twice and plays it back, the other alters a golden record to provoke a drift.
 * Each recording or playback gets a TestHome of its own.
 */
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;
using DecoMatch.Session.Replay;

namespace DecoMatch.Tests.Player;

/// <summary>
/// Recorded plays of a few built-in levels (specials and their combinations, cascades, a shuffle and a loss, the
/// goal kinds) played back headless: each must reach its recorded final state hash, so any change of play shows.
/// </summary>
public class GoldenReplayTests
{
    public const string RecordCommand =
        "dotnet run -c Release --project bench/DecoMatch.Bench -- --record-replays tests/DecoMatch.Tests/Player/Replays";

    /// <summary>
    /// Read from beside the built tests, while RecordCommand writes into the source tree, so a new
    /// recording counts only once it has been copied to the output.
    /// </summary>
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "Player", "Replays");

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        // Ordinal sorting keeps the cases in one order whatever the culture or file system.
        foreach (var f in Directory.GetFiles(Folder, "*.json").OrderBy(f => f, StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    /// <summary>
    /// The theory runs only on files it finds, so missing ones would go unnoticed there; fewer than
    /// four fails here.
    /// </summary>
    [Fact]
    public void The_golden_replays_are_there()
    {
        Assert.True(Directory.GetFiles(Folder, "*.json").Length >= 4, $"golden replays missing from {Folder}");
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_recorded_level_plays_back_to_its_final_hash(string file)
    {
        var record = ReplayRecord.Load(Path.Combine(Folder, file));
        Assert.True(record != null, $"{file} does not load: {string.Join("; ", Log.Recent.Select(e => e.Message))}");
        // Hashes of different versions cannot be compared, so a mismatch is reported before it can
        // look like changed play.
        Assert.True(record!.HashVersion == GameStateHash.Version,
            $"{file} was hashed by state hash version {record.HashVersion}, the game is at {GameStateHash.Version}: re-record with {RecordCommand}");
        using var home = new TestHome();
        var outcome = ReplayRun.Play(record, home.Path);
        Assert.True(!outcome.Drifted && outcome.FinalHash == record.FinalHash,
            $"{file} (set {record.Set} level {record.Level} seed {record.Seed}) plays differently: "
            + (outcome.Drifted ? outcome.DriftReason : $"final hash {outcome.FinalHash}, recorded {record.FinalHash}")
            + $". If the change of play is meant, re-record with {RecordCommand}");
        Assert.Equal(record.Swaps.Count, outcome.SwapsPlayed);
        Assert.True(outcome.AtResult, $"{file}: no result at frame {record.EndFrame}");
    }

    [Fact]
    public void A_fresh_recording_plays_back_the_same_and_records_the_same_again()
    {
        ReplayRecord first, second;
        using (var home = new TestHome()) first = ReplayRun.Record(0, 5, 2, home.Path);
        using (var home = new TestHome()) second = ReplayRun.Record(0, 5, 2, home.Path);
        // Two empty recordings would also compare equal.
        Assert.NotEmpty(first.Swaps);
        Assert.Equal(first.ToJson(), second.ToJson());

        // Through the file, as the golden replays go.
        var loaded = ReplayRecord.FromJson(first.ToJson(), "the fresh recording");
        Assert.NotNull(loaded);
        using var playHome = new TestHome();
        var outcome = ReplayRun.Play(loaded!, playHome.Path);
        Assert.False(outcome.Drifted, outcome.DriftReason);
        Assert.Equal(first.FinalHash, outcome.FinalHash);
        Assert.True(outcome.AtResult);
    }

    [Fact]
    public void A_replay_that_drifts_names_the_first_swap_that_met_another_state()
    {
        var record = ReplayRecord.Load(Path.Combine(Folder, "a09-bring-down-combos.json"))!;
        // One extra number taken from the random before the third swap: the state before the fourth differs.
        record.Swaps[2] = record.Swaps[2] with { Draws = record.Swaps[2].Draws + 1 };
        using var home = new TestHome();
        var outcome = ReplayRun.Play(record, home.Path);
        // FirstDrift counts from 0 and the message from 1: changing Swaps[2] shows at index 3,
        // "swap 4". The record therefore needs at least four swaps.
        Assert.Equal(3, outcome.FirstDrift);
        Assert.Contains("before swap 4", outcome.DriftReason);
        Assert.NotEqual(record.FinalHash, outcome.FinalHash);
    }
}
