using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>A sound effect asked of the sound layer: a delayed start, a loop its owner stops, an end callback.</summary>
public sealed class SoundSource : System.Collections.IEnumerator
{
    public string Clip { get; private set; }
    public bool Loop { get; private set; }
    public float Pitch { get; private set; }
    /// <summary>True from the start of the play until it ends or is stopped.</summary>
    public bool IsPlaying { get; private set; }
    public bool IsStopped { get; private set; }

    internal SoundSource(string clip, bool loop, float pitch)
    {
        Clip = clip;
        Loop = loop;
        Pitch = pitch;
    }

    // The play's steps: the source is its own routine body (a delayed start, then one clip or a loop of them).
    private RoutineTicket _routine;
    private float _delay, _clipSeconds;
    private string? _capId;
    private Action? _endCallBack;
    private int _step;
    private object? _current;

    // A source nobody was handed goes back here once its play ended, for the next such play.
    [ThreadStatic] private static Stack<SoundSource>? _free;
    private bool _pooled;

    /// <summary>A source that no caller will see: it is reused once its play has ended.</summary>
    internal static SoundSource Unseen(string clip)
    {
        if (_free is { Count: > 0 } free)
        {
            var s = free.Pop();
            s.Clip = clip;
            return s;
        }
        return new SoundSource(clip, false, SoundSFX.DefaultMarker) { _pooled = true };
    }

    private void Recycle()
    {
        IsPlaying = false;
        IsStopped = false;
        _step = Start;
        _current = null;
        _capId = null;
        _endCallBack = null;
        _routine = default;
        var free = _free ??= new Stack<SoundSource>();
        if (free.Count < 64) free.Push(this);
    }

    internal void Run(float delay, float clipSeconds, string? capId, Action? endCallBack)
    {
        _delay = delay;
        _clipSeconds = clipSeconds;
        _capId = capId;
        _endCallBack = endCallBack;
        _routine = Engine.Second.RunPooled(this);
    }

    object? System.Collections.IEnumerator.Current => _current;
    bool System.Collections.IEnumerator.MoveNext()
    {
        if (Step()) return true;
        // The routine asks no more once told the end; the source may serve the next unseen play.
        if (_pooled) Recycle();
        return false;
    }
    void System.Collections.IEnumerator.Reset() => throw new NotSupportedException();

    private const int Start = 0, Emit = 1, AfterClip = 2, Done = 3;

    private bool Step()
    {
        _current = null;
        switch (_step)
        {
            case Start:
                if (_delay > 0f)
                {
                    _step = Emit;
                    _current = Wait.SecondsUnscaled(_delay);
                    return true;
                }
                goto case Emit;
            case Emit:
                if (IsStopped)
                {
                    _step = Done;
                    return false;
                }
                IsPlaying = SoundSFX.Emit(Clip, _capId);
                if (!IsPlaying && !Loop) break;
                // Lengths come from the sound layer; loops repeat until stopped.
                _step = AfterClip;
                _current = Wait.SecondsUnscaled(Math.Max(_clipSeconds, 0.05f));
                return true;
            case AfterClip:
                if (Loop) goto case Emit;
                break;
            default:
                return false;
        }
        _step = Done;
        IsPlaying = false;
        _endCallBack?.Invoke();
        return false;
    }

    /// <summary>Stops a loop or a pending play; the end callback is not called.</summary>
    public void Stop()
    {
        IsStopped = true;
        IsPlaying = false;
        _routine.Stop();
    }
}
