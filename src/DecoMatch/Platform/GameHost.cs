namespace DecoMatch.Platform;

/// <summary>What draws the tree after a frame. The desktop window supplies one; headless runs have none.</summary>
public interface IRenderer
{
    void Render();
}

/// <summary>
/// Owns a world and runs its frames in a fixed order: main-thread queue and input → Update → routines (main, then
/// second) → tweens → LateUpdate → deferred destroys → renderer. Making a host makes its world current for the
/// flow of control that made it.
/// </summary>
public class GameHost
{
    public World World { get; }
    public IRenderer? Renderer { get; set; }
    /// <summary>Runs at the start of each frame before input is read (the window pumps its events here).</summary>
    public Action? PumpInput { get; set; }

    public GameHost(World? world = null)
    {
        World = world ?? new World();
        World.MakeCurrent(World);
    }

    public void Frame(float unscaledDelta)
    {
        // The frame runs in this host's world whatever world the caller had.
        using var _ = World.Enter();
        var w = World;
        w.Time.Advance(unscaledDelta);
        w.Posted.Drain();
        PumpInput?.Invoke();
        Input.BeginFrame();
        w.Objects.RunUpdate();
        w.Objects.Main.Tick();
        w.Objects.Second.Tick();
        Tweener.Tick();
        Pools.Tick();
        w.Objects.RunLateUpdate();
        w.Objects.FlushDestroys();
        Renderer?.Render();
    }
}
