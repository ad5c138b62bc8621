using DecoMatch.Platform;

namespace DecoMatch.Shell;

/// <summary>
/// Base of the UI tweens the tween lists play: enabling one starts it after its own delay; each step hands the
/// factor from 0 to 1 to <see cref="OnUpdate"/>, and it switches itself off at the end.
/// </summary>
public abstract class UITweener : Behaviour
{
    public float duration = 1f;
    public float delay;
    /// <summary>Game time (false) or real time (true).</summary>
    public bool ignoreTimeScale = true;
    public float factor { get; private set; }
    private float _elapsed;

    protected internal override void OnEnable() => _elapsed = 0f;

    protected internal override void Update()
    {
        _elapsed += ignoreTimeScale ? GameTime.unscaledDeltaTime : GameTime.deltaTime;
        if (_elapsed < delay) return;
        bool finished = duration <= 0f || _elapsed - delay >= duration;
        factor = finished ? 1f : (_elapsed - delay) / duration;
        OnUpdate(factor, finished);
        if (finished) enabled = false;
    }

    /// <summary>Back to the start: factor 0 applied, the clock at zero.</summary>
    public void ResetToBeginning()
    {
        _elapsed = 0f;
        factor = 0f;
        OnUpdate(0f, false);
    }

    /// <summary>Starts over after the delay.</summary>
    public void Play()
    {
        ResetToBeginning();
        if (enabled) _elapsed = 0f; else enabled = true;
    }

    /// <summary>The tween's step at a factor from 0 to 1.</summary>
    public abstract void OnUpdate(float factor, bool isFinished);
    public abstract void SetStartToCurrentValue();
    public abstract void SetEndToCurrentValue();

    /// <summary>Gets or adds the tween on an object and starts it over a duration; 0 or less ends it at once.</summary>
    protected static T Begin<T>(GameObject go, float duration) where T : UITweener, new()
    {
        var tween = go.GetComponent<T>() ?? go.AddComponent<T>();
        tween.duration = duration;
        tween.delay = 0f;
        tween._elapsed = 0f;
        tween.factor = 0f;
        if (duration <= 0f)
        {
            tween.OnUpdate(1f, true);
            tween.enabled = false;
        }
        else tween.enabled = true;
        return tween;
    }
}
