namespace DecoMatch.Platform;

/// <summary>Components on pooled objects hear when they are taken from and given back to their pool.</summary>
public interface IPoolable
{
    void OnSpawned();
    void OnDespawned();
}
