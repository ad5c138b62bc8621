/*
 * Drives a tick sound from a list's vertical velocity: a drag starts an endless routine that
 * outlives it, so a list still coasting keeps ticking.
 */
using System.Collections;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Meta.Lobby;

/// <summary>Ticks while a list scrolls, faster as it moves faster; each new drag starts the ticking afresh.</summary>
public sealed class PlayScrollSound : Behaviour, IBeginDragHandler
{
    public ScrollView? scrollRect;
    public int speed = 100;
    private Routine? _tick;

    protected internal override void Start() => scrollRect ??= GetComponent<ScrollView>();

    public void OnBeginDrag(PointerEventData e)
    {
        // The old routine may be deep in a long wait left by a slow scroll, and without the stop
        // two would tick at once.
        if (_tick != null) StopRoutine(_tick);
        _tick = StartRoutine(Tick());
    }

    private IEnumerator Tick()
    {
        while (true)
        {
            float v = Math.Abs(scrollRect?.velocity.Y ?? 0f);
            if (v == 0)
            {
                yield return null;
                continue;
            }
            SoundSFX.Play(SFXIndex.Scroll);
            // A velocity of 500 gives 100 / 500 = 0.2 s between ticks; the zero check above keeps
            // the division valid.
            yield return Wait.Seconds(speed / v);
        }
    }
}
