using System.Diagnostics.Tracing;
using DecoMatch.Platform;
using DecoMatch.Player;

namespace DecoMatch.Bench;

/// <summary>
/// Where a play's allocations go, by type: the runtime's allocation samples (one per ~100 KB) over the bot-played
/// 25-move level, the level's own set-up left out as in the benchmark.
/// </summary>
public sealed class AllocProbe : EventListener
{
    public readonly Dictionary<string, long> ByType = new();
    public volatile bool On;
    protected override void OnEventSourceCreated(EventSource s)
    {
        if (s.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(s, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" || !On) return;
        var name = e.Payload![e.PayloadNames!.IndexOf("TypeName")] as string ?? "?";
        var amt = Convert.ToInt64(e.Payload[e.PayloadNames.IndexOf("AllocationAmount64")]);
        lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + amt;
    }
    /// <summary>With <paramref name="warm"/>, each play is a world's second play of the level (see <see cref="LevelWorld"/>).</summary>
    public static int Run(int plays, bool warm = false)
    {
        Log.WriteToConsole = false;
        AllocProbe? probe = null;
        long total = 0;
        int moves = 0;
        for (int i = 0; i < plays; i++)
        {
            using var world = new LevelWorld(0, 14, 3, playedOnce: warm);
            probe ??= new AllocProbe();
            // The samples arrive on the listener's thread a little late: let the set-up's pass first.
            Thread.Sleep(300);
            probe!.On = true;
            long before = GC.GetAllocatedBytesForCurrentThread();
            LevelPlayBenchmarks.PlayToResult(world);
            total += GC.GetAllocatedBytesForCurrentThread() - before;
            moves += DecoMatch.Session.GameMain.main!.usedMoveCount;
            Thread.Sleep(300);
            probe.On = false;
        }
        Console.WriteLine($"{total / plays / 1024} KB per play, {moves / plays} moves{(warm ? ", the world's second play" : "")}");
        foreach (var kv in probe!.ByType.OrderByDescending(k => k.Value).Take(40)) Console.WriteLine($"{kv.Value / plays / 1024,8} KB  {kv.Key}");
        return 0;
    }
}
