namespace DecoMatch.Desktop;

/// <summary>
/// The start-up's own work (sprites, glyphs, the switch check, the game's start) each on a thread of its own: on two
/// cores the pool starts with two threads and adds more only after half a second, so they would take turns.
/// </summary>
internal static class StartUpThread
{
    public static Task<T> Run<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
