namespace DecoMatch.Platform;

/// <summary>
/// A tween set up on a template and restarted from code: <see cref="build"/> makes the tween for the object's
/// transform each time it starts.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public Func<Transform, Tween>? build;
    public bool playOnEnable;
    private Tween _running;

    public bool IsPlaying => _running.IsActive;

    protected internal override void OnEnable()
    {
        if (playOnEnable) Restart();
    }

    protected internal override void OnDisable() => _running.Kill();

    /// <summary>Stops the tween if it runs and starts it again from the beginning.</summary>
    public void Restart()
    {
        _running.Kill();
        if (build != null) _running = build(transform);
    }
}
