/*
 * Plays a pop sound and a short scale bounce when the gem is clicked; Pulse can also be called
 * directly, and restarts a bounce already running.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Desktop;

/// <summary>A demo gem that bounces and pops when clicked.</summary>
public sealed class DemoChip : Behaviour, IPointerClickHandler
{
    public int color;
    private Routine? _pulse;

    public void OnPointerClick(PointerEventData e)
    {
        Audio.PlayEffect("chip_pop");
        Pulse();
    }

    public void Pulse()
    {
        if (!isActiveAndEnabled) return;
        StopRoutine(_pulse);
        _pulse = StartRoutine(Bounce());
    }

    private IEnumerator Bounce()
    {
        const float length = 0.3f;
        for (float t = 0; t < length; t += GameTime.deltaTime)
        {
            // The sine swells once while the last factor damps it: at t = 0.15, k = 1 + 0.22 · 1 ·
            // 0.5 = 1.11.
            float k = 1f + 0.22f * MathF.Sin(MathF.PI * t / length) * (1f - t / length);
            transform.localScale = new Vector3(k, k, 1);
            yield return null;
        }
        transform.localScale = Vector3.One;
    }
}
