using DecoMatch.Platform;

namespace DecoMatch.Bench;

/// <summary>
/// Every object one fresh-world play of the 25-move level allocates, for a heap dump taken at each mark: the play
/// runs with the collector held off, so a dump after it still holds the dead objects too. Prints the process id and
/// "mark 1" / "mark 2", and waits for a line on standard input at each mark.
/// </summary>
public static class HeapMarks
{
    public static int Run()
    {
        Log.WriteToConsole = false;
        // Once-a-process work (compiling, type tables) is left to a first play.
        using (var first = new LevelWorld(0, 14, 3)) LevelPlayBenchmarks.PlayToResult(first);
        using var world = new LevelWorld(0, 14, 3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        if (!GC.TryStartNoGCRegion(200L << 20)) { Console.WriteLine("no region"); return 1; }
        Console.WriteLine($"pid {Environment.ProcessId}");
        Console.WriteLine("mark 1");
        Console.ReadLine();
        long before = GC.GetAllocatedBytesForCurrentThread();
        LevelPlayBenchmarks.PlayToResult(world);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"bytes {bytes}");
        Console.WriteLine("mark 2");
        Console.ReadLine();
        GC.EndNoGCRegion();
        return 0;
    }
}
