namespace DecoMatch.Tests;

/// <summary>A throw-away home folder so tests never touch the player's real saves.</summary>
public sealed class TestHome : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "decomatch-test-" + Guid.NewGuid().ToString("N"));

    public TestHome()
    {
        Directory.CreateDirectory(Path);
        DecoMatch.Platform.AppPaths.UseRoot(Path);
    }

    public void Dispose()
    {
        DecoMatch.Platform.AppPaths.UseRoot(null);
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
