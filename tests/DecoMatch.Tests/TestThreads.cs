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
}
