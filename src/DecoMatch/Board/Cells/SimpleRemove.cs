using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Cells;

/// <summary>Marks a thrown collect effect that flies the curved path to its goal icon rather than straight.</summary>
public class SimpleRemove : Behaviour, IPoolable
{
    public Animator? aniController;

    public void SetCollect(bool isCollect) { }

    public void OnSpawned() { }

    public void OnDespawned() { }
}
