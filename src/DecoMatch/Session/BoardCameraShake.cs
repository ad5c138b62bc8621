using System.Numerics;
using DecoMatch.Platform;

namespace DecoMatch.Session;

/// <summary>
/// The board camera's shake for the big combinations: a short, fading wobble around the camera's rest position.
/// The path is fixed rather than random, so a shake never takes numbers from the game's random stream and seeded
/// plays stay the same with or without a window.
/// </summary>
public sealed class BoardCameraShake : Behaviour
{
    public float duration = 0.4f;
    /// <summary>Largest offset in world units (a cell is 72).</summary>
    public float strength = 10f;
    /// <summary>Wobbles per second.</summary>
    public float frequency = 16f;

    private Vector3 _rest;
    private float _time;

    public bool isShaking { get; private set; }

    /// <summary>Starts the shake again from full strength; a shake under way keeps its rest position.</summary>
    public void Restart()
    {
        if (!isShaking) _rest = transform.localPosition;
        _time = 0f;
        isShaking = true;
    }

    protected internal override void Update()
    {
        if (!isShaking) return;
        _time += GameTime.deltaTime;
        if (_time >= duration)
        {
            Stop();
            return;
        }
        float fade = 1f - _time / duration;
        float a = 2f * MathF.PI * frequency * _time;
        transform.localPosition = _rest + new Vector3(MathF.Sin(a), 0.6f * MathF.Sin(a * 1.3f + 1f), 0f) * (strength * fade);
    }

    /// <summary>Back to the rest position at once.</summary>
    public void Stop()
    {
        if (!isShaking) return;
        isShaking = false;
        transform.localPosition = _rest;
    }

    protected internal override void OnDisable() => Stop();
}
