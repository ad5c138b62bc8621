using System.Collections.Concurrent;

namespace DecoMatch.Platform;

/// <summary>Work posted from other threads (network replies) runs at the start of the world's next frame, on its thread.</summary>
public static class MainThread
{
    /// <summary>One world's queue. Hold on to it (or to the world) when posting from a thread with no current world.</summary>
    public sealed class Queue
    {
        private readonly ConcurrentQueue<Action> _queue = new();

        public void Post(Action work) => _queue.Enqueue(work);
        public int Pending => _queue.Count;

        internal void Drain()
        {
            // Only what was queued before this frame; work posted while draining waits a frame.
            int n = _queue.Count;
            for (int i = 0; i < n && _queue.TryDequeue(out var work); i++)
            {
                try { work(); }
                catch (Exception e) { Log.Exception(e, "main-thread work"); }
            }
        }

        internal void Clear() { while (_queue.TryDequeue(out _)) { } }
    }

    /// <summary>The current world's queue.</summary>
    public static Queue Current => World.Current.Posted;

    public static void Post(Action work) => Current.Post(work);

    public static int Pending => Current.Pending;

    internal static void Drain() => Current.Drain();

    internal static void Clear() => Current.Clear();
}
