using System.Collections;
using DecoMatch.Level;
using DecoMatch.Board.Build;

namespace DecoMatch.Board.Cells;

/// <summary>
/// The cracker of the milk levels: like the bring-down object it cannot be crushed, but it is collected the moment
/// it reaches an exit cell, even while still sliding in, and it has no flight of its own.
/// </summary>
public class OreoCracker : Chip
{
    protected internal override void Awake()
    {
        base.Awake();
        chipType = ChipType.OreoCracker;
        destroyable = false;
    }

    protected internal override void Update()
    {
        base.Update();
        if (BringDownChip.CanCollectHere(this))
        {
            destroing = true;
            StartRoutine(CollectChip());
        }
    }

    public IEnumerator CollectChip()
    {
        var game = BoardManager.main?.session;
        if (game != null) game.targetBringDownRemainCount--;
        ParentRemove();
        yield return null;
        BoardManager.main?.session?.DecreaseCollect(CollectBlockType.OreoCracker, true);
        ReturnToPool();
    }
}
