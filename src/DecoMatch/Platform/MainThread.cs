using System.Collections.Concurrent;

namespace DecoMatch.Platform;

/// <summary>Work posted from other threads (network replies) runs at the start of the next frame, on the main thread.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> _queue = new();

    public static void Post(Action work) => _queue.Enqueue(work);

    public static int Pending => _queue.Count;

    internal static void Drain()
    {
        // Only what was queued before this frame; work posted while draining waits a frame.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception e) { Log.Exception(e, "main-thread work"); }
        }
    }

    internal static void Clear() { while (_queue.TryDequeue(out _)) { } }
}
