using DecoMatch.Platform;
using ParticleSystem = DecoMatch.Platform.Rendering.ParticleEffect;

namespace DecoMatch.Common.Display;

/// <summary>Puts every particle effect of an object and its active children on one drawing layer and order.</summary>
public sealed class ParticleEffectIncChildren : Behaviour
{
    public string sortingLayer = "Effect";
    public int sortingOrder;

    protected internal override void Start()
    {
        foreach (var ps in GetComponentsInChildren<ParticleSystem>())
        {
            ps.sortingLayerName = sortingLayer;
            ps.sortingOrder = sortingOrder;
        }
    }
}
