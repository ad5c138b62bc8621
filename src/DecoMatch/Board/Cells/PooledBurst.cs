using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Cells;

/// <summary>Replays the object's particle burst each time the pool hands it out again.</summary>
public sealed class PooledBurst : Behaviour, IPoolable
{
    public void OnSpawned() => GetComponent<ParticleEffect>()?.Play();
    public void OnDespawned() => GetComponent<ParticleEffect>()?.Clear();
}
