/*
 * Holds a tile's grid coordinates and switches its optional effect object.
 */
using DecoMatch.Platform;

namespace DecoMatch.Board.Build;

/// <summary>The tile under one cell of the board.</summary>
public class BoardBackPanel : Behaviour, IPoolable
{
    public GameObject? fxPanel;

    public int X { get; private set; }
    public int Y { get; private set; }

    public void Set(int x, int y)
    {
        X = x;
        Y = y;
    }

    public void SetDoMoveEffect(bool value) => fxPanel?.SetActive(value);

    /// <summary>
    /// Despawning leaves the effect as it was, so a reused tile must have it cleared here.
    /// </summary>
    public void OnSpawned() => fxPanel?.SetActive(false);

    public void OnDespawned() { }
}
