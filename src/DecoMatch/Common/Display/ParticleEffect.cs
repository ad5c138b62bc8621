/*
 * On start, looks up the particle system on its own object, sets the layer and order, then
 * schedules removal of the whole object if asked; without a system it only warns and the object
 * stays.
 */
using System.Collections;
using DecoMatch.Platform;
using ParticleSystem = DecoMatch.Platform.Rendering.ParticleEffect;

namespace DecoMatch.Common.Display;

/// <summary>Puts a particle effect on its drawing layer and, unless told to stay, removes it once it has played.</summary>
public sealed class ParticleEffect : Behaviour
{
    public bool killAfterLifetime = true;
    public ParticleSystem? ps;
    public string sortingLayer = "Effect";
    public int sortingOrder;

    protected internal override void Start()
    {
        ps = GetComponent<ParticleSystem>();
        if (ps == null)
        {
            Log.Warning($"particle effect '{gameObject.name}' has no particle system to play", "render");
            return;
        }
        ps.sortingLayerName = sortingLayer;
        ps.sortingOrder = sortingOrder;
        // A particle born as emission ends still lives out its lifetime, so 2 s plus 0.5 s waits
        // 2.5 s.
        if (killAfterLifetime) StartRoutine(KillAfter(ps.duration + ps.startLifetime));
    }

    private IEnumerator KillAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        GameObject.Destroy(gameObject);
    }
}
