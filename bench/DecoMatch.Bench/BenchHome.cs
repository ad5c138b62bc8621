using DecoMatch.Platform;

namespace DecoMatch.Bench;

/// <summary>A throw-away data folder, so benchmark runs never touch the player's saves.</summary>
public sealed class BenchHome : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "decomatch-bench-" + Guid.NewGuid().ToString("N"));

    public BenchHome()
    {
        Directory.CreateDirectory(Path);
        AppPaths.UseRoot(Path);
    }

    public void Dispose()
    {
        AppPaths.UseRoot(null);
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
