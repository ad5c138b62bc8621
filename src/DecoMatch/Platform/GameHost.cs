namespace DecoMatch.Platform;

/// <summary>What draws the tree after a frame. The desktop window supplies one; headless runs have none.</summary>
public interface IRenderer
{
    void Render();
}

/// <summary>
/// Runs frames in a fixed order: main-thread queue and input → Update → routines (main, then second) →
/// tweens → LateUpdate → deferred destroys → renderer.
/// </summary>
public class GameHost
{
    public IRenderer? Renderer { get; set; }
    /// <summary>Runs at the start of each frame before input is read (the window pumps its events here).</summary>
    public Action? PumpInput { get; set; }

    public void Frame(float unscaledDelta)
    {
        GameTime.Advance(unscaledDelta);
        MainThread.Drain();
        PumpInput?.Invoke();
        Input.BeginFrame();
        Engine.RunUpdate();
        Engine.Main.Tick();
        Engine.Second.Tick();
        Tweener.Tick();
        Pools.Tick();
        Engine.RunLateUpdate();
        Engine.FlushDestroys();
        Renderer?.Render();
    }
}
