using System.Numerics;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Platform;

/// <summary>What each frame sees of pointer events fed between frames, a quick click's above all.</summary>
public class PointerQueueTests
{
    private sealed class Watcher : Behaviour
    {
        public readonly List<string> Frames = new();
        protected internal override void Update() =>
            Frames.Add($"{(Input.pointerDown ? "down" : "")}{(Input.pointerUp ? "up" : "")}{(Input.pointerHeld ? "+held" : "")}@{Input.pointerPosition.X}");
    }

    private static readonly Vector2 A = new(100, 200), B = new(130, 200), C = new(160, 200);

    public static TheoryData<string, string[]> Feeds => new()
    {
        // A click whose press and release came together: a press one frame, the release the next.
        { "down A, up A", new[] { "down+held@100", "up@100", "@100" } },
        // Moves before a press land with it; a move after it waits for the next frame.
        { "move B, down A, move C", new[] { "down+held@100", "+held@160", "+held@160" } },
        { "down A, move B, up C", new[] { "down+held@100", "up@160", "@160" } },
        // Two quick clicks in one go: each gets its own press and release frame.
        { "down A, up A, down B, up B", new[] { "down+held@100", "up@100", "down+held@130", "up@130" } },
        { "up A", new[] { "up@100", "@100", "@100" } },
    };

    [Theory]
    [MemberData(nameof(Feeds))]
    public void Events_fed_together_come_out_one_press_or_release_a_frame_in_order(string feed, string[] frames)
    {
        using var host = new HeadlessHost();
        var watcher = new GameObject("watcher").AddComponent<Watcher>();
        host.Step(1);
        watcher.Frames.Clear();
        foreach (var step in feed.Split(", "))
        {
            var parts = step.Split(' ');
            var at = parts[1] switch { "A" => A, "B" => B, _ => C };
            if (parts[0] == "down") Input.FeedPointerDown(at);
            else if (parts[0] == "up") Input.FeedPointerUp(at);
            else Input.FeedPointerMove(at);
        }
        host.Step(frames.Length);
        Assert.Equal(frames, watcher.Frames);
    }

    [Fact]
    public void A_host_that_feeds_without_stepping_keeps_only_the_latest_events()
    {
        using var host = new HeadlessHost();
        var warnings = new List<string>();
        void Sink(Log.Entry e) { if (e.Level == LogLevel.Warning && e.Channel == "input") lock (warnings) warnings.Add(e.Message); }
        Log.AddSink(Sink);
        try
        {
            for (int i = 0; i < 200; i++) Input.FeedPointerMove(new Vector2(i, 0));
            Input.FeedPointerDown(new Vector2(500, 0));
        }
        finally { Log.RemoveSink(Sink); }
        host.Step(1);
        Assert.True(Input.pointerDown);
        Assert.Equal(500f, Input.pointerPosition.X);
        // Said once, not once per dropped event.
        Assert.Single(warnings);
    }

    [Fact]
    public void A_new_world_starts_with_no_events_left_over()
    {
        using (new HeadlessHost()) Input.FeedPointerDown(A);
        using var host = new HeadlessHost();
        host.Step(1);
        Assert.False(Input.pointerDown || Input.pointerHeld);
    }
}
