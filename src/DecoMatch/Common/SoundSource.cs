using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>A sound effect asked of the sound layer: a delayed start, a loop its owner stops, an end callback.</summary>
public sealed class SoundSource
{
    private Routine? _routine;

    public string Clip { get; }
    public bool Loop { get; }
    public float Pitch { get; }
    /// <summary>True from the start of the play until it ends or is stopped.</summary>
    public bool IsPlaying { get; private set; }
    public bool IsStopped { get; private set; }

    internal SoundSource(string clip, bool loop, float pitch)
    {
        Clip = clip;
        Loop = loop;
        Pitch = pitch;
    }

    internal void Run(float delay, float clipSeconds, string? capId, Action? endCallBack) =>
        _routine = Engine.Second.Run(Body(delay, clipSeconds, capId, endCallBack));

    private System.Collections.IEnumerator Body(float delay, float clipSeconds, string? capId, Action? endCallBack)
    {
        if (delay > 0f) yield return Wait.SecondsUnscaled(delay);
        do
        {
            if (IsStopped) yield break;
            IsPlaying = SoundSFX.Emit(Clip, capId);
            if (!IsPlaying && !Loop) break;
            // Lengths come from the sound layer; loops repeat until stopped.
            yield return Wait.SecondsUnscaled(Math.Max(clipSeconds, 0.05f));
        } while (Loop);
        IsPlaying = false;
        endCallBack?.Invoke();
    }

    /// <summary>Stops a loop or a pending play; the end callback is not called.</summary>
    public void Stop()
    {
        IsStopped = true;
        IsPlaying = false;
        _routine?.Stop();
    }
}
