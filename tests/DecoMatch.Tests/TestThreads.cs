using System.Runtime.ExceptionServices;

namespace DecoMatch.Tests;

/// <summary>Runs pieces of work side by side, each on a thread of its own (each makes its own world), and waits.</summary>
public static class TestThreads
{
    public static T[] Run<T>(IReadOnlyList<Func<T>> work)
    {
        var results = new T[work.Count];
        var errors = new Exception?[work.Count];
        var threads = new Thread[work.Count];
        for (int i = 0; i < work.Count; i++)
        {
            int at = i;
            threads[i] = new Thread(() =>
            {
                try { results[at] = work[at](); }
                catch (Exception e) { errors[at] = e; }
            }, 16 * 1024 * 1024) { IsBackground = true, Name = $"test work {i}" };
            threads[i].Start();
        }
        foreach (var t in threads) t.Join();
        foreach (var e in errors)
            if (e != null) ExceptionDispatchInfo.Capture(e).Throw();
        return results;
    }

    /// <summary>Does <paramref name="work"/> for every item on up to <paramref name="workers"/> threads, each taking the
    /// next item left, so a long item holds up none dealt after it.</summary>
    public static TResult[] Each<TItem, TResult>(IReadOnlyList<TItem> items, int workers, Func<TItem, TResult> work)
    {
        var results = new TResult[items.Count];
        int next = -1;
        Run(Enumerable.Range(0, Math.Clamp(workers, 1, Math.Max(1, items.Count))).Select(_ => (Func<int>)(() =>
        {
            for (int i; (i = Interlocked.Increment(ref next)) < items.Count;) results[i] = work(items[i]);
            return 0;
        })).ToList());
        return results;
    }
}
